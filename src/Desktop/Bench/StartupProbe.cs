using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Rides along a real start of the game window for `bench startup`: marks the first presented loading frame
/// and the first interactive frame of the upgrade screen (monotonic timestamps the parent compares with the
/// moment it started this process), then plays a fight of many troops and times the slowest game step of each
/// mass knockback (the frame on which many troops go flying at once, and the few after it). The fight is stepped
/// but not drawn: what a knockback costs is in the step, and drawing would only add noise.
/// </summary>
internal sealed class StartupProbe(TextWriter output, int troops, int maxFightFrames) : GameWindow.IObserver
{
    // A throw this large is a mass knockback: the boss's area attacks send a few dozen troops flying at once.
    private const int MassThrow = 20;
    private const int FramesAfterThrow = 6;
    private const int SmashesWanted = 6;

    private readonly List<double> smashes = new();
    private readonly List<string> collections = new();
    private int gen1Before, gen2Before;
    private bool loadingMarked, readyMarked, fightStarted;
    private int fightFrames, knockedBefore, watchFrames;
    private double slowestInWatch;
    private GameSceneBuilder.Handles? game;

    public void FramePresented(Scene scene, bool loading, double stepMilliseconds, double workMilliseconds)
    {
        if (loading)
        {
            if (!loadingMarked) Mark("loading_frame");
            loadingMarked = true;
            return;
        }
        if (!readyMarked && game is { GameManager.CurrentState: GameState.UpgradeTroops })
        {
            Mark("game_ready");
            readyMarked = true;
            return;
        }
        if (!fightStarted) return;
        fightFrames++;
        int knocked = Knocked();
        if (watchFrames > 0)
        {
            slowestInWatch = Math.Max(slowestInWatch, stepMilliseconds);
            if (--watchFrames == 0)
            {
                smashes.Add(slowestInWatch);
                collections.Add($"{GC.CollectionCount(1) - gen1Before}/{GC.CollectionCount(2) - gen2Before}");
            }
        }
        else if (knocked - knockedBefore >= MassThrow)
        {
            slowestInWatch = stepMilliseconds;
            watchFrames = FramesAfterThrow;
            gen1Before = GC.CollectionCount(1);
            gen2Before = GC.CollectionCount(2);
        }
        knockedBefore = knocked;
    }

    // Drawing hundreds of troops on a software renderer would swamp the step being timed; the fight is not drawn.
    public bool DrawWorld => !fightStarted;

    public void GameSceneActivated(GameSceneBuilder.Handles game) => this.game = game;

    public bool BeforeGameFrame(GameSceneBuilder.Handles game)
    {
        if (!readyMarked) return true;
        if (!fightStarted)
        {
            StartFight(game);
            fightStarted = true;
            return true;
        }
        if (smashes.Count < SmashesWanted && fightFrames < maxFightFrames) return true;
        Report();
        return false;
    }

    private void StartFight(GameSceneBuilder.Handles game)
    {
        var c = CultureInfo.InvariantCulture;
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        var deployer = game.DeployHandler;
        // Tough troops and a boss that cannot fall, so the fight goes on through several smashes.
        deployer.SetTroopData(1_000_000, 1);
        if (game.BossManager.currentActiveBossAI is { } boss)
        {
            boss.bossData.MaxHealth = 1_000_000_000;
            boss.currentHealth = 1_000_000_000;
        }
        for (int i = 0; i < troops; i++)
        {
            float ring = 5f + 1.1f * (i / 40);
            float angle = i * (MathF.PI * 2f / 40f) + (i / 40) * 0.3f;
            deployer.SpawnTroopAt(new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring));
        }
        game.GameManager.UpdateGameState(GameState.Fighting);
        output.WriteLine(string.Create(c, $"troops: {game.Fight.TroopManager.allActivePlayerTroops.Count}"));
    }

    private int Knocked()
    {
        int n = 0;
        var list = game!.Fight.TroopManager.allActivePlayerTroops;
        for (int i = 0; i < list.Count; i++)
            if (list[i].currentState == PlayerTroop.State.Knockback) n++;
        return n;
    }

    private void Mark(string name) => output.WriteLine($"mark {name} {Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)}");

    private void Report()
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"smashes: {smashes.Count}");
        if (smashes.Count == 0) return;
        output.WriteLine(string.Create(c, $"first_smash_ms: {smashes[0]:F2}"));
        if (smashes.Count > 1)
        {
            // One later knockback can land on a busy moment of the machine; the middle of the later ones is steadier.
            var later = smashes.Skip(1).Order().ToArray();
            output.WriteLine(string.Create(c, $"later_smash_ms: {later[later.Length / 2]:F2}"));
        }
        output.WriteLine("smash_frames_ms: " + string.Join(", ", smashes.Select(s => s.ToString("F2", c))));
        // Garbage collections of generation 1 and 2 that fell in each knockback's frames: a slow one that had one
        // waited for the collector, not for the fight.
        output.WriteLine("smash_collections_gen1_gen2: " + string.Join(", ", collections));
    }
}
