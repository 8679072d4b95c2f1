using TavoRi.Engine.Analytics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Scenes;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Content.Data;

namespace TavoRi.Game.Content;

/// <summary>
/// The game scene built in steps behind the loading screen: the synthesised sounds, the troop template,
/// each boss of the roster, an unseen rehearsal of a fight's heaviest moment (<see cref="FightRehearsal"/>),
/// then the scene's tree (arena and navigation mesh, managers, screens). The
/// weights are roughly each step's share of the building time, so the bar moves evenly. The host adds its
/// own steps before these (<see cref="First"/>) and after them (<see cref="Then"/>): work on its devices.
/// </summary>
public sealed class GameScenePlan
{
    private readonly List<SceneBuildStep> steps = new();
    private readonly GameContent content;
    private GameSceneBuilder.Handles? game;
    private int firstSteps;

    public GameScenePlan(Scene scene, IAnalyticsService? analytics, AdsSettings? ads = null, bool closeAdsAutomatically = false, GameData? data = null)
    {
        Scene = scene;
        content = new GameContent(data ?? ContentFolder.Shipped);
        steps.Add(new SceneBuildStep("sounds", content.BuildSounds, weight: 2f));
        steps.Add(new SceneBuildStep("music", content.BuildMusic, weight: 1f));
        steps.Add(new SceneBuildStep("troop template", content.BuildTroop, weight: 1f));
        int bosses = content.Data.Bosses.Count;
        for (int i = 0; i < bosses; i++)
        {
            int index = i;
            steps.Add(new SceneBuildStep($"boss {i + 1}", () => content.BuildBoss(index), weight: 1.5f));
        }
        // Before the game scene's tree: the rehearsal's managers must be gone when the game's own are made.
        steps.Add(new SceneBuildStep("fight rehearsal", () =>
        {
            // Against the boss of the player's first fight; the game scene warns about a stored number off the roster.
            FightRehearsal.Run(content, Math.Clamp(scene.Settings.GetInt(EnemyBossManager.ActiveBossIndexKey, 1), 1, bosses));
            HasRehearsed = true;
        }, weight: 3f));
        steps.Add(new SceneBuildStep("game scene", () =>
        {
            game = GameSceneBuilder.Build(scene, ads ?? AdsSettings.Default, closeAdsAutomatically, content);
            game.Analytics.analytics = analytics;
        }, weight: 3f));
    }

    public Scene Scene { get; }
    public GameContent Content => content;

    /// <summary>The game scene's handles once its tree is built.</summary>
    public GameSceneBuilder.Handles Game => game ?? throw new InvalidOperationException("The game scene is not built yet");

    public bool IsGameBuilt => game is not null;

    /// <summary>The unseen fight has been played (and its scene is gone).</summary>
    public bool HasRehearsed { get; private set; }

    /// <summary>Adds a step before the content is built (after the other steps added this way).</summary>
    public GameScenePlan First(SceneBuildStep step)
    {
        steps.Insert(firstSteps++, step);
        return this;
    }

    /// <summary>Adds a step after those already planned.</summary>
    public GameScenePlan Then(SceneBuildStep step)
    {
        steps.Add(step);
        return this;
    }

    public SceneBuild ToBuild() => new(Scene, steps.ToArray());
}
