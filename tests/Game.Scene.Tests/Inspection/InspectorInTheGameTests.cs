/*
 * Runs the inspector's model against a real headless game scene and checks what a person editing
 * the game would see. A test takes its own copy of the designer files, builds a session from it
 * and puts an InspectorModel over the same scene and data. The model works on a selection, so a
 * test selects an object before reading its components, fields or commands. Edits go in as text
 * through TrySet, which answers null when accepted and the refusal otherwise. Saved edits are
 * proved by loading the copy again, not by reading the objects in memory.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Inspection;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Boss;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Tests.Content.Data;
using TavoRi.Game.Tests.Integration;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Inspection;

/// <summary>The inspector's model on the real game scene: the tree, fields, edits, commands, saving, picking and time.</summary>
public sealed class InspectorInTheGameTests
{
    /// <summary>
    /// The same GameData instance feeds both the scene and the asset files, which lets an object
    /// edited in the scene be traced back to its file. The boss index is stored by the setup
    /// callback, before the scene is built; the default 3 is the boss whose files sit under
    /// Frostmaw. Deconstructing the returned tuple disposes nothing, so each caller puts the
    /// session in a using variable of its own, declared after the copy and therefore disposed
    /// before it.
    /// </summary>
    private static (GameSession Session, InspectorModel Model, GameData Data) Open(ContentCopy copy, int boss = 3)
    {
        var data = copy.Load();
        var session = new GameSession(seed: 5, s => s.SetInt("ActiveBossIndex", boss), content: data);
        return (session, new InspectorModel(session.Host.Scene, new GameDataAssetFiles(data)), data);
    }

    /// <summary>
    /// Needs a selection first. Single makes a missing or doubled title or label throw, so a wrong
    /// name fails here and not in a later assertion.
    /// </summary>
    private static InspectorField Field(InspectorModel model, string component, string label) =>
        model.Components().Single(v => v.Title == component).Fields.Single(f => f.Label == label);

    [Fact]
    public void TheTreeOpensDownToTheSelectedBossAndItsFieldsSitUnderTheirHeadings()
    {
        using var copy = new ContentCopy();
        var (session, model, _) = Open(copy);
        using var _session = session;
        var roots = model.Rows().Where(r => r.Depth == 0).Select(r => r.Object.Name).ToArray();
        Assert.Contains("Game", roots);
        var boss = session.Game.BossManager.currentActiveBossAI!.SceneObject;
        // Checked before the selection is made: the boss's row must be absent while its branch is
        // closed, otherwise finding it afterwards would not show that Select opened the way down.
        Assert.DoesNotContain(model.Rows(), r => r.Object == boss);
        model.Select(boss);
        var rows = model.Rows();
        Assert.Contains(rows, r => r.Object == boss && r.Depth == 2);
        Assert.Contains(rows, r => r.Object.Name == "Bosses" && r.Expanded);

        var ai = model.Components().Single(v => v.Title == nameof(BossAI));
        Assert.Equal("Boss Settings", ai.Fields.Single(f => f.Label == "bossData").Header);
        Assert.Equal("Ranges", ai.Fields.Single(f => f.Label == "chaseDistance").Header);
        // The boss's designer asset opens in place, under its own headings, and says which file it is.
        var health = ai.Fields.Single(f => f.Label == "bossData.MaxHealth");
        // Headings nest: the heading over the bossData reference comes first, then the one inside
        // the asset, joined by a slash.
        Assert.Equal("Boss Settings / Basic Stats", health.Header);
        Assert.Equal("1600", model.Format(health));
        Assert.Equal("BossData (bosses/Frostmaw/BossData.json)", model.Format(ai.Fields.Single(f => f.Label == "bossData")));
        Assert.Contains(ai.Fields, f => f.Label == "attackAnimationPattern.randomAttacks[2].triggerName" && model.Format(f) == "GroundPound");
        // The reference itself cannot be retyped, though the values reached through it can, as the
        // edits below show.
        Assert.False(ai.Fields.Single(f => f.Label == "bossData").Editable);
    }

    /// <summary>
    /// Accepted texts are written just as Format prints them, because the test compares the
    /// strings: 7.5 would fail if typed as 7.50.
    /// </summary>
    public static TheoryData<string, string, string, string?> Edits => new()
    {
        // component, field, typed text, the refusal (null: accepted)
        { nameof(BossAI), "chaseDistance", "7.5", null },
        { nameof(BossAI), "bossData.MaxHealth", "2500", null },
        { nameof(BossAI), "bossData.MaxHealth", "0", "bossData.MaxHealth: must be from 1 to 10000000" },
        { nameof(BossAI), "bossData.MaxHealth", "12.5", "bossData.MaxHealth: '12.5' is not a whole number" },
        { nameof(BossAI), "bossData.AttackRate", "fast", "bossData.AttackRate: 'fast' is not a number" },
        { nameof(BossAI), "bossData.hasSpecialAttack", "yes", "bossData.hasSpecialAttack: must be true or false" },
        { nameof(BossAI), "attackAnimationPattern.randomAttacks[0].clipLength", "1.75", null },
        { nameof(BossAI), "currentState", "Moving", null },
        { nameof(BossAI), "currentState", "Flying", "currentState: must be one of Idle, Moving, Combat, Dead" },
        { nameof(BossAI), "bossData.BossName", "Frosty", null },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditIsCheckedAgainstTheFieldsTypeAndRange(string component, string label, string text, string? refusal)
    {
        using var copy = new ContentCopy();
        var (session, model, _) = Open(copy);
        using var _session = session;
        model.Select(session.Game.BossManager.currentActiveBossAI!.SceneObject);
        var field = Field(model, component, label);
        // Kept to show that a refused edit leaves the value alone: typing 0 for MaxHealth returns
        // the range message and the field still reads as it did before.
        string before = model.Format(field);
        Assert.Equal(refusal, model.TrySet(field, text));
        // The field is looked up again through the model, so the check does not lean on the object
        // that was handed to TrySet.
        Assert.Equal(refusal is null ? text : before, model.Format(Field(model, component, label)));
    }

    [Fact]
    public void AnEditedBossSavedFromTheInspectorLoadsWithItsNewNumbersAndABrokenOneIsNotSaved()
    {
        using var copy = new ContentCopy();
        var (session, model, _) = Open(copy);
        using var _session = session;
        var boss = session.Game.BossManager.currentActiveBossAI!;
        model.Select(boss.SceneObject);
        Assert.Null(model.TrySet(Field(model, nameof(BossAI), "bossData.MaxHealth"), "2222"));
        // The edit reaches the running boss at once, before anything is saved.
        Assert.Equal(2222, boss.MaxHealth);
        Assert.Equal("bosses/Frostmaw/BossData.json", model.FileOf(Field(model, nameof(BossAI), "bossData.MaxHealth")));
        Assert.Equal("saved bosses/Frostmaw/BossData.json", model.Save(boss.bossData));
        // Load reads the copy's files afresh, so 2222 here can only have come from disk.
        Assert.Equal(2222, copy.Load().Boss("Frostmaw").Data.MaxHealth);

        string file = copy.PathOf("bosses/Frostmaw/BossData.json");
        // Taken after the good save, so the comparison below covers the file with 2222 in it.
        var saved = File.ReadAllBytes(file);
        // An empty name passes the check on the single field; it is the save that validates the
        // asset and turns it down.
        Assert.Null(model.TrySet(Field(model, nameof(BossAI), "bossData.BossName"), ""));
        Assert.Equal("not saved: C/bosses/Frostmaw/BossData.json: BossName: must not be empty", model.Save(boss.bossData));
        // A refused save must leave the file byte for byte as it was, although the object in
        // memory now holds the empty name.
        Assert.Equal(saved, File.ReadAllBytes(file));
        // A component is not an asset: there is no file to write it to.
        Assert.Equal("nothing to save: this is not a designer asset", model.Save(boss));
    }

    [Fact]
    public void AColourSetAndARewardAreSavedToTheFilesTheyCameFrom()
    {
        using var copy = new ContentCopy();
        var (session, model, _) = Open(copy);
        using var _session = session;
        model.Select(session.Game.EnvironmentLook.SceneObject);
        var sky = Field(model, nameof(EnvironmentLookHandler), "colorSets[2].skyColor");
        Assert.Null(model.TrySet(sky, "#123456"));
        // Save is given the field's owner, the object holding the value, and not the selected
        // component, which has no file.
        Assert.Equal("saved environment.json", model.Save(sky.Owner));
        Assert.Equal(Color.FromHex("#123456"), copy.Load().Environment.colorSets[2].skyColor);

        model.Select(session.Game.RewardManager.SceneObject);
        var bonus = Field(model, nameof(RewardManager), "bossRewards[4].bonusReward");
        Assert.Null(model.TrySet(bonus, "131"));
        // Elements of one list can belong to different files: the owner at index 4 leads to
        // Pyrevane's reward alone.
        Assert.Equal("saved bosses/Pyrevane/Reward.json", model.Save(bonus.Owner));
        Assert.Equal(131, copy.Load().Boss("Pyrevane").Reward.bonusReward);
    }

    [Fact]
    public void TheComponentCommandsAreOfferedUnderTheirLabelsAndRun()
    {
        using var copy = new ContentCopy();
        var (session, model, _) = Open(copy, boss: 2);
        using var _session = session;
        var game = session.Game;
        // Matches the view by component identity, since an object can carry several components. It
        // also moves the selection, which is why the manager is selected again before its command
        // is run.
        string[] Commands(Component c)
        {
            model.Select(c.SceneObject);
            return model.Components().Single(v => v.Component == c).Commands.Select(k => k.Label).ToArray();
        }
        Assert.Equal(["Save All Boss Finished Data"], Commands(game.BossManager));
        Assert.Equal(["Apply Current Color Set"], Commands(game.EnvironmentLook));
        Assert.Equal(["Delete All Save"], Commands(game.TroopStats));
        var troop = game.Fight.TroopPool.WaitingTroops.First().GetComponent<CharacterRagdoll>()!;
        Assert.Equal(["Setup Ragdoll Parts", "Enable Ragdoll", "Disabe Ragdoll"], Commands(troop));
        // Commands are looked up from the type alone, so no BoneCopier has to exist in the scene.
        Assert.Equal(["Copy Bone"], ComponentCommand.Of(typeof(BoneCopier)).Select(c => c.Label));

        model.Select(game.BossManager.SceneObject);
        var manager = model.Components().Single(v => v.Component == game.BossManager);
        Assert.Equal("Save All Boss Finished Data: done on Bosses", model.Run(game.BossManager, manager.Commands[0]));
        // The session opened with index 2, so finding the roster's count, one past the last boss,
        // shows that the command really ran.
        Assert.Equal(BossRoster.Bosses.Count, session.Store.GetInt("ActiveBossIndex"));
    }

    [Fact]
    public void AClickOnTheBossPicksItAndItsOwnShapesAreDrawn()
    {
        using var copy = new ContentCopy();
        var (session, model, _) = Open(copy);
        using var _session = session;
        var boss = session.Game.BossManager.currentActiveBossAI!;
        var camera = session.Host.Scene.GetSystem<RenderingSystem>().MainCamera!;
        // Aims 1.5 units above the boss's origin, so that the ray meets the body and not the
        // ground at its feet.
        var onScreen = camera.WorldToScreenPoint(boss.SceneObject.Position + new Vector3(0f, 1.5f, 0f));
        Assert.True(model.Pick(camera.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y))));
        Assert.True(model.Selected == boss.SceneObject || model.Selected!.Root == boss.SceneObject.Root, model.Selected?.Name);
        // A ray that starts 50 units up and points straight up meets nothing, and Pick reports
        // that with false.
        Assert.False(model.Pick(new Ray(new Vector3(0f, 50f, 0f), Vector3.UnitY)));

        model.Select(boss.SceneObject);
        var lines = new LineCounter();
        model.DrawSelection(lines);
        // Its ranges, its body, its switched-off attack volumes and its area attacks' shapes.
        Assert.True(lines.Count > 200, $"{lines.Count} lines");
        // A second counter gives a baseline: the pool holder has to draw fewer lines than the
        // boss, so the count depends on what is selected.
        var ground = new LineCounter();
        model.Select(session.Game.Fight.PoolHolder);
        model.DrawSelection(ground);
        Assert.True(ground.Count < lines.Count);
    }

    [Fact]
    public void PauseHoldsTheSceneAStepAdvancesOneFrameAndTheTimeScaleStaysInItsRange()
    {
        using var copy = new ContentCopy();
        var (session, model, _) = Open(copy);
        using var _session = session;
        Assert.Equal(1f / 60f, model.FrameDelta(1f / 60f));
        model.Paused = true;
        Assert.Null(model.FrameDelta(1f / 60f));
        model.StepOneFrame();
        // The step hands out a fixed sixtieth of a second whatever real time has passed, here 0.5,
        // and is used up by one call: the next answers null again.
        Assert.Equal(1f / 60f, model.FrameDelta(0.5f));
        Assert.Null(model.FrameDelta(0.5f));
        model.Paused = false;
        model.TimeScale = 100f;
        Assert.Equal(InspectorModel.MaxTimeScale, model.TimeScale);
        model.TimeScale = 0f;
        Assert.Equal(InspectorModel.MinTimeScale, model.TimeScale);
        model.TimeScale = float.NaN;
        // The scale stood at its minimum just before. Getting 0.5 back from 0.5 means NaN set it
        // to 1 and was neither kept nor ignored.
        Assert.Equal(0.5f, model.FrameDelta(0.5f));
        // FrameDelta only works out a time step and runs no frame, so the session is still in its
        // opening phase.
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
    }

    /// <summary>
    /// Stands in for a renderer: it counts the lines asked for and drops their positions and
    /// colours.
    /// </summary>
    private sealed class LineCounter : IDebugDraw
    {
        public int Count;
        public void Line(Vector3 from, Vector3 to, Color color) => Count++;
    }
}
