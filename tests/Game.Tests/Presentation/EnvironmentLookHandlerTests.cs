/*
 * Sends game phases to an EnvironmentLookHandler and checks when it changes the colour set and
 * what it paints. Some tests go through the game manager's phases, while others call
 * OnGameStateChanged directly to control each step. RoundCount is the main signal: it rises while
 * a look is kept and is 0 after an upgrade phase that changed it. The choice to change or keep is
 * random, so the tests either fix the seed and count, or run many seeds and check rules that hold
 * for each of them.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Tests.Troops;

namespace TavoRi.Game.Tests.Presentation;

public sealed class EnvironmentLookHandlerTests : IDisposable
{
    /// <summary>
    /// The sets differ in ground, water and sky, so a colour found on a renderer or camera tells
    /// which set was applied.
    /// </summary>
    private static readonly EnvironmentColorSet[] Sets =
    [
        new(new Color(0.4f, 0.8f, 0.3f), new Color(0.1f, 0.3f, 0.6f), new Color(0.6f, 0.8f, 1f)),
        new(new Color(0.8f, 0.7f, 0.4f), new Color(0.2f, 0.5f, 0.5f), new Color(1f, 0.7f, 0.5f)),
        new(new Color(0.9f, 0.9f, 1f), new Color(0.3f, 0.4f, 0.7f), new Color(0.8f, 0.9f, 1f)),
    ];

    private readonly HeadlessHost host = new();
    private readonly GameManager game;
    /// <summary>
    /// These shared materials are kept at hand to check that painting leaves them as they were.
    /// </summary>
    private readonly Material sharedGround = new("Grass");
    private readonly Material sharedWater = new("Water", ShaderKind.Water);
    private readonly MeshRenderer ground;
    private readonly MeshRenderer water;
    private readonly Camera camera;
    private readonly EnvironmentLookHandler look;

    public EnvironmentLookHandlerTests()
    {
        game = TroopFixture.BuildFlow(host.Scene);
        host.Frame();
        camera = host.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        ground = host.Scene.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.SharedMaterial = sharedGround;
        water = host.Scene.CreateObject("Water").AddComponent<MeshRenderer>();
        water.SharedMaterial = sharedWater;
        var lookObject = new SceneObject("EnvironmentLook");
        look = lookObject.AddComponent<EnvironmentLookHandler>();
        // Renderers and camera are set before the object is attached, so the handler has them when
        // it starts.
        look.groundRenderers.Add(ground);
        look.waterRenderers.Add(water);
        look.mainCamera = camera;
        host.Scene.Attach(lookObject);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes the first sets in order, so an index in the handler matches the same index in Sets.
    /// The count can be at most 3.
    /// </summary>
    private void UseSets(int count)
    {
        look.colorSets.Clear();
        for (int i = 0; i < count; i++) look.colorSets.Add(Sets[i]);
    }

    /// <summary>Runs the phases of whole rounds through the game manager; returns the index after each upgrade phase.</summary>
    private List<int> PlayRounds(int rounds)
    {
        var indices = new List<int>();
        for (int i = 0; i < rounds; i++)
        {
            // Each round holds exactly one upgrade phase, the only phase that can change the look,
            // so one index is recorded per round.
            game.UpdateGameState(GameState.DeployTroops);
            game.UpdateGameState(GameState.Fighting);
            game.UpdateGameState(GameState.FightOver);
            game.UpdateGameState(GameState.UpgradeTroops);
            indices.Add(look.currentIndex);
        }
        return indices;
    }

    [Fact]
    public void The_first_upgrade_phase_keeps_the_scenes_own_look()
    {
        UseSets(3);
        // Black is in none of the sets, so it marks a ground that has not been painted.
        ground.Material.Color = Color.Black;
        look.OnGameStateChanged(GameState.UpgradeTroops);
        Assert.Equal(1, look.RoundCount);
        Assert.False(look.IsFirstRound);
        Assert.Equal(Color.Black, ground.Material.Color);
        Assert.Equal(0, look.currentIndex);
    }

    [Theory]
    [InlineData(GameState.GameStart)]
    [InlineData(GameState.DeployTroops)]
    [InlineData(GameState.Fighting)]
    [InlineData(GameState.FightOver)]
    public void Other_phases_never_count_or_change_the_look(GameState phase)
    {
        UseSets(3);
        for (int i = 0; i < 10; i++) look.OnGameStateChanged(phase);
        Assert.Equal(0, look.RoundCount);
        Assert.True(look.IsFirstRound);
        Assert.Equal(0, look.currentIndex);
    }

    [Fact]
    public void Two_sets_alternate_on_every_change()
    {
        UseSets(2);
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            // The same handler is used for all seeds, so its index carries over and must be read
            // again here.
            int previous = look.currentIndex;
            foreach (int index in PlayRounds(12))
            {
                // The phase either keeps the index or flips it: 1 - 0 gives 1 and 1 - 1 gives 0.
                Assert.True(index == previous || index == 1 - previous);
                previous = index;
            }
        }
    }

    [Fact]
    public void A_single_set_is_applied_again_on_every_change()
    {
        UseSets(1);
        // This uses up the first upgrade phase, which never paints.
        look.OnGameStateChanged(GameState.UpgradeTroops);
        for (int i = 0; i < 6; i++)
        {
            // With a single set the index cannot show a change, so the ground is blackened each
            // time to make a new coat visible.
            ground.Material.Color = Color.Black;
            look.OnGameStateChanged(GameState.UpgradeTroops);
            // A count of 0 means that this phase applied the set. In a phase that kept the look
            // the ground stays black and is not checked.
            if (look.RoundCount == 0) Assert.Equal(Sets[0].groundColor, ground.Material.Color);
            Assert.Equal(0, look.currentIndex);
        }
    }

    [Fact]
    public void A_look_stays_for_at_most_three_upgrade_phases_and_the_first_for_two()
    {
        UseSets(3);
        for (int seed = 0; seed < 200; seed++)
        {
            GameRandom.Seed(seed);
            // The handler is in no scene and has no renderers, as only its counting is under test.
            var handler = new EnvironmentLookHandler();
            handler.colorSets.AddRange(Sets);
            handler.OnGameStateChanged(GameState.UpgradeTroops);
            // The scene's own look: the phase after the first may keep it, the next one must not.
            handler.OnGameStateChanged(GameState.UpgradeTroops);
            // The first phase counts 1. The second may already change the look and reset to 0, and
            // if it does not, the third has to.
            if (handler.RoundCount != 0) handler.OnGameStateChanged(GameState.UpgradeTroops);
            Assert.Equal(0, handler.RoundCount);
            for (int change = 0; change < 5; change++)
            {
                int phases = 0;
                // Phases are counted up to and including the one that resets the counter, so a
                // look that is replaced at the first chance gives 1.
                do
                {
                    handler.OnGameStateChanged(GameState.UpgradeTroops);
                    phases++;
                }
                while (handler.RoundCount != 0);
                Assert.InRange(phases, 1, 3);
            }
        }
    }

    [Fact]
    public void About_one_change_in_seven_is_skipped_after_a_fight()
    {
        UseSets(3);
        GameRandom.Seed(7);
        int kept = 0, chances = 0;
        for (int i = 0; i < 4000; i++)
        {
            int before = look.RoundCount;
            look.OnGameStateChanged(GameState.UpgradeTroops);
            // A count of 0 before the call means that the previous phase changed the look, so this
            // one is the first chance to change again. The very first call also starts from 0 and
            // is left out through i.
            if (before == 0 && !look.IsFirstRound && i > 0)
            {
                chances++;
                if (look.RoundCount != 0) kept++;
            }
        }
        // One in seven is about 0.143, and the range leaves room for chance. The fixed seed makes
        // the result repeatable.
        Assert.InRange(kept / (double)chances, 0.12, 0.18);
    }

    [Fact]
    public void Applying_a_set_paints_own_material_instances_and_the_sky()
    {
        UseSets(3);
        var groundBefore = sharedGround.Color;
        var deepBefore = sharedWater.GetColor(Material.DeepColorProperty);
        look.SetColorIndex(2);
        Assert.Equal(2, look.currentIndex);
        Assert.Equal(Sets[2].groundColor, ground.Material.Color);
        Assert.Equal(Sets[2].waterColor, water.Material.GetColor(Material.DeepColorProperty));
        Assert.Equal(Sets[2].skyColor, camera.BackgroundColor);
        // Painting goes to each renderer's own material, so other objects that use the shared one
        // keep their colour.
        Assert.Equal(groundBefore, sharedGround.Color);
        Assert.Equal(deepBefore, sharedWater.GetColor(Material.DeepColorProperty));

        look.currentIndex = 1;
        // This paints the set that currentIndex points to, so the index has to be set first.
        look.ApplyColorFromEditor();
        Assert.Equal(Sets[1].skyColor, camera.BackgroundColor);
    }

    [Fact]
    public void Missing_renderers_and_camera_are_skipped_and_no_sets_paint_nothing()
    {
        UseSets(2);
        look.groundRenderers.Add(null);
        // The list still holds the destroyed renderer, so the handler meets a dead entry among the
        // water and a null one among the ground.
        host.Scene.Destroy(water.SceneObject);
        host.Frame();
        look.mainCamera = null;
        look.SetColorIndex(1);
        Assert.Equal(Sets[1].groundColor, ground.Material.Color);

        look.colorSets.Clear();
        ground.Material.Color = Color.Black;
        // A change is due by the third upgrade phase at the latest, so four calls are sure to
        // reach one with no sets to choose from. The index must then fall from 1 to 0 without any
        // painting.
        look.OnGameStateChanged(GameState.UpgradeTroops);
        look.OnGameStateChanged(GameState.UpgradeTroops);
        look.OnGameStateChanged(GameState.UpgradeTroops);
        look.OnGameStateChanged(GameState.UpgradeTroops);
        Assert.Equal(0, look.currentIndex);
        Assert.Equal(Color.Black, ground.Material.Color);
    }

    [Fact]
    public void It_listens_from_its_first_frame_until_disabled_and_not_again()
    {
        game.UpdateGameState(GameState.DeployTroops);
        game.UpdateGameState(GameState.UpgradeTroops);
        Assert.Equal(1, look.RoundCount);

        look.SceneObject.SetActive(false);
        game.UpdateGameState(GameState.DeployTroops);
        game.UpdateGameState(GameState.UpgradeTroops);
        look.SceneObject.SetActive(true);
        host.Frame();
        game.UpdateGameState(GameState.DeployTroops);
        game.UpdateGameState(GameState.UpgradeTroops);
        // The count stays at 1 through both later upgrade phases, so the handler neither heard the
        // one while inactive nor subscribed again when it came back.
        Assert.Equal(1, look.RoundCount);
    }
}
