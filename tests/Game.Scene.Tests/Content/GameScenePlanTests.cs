/*
 * Loads the game scene through the scene manager and checks what its build plan produces along the
 * way and at the end. One test captures the background work and runs it by hand, one piece at a
 * time, so the progress and the content built can be read after every piece. The other loads in
 * one call on a fresh store and checks that the fight rehearsed during loading left no trace in
 * the static manager instances, the saved settings or the troop list.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Scenes;
using TavoRi.Engine.Settings;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Content;

public class GameScenePlanTests
{
    [Fact]
    public void Progress_rises_with_each_piece_of_content_built_and_reaches_the_top_only_with_the_whole_game_scene()
    {
        var held = new Queue<(Action Work, TaskCompletionSource Done)>();
        using var manager = new SceneManager
        {
            MainThreadBudgetMilliseconds = 0,
            RunInBackground = work =>
            {
                // The task stays unfinished until the loop below completes it, so the manager sees
                // a worker still busy and cannot move on by itself.
                var done = new TaskCompletionSource();
                held.Enqueue((work, done));
                return done.Task;
            },
        };
        var store = SettingsStore.InMemory();
        store.SetInt("AllTutorialCompleted", 1);
        GameScenePlan? plan = null;
        manager.Register(0, () => new SceneBuild(new Scene("Loading"), []));
        manager.Register(1, () =>
        {
            plan = new GameScenePlan(new Scene("Game", store), analytics: null);
            return plan.ToBuild();
        });
        manager.LoadScene(0);
        var op = manager.LoadSceneAsync(1);
        // Holding activation back stops progress at 0.9 with the loading scene still active, which
        // lets the finished plan be examined before the scenes swap.
        op.AllowSceneActivation = false;

        var progress = new List<float> { op.Progress };
        var built = new List<string>();
        manager.Pump();
        // The order matters: run the piece, complete its task, then pump so the manager takes the
        // result and queues the next piece. Pumping before completing would leave the queue empty
        // and end the loop early.
        while (held.Count > 0)
        {
            var (work, done) = held.Dequeue();
            work();
            done.SetResult();
            manager.Pump();
            progress.Add(op.Progress);
            built.Add(DescribeContent(plan!));
            if (op.Progress < 0.9f) Assert.False(plan!.IsGameBuilt, "the game scene was whole before the bar was full");
        }

        // The first entry was read before any pump, so the first piece must raise the progress
        // too; two equal readings in a row fail.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1], $"progress did not rise at step {i}: {string.Join(", ", progress)}");
        Assert.Equal(0.9f, op.Progress, 5);
        Assert.True(plan!.IsGameBuilt);
        // Each worker step added one piece: sounds, music, troop, every boss of the roster, the unseen fight, then the tree.
        Assert.Equal(["sounds", "music", "troop", .. BossRoster.Bosses.Select((_, i) => $"boss {i + 1}"), "rehearsal", "game"], built);
        Assert.NotSame(plan.Scene, manager.ActiveScene);

        op.AllowSceneActivation = true;
        manager.Step(1f / 60f);
        Assert.Same(plan.Scene, manager.ActiveScene);
        Assert.Equal(GameState.UpgradeTroops, plan.Game.GameManager.CurrentState);
        Assert.Equal(BossRoster.Bosses.Count, plan.Game.BossManager.allBosses.Count);
    }

    [Fact]
    public void The_unseen_fight_leaves_nothing_behind_the_game_scenes_managers_are_its_own_and_nothing_is_saved()
    {
        using var manager = new SceneManager();
        var store = SettingsStore.InMemory();
        GameScenePlan? plan = null;
        manager.Register(1, () =>
        {
            plan = new GameScenePlan(new Scene("Game", store) { RethrowExceptions = true }, analytics: null);
            return plan.ToBuild();
        });
        var scene = manager.LoadScene(1);
        manager.Step(1f / 60f);

        var game = plan!.Game;
        // Checked first, because without a rehearsal the checks below would pass without proving
        // anything.
        Assert.True(plan.HasRehearsed);
        Assert.Same(game.GameManager, GameManager.Instance);
        Assert.Same(game.AudioManager, AudioManager.Instance);
        Assert.Same(game.Ads.AdsManager, AdsManager.Instance);
        Assert.Same(game.Arena.CameraShaker, CameraShaker.Instance);
        Assert.Same(scene, game.GameManager.Scene);
        // A first launch: the tutorial runs, the first boss is up, the player's coins and levels are the first-play ones.
        Assert.NotNull(TutorialController.Instance);
        Assert.Equal(1, game.BossManager.activeBossNumber);
        // An unset key can read back as a default, so only its absence shows that nothing was
        // saved.
        Assert.False(store.HasKey("ActiveBossIndex"));
        Assert.Equal(200, game.CoinManager.TotalCoin);
        Assert.Empty(game.Fight.TroopManager.allActivePlayerTroops);
    }

    /// <summary>
    /// Tests the latest stage first, because earlier stages stay true once reached: with the troop
    /// and two bosses built, the answer is "boss 2", not "troop".
    /// </summary>
    private static string DescribeContent(GameScenePlan plan)
    {
        var content = plan.Content;
        if (plan.IsGameBuilt) return "game";
        if (plan.HasRehearsed) return "rehearsal";
        if (content.BossesBuilt > 0) return $"boss {content.BossesBuilt}";
        if (content.HasTroop) return "troop";
        if (content.HasMusic) return "music";
        return content.HasSounds ? "sounds" : "nothing";
    }
}
