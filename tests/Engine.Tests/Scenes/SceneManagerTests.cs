/*
 * Drives a scene manager by hand, one Pump per simulated frame, to pin down how scene loads
 * advance, fail and activate. Each test gets its manager from one helper, which hands
 * worker-thread steps to a scripted worker and sets a zero time budget for main-thread steps. A
 * load therefore moves on only when the test calls Pump, and a worker step ends only when the test
 * calls FinishNext. Scene 0 is the ready-made starting scene, and the tests register their own
 * targets under other numbers.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Scenes;

namespace TavoRi.Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the queue of held steps
    /// starts empty.
    /// </summary>
    private readonly ScriptedWorker worker = new();

    /// <summary>
    /// With a budget of 0, one main-thread step runs per Pump, so a test can count steps by
    /// counting frames. The caller disposes the manager.
    /// </summary>
    private SceneManager Manager()
    {
        var manager = new SceneManager { RunInBackground = worker.Run, MainThreadBudgetMilliseconds = 0 };
        manager.Register(0, () => new SceneBuild(new Scene("Start"), []));
        return manager;
    }

    [Fact]
    public void Progress_follows_the_steps_built_waits_at_point_nine_while_held_then_the_scene_replaces_the_active_one()
    {
        using var manager = Manager();
        var built = new List<string>();
        var target = new Scene("Target");
        // The weights add up to 4 and the steps together fill progress up to 0.9, so a is worth
        // 0.225, b 0.45 and c 0.225.
        manager.Register(1, () => new SceneBuild(target,
        [
            new SceneBuildStep("worker a", () => built.Add("a"), weight: 1f),
            new SceneBuildStep("main b", () => built.Add("b"), weight: 2f, onMainThread: true),
            new SceneBuildStep("main c", () => built.Add("c"), weight: 1f, onMainThread: true),
        ]));
        var start = manager.LoadScene(0);
        var op = manager.LoadSceneAsync(1);
        // Must be set before the last step is pumped, or the target would become active and the
        // wait at 0.9 could not be seen.
        op.AllowSceneActivation = false;

        var seen = new List<float>();
        manager.Pump();
        seen.Add(op.Progress);
        Assert.Equal(1, worker.Waiting);
        Assert.Empty(built);
        manager.Pump();
        seen.Add(op.Progress);
        worker.FinishNext();
        // The first of these frames takes in a's finish and runs b: 0.9 * (1 + 2) / 4 = 0.675. The
        // second runs c and reaches 0.9, and the last two show that it stays there.
        for (int i = 0; i < 4; i++)
        {
            manager.Pump();
            seen.Add(op.Progress);
        }

        Assert.Equal(["a", "b", "c"], built);
        // Nothing while the worker is busy; then a's finish and one main step per frame (budget 0); then held.
        Assert.Equal([0f, 0f, 0.9f * 3 / 4, 0.9f, 0.9f, 0.9f], seen, new ToleranceComparer(1e-5f));
        Assert.Same(start, manager.ActiveScene);
        Assert.False(op.IsDone);

        Scene? changed = null;
        manager.ActiveSceneChanged += s => changed = s;
        op.AllowSceneActivation = true;
        manager.Pump();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Same(target, manager.ActiveScene);
        Assert.Same(target, changed);
        Assert.Same(manager, target.Manager);
        // The replaced scene has been disposed by the switch, so code that keeps a reference to it
        // cannot step it any more.
        Assert.Throws<ObjectDisposedException>(() => start.Step(0.1f));
    }

    [Fact]
    public void A_scene_loaded_or_loading_is_built_once_and_a_second_request_gets_the_same_load()
    {
        using var manager = Manager();
        int builds = 0;
        manager.Register(1, () =>
        {
            builds++;
            return new SceneBuild(new Scene("Target"), [new SceneBuildStep("only", () => { }, onMainThread: true)]);
        });
        manager.LoadScene(0);
        using var log = Log.Capture();
        var first = manager.LoadSceneAsync(1);
        var second = manager.LoadSceneAsync(1);
        // One frame runs the single step and activates the scene, so the third request meets a
        // finished load and gets the same operation along with a warning.
        manager.Pump();
        var third = manager.LoadSceneAsync(1);

        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.True(first.IsDone);
        Assert.Equal(1, builds);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("already loaded"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_step_stops_the_load_names_the_step_and_never_activates(bool onWorker)
    {
        using var manager = Manager();
        bool after = false;
        manager.Register(1, () => new SceneBuild(new Scene("Target"),
        [
            new SceneBuildStep("broken content", () => throw new InvalidDataException("bosses.json: field 'health' is missing"), onMainThread: !onWorker),
            new SceneBuildStep("after", () => after = true, onMainThread: true),
        ]));
        var start = manager.LoadScene(0);
        using var log = Log.Capture();
        var op = manager.LoadSceneAsync(1);
        manager.Pump();
        // The Pump before this has handed the step to the worker; without it the queue would be
        // empty and FinishNext would throw.
        if (onWorker) worker.FinishNext();
        // More frames than the remaining step needs, so "after" would have run by now if the
        // failure had not stopped the load.
        for (int i = 0; i < 3; i++) manager.Pump();

        Assert.IsType<InvalidDataException>(op.Error);
        Assert.Equal("broken content", op.FailedStep);
        Assert.False(after);
        Assert.False(op.IsDone);
        Assert.Same(start, manager.ActiveScene);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken content") && l.Message.Contains("'health'"));
    }

    [Fact]
    public void Main_thread_steps_share_a_frame_up_to_the_budget_and_a_scene_with_no_steps_waits_built()
    {
        using var manager = Manager();
        // Ten seconds is far more than five trivial steps take, so they fit into one Pump.
        manager.MainThreadBudgetMilliseconds = 10_000;
        int ran = 0;
        var steps = new SceneBuildStep[5];
        for (int i = 0; i < steps.Length; i++) steps[i] = new SceneBuildStep($"s{i}", () => ran++, onMainThread: true);
        manager.Register(1, () => new SceneBuild(new Scene("Target"), steps));
        manager.Register(2, () => new SceneBuild(new Scene("Empty"), []));
        manager.LoadScene(0);

        var op = manager.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        manager.Pump();
        Assert.Equal(5, ran);
        Assert.Equal(0.9f, op.Progress, 5);

        var empty = manager.LoadSceneAsync(2);
        // No Pump has run since the request: with no steps to do, the load stands at 0.9 at once.
        Assert.Equal(0.9f, empty.Progress, 5);
    }

    [Fact]
    public void Quit_is_asked_for_once()
    {
        using var manager = Manager();
        int raised = 0;
        manager.QuitRequestedEvent += () => raised++;
        manager.Quit();
        manager.Quit();
        Assert.True(manager.QuitRequested);
        Assert.Equal(1, raised);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// A constant hash keeps the contract that values which compare equal also hash equal,
        /// whatever the tolerance.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
