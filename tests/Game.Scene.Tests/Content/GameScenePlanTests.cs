using TavoRi.Engine.Core;
using TavoRi.Engine.Scenes;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Flow;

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
        op.AllowSceneActivation = false;

        var progress = new List<float> { op.Progress };
        var built = new List<string>();
        manager.Pump();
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

        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1], $"progress did not rise at step {i}: {string.Join(", ", progress)}");
        Assert.Equal(0.9f, op.Progress, 5);
        Assert.True(plan!.IsGameBuilt);
        // Each worker step added one piece: sounds, troop, the six bosses, then the tree.
        Assert.Equal(["sounds", "troop", "boss 1", "boss 2", "boss 3", "boss 4", "boss 5", "boss 6", "game"], built);
        Assert.NotSame(plan.Scene, manager.ActiveScene);

        op.AllowSceneActivation = true;
        manager.Step(1f / 60f);
        Assert.Same(plan.Scene, manager.ActiveScene);
        Assert.Equal(GameState.UpgradeTroops, plan.Game.GameManager.CurrentState);
        Assert.Equal(BossRoster.Count, plan.Game.BossManager.allBosses.Count);
    }

    private static string DescribeContent(GameScenePlan plan)
    {
        var content = plan.Content;
        if (plan.IsGameBuilt) return "game";
        if (content.BossesBuilt > 0) return $"boss {content.BossesBuilt}";
        if (content.HasTroop) return "troop";
        return content.HasSounds ? "sounds" : "nothing";
    }
}
