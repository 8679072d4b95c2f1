/*
 * Runs the loading scene against a scene manager whose background work and clock are scripted, so
 * load times are exact and no test waits in real time. Rig registers the loading scene as 0 and an
 * empty game scene as 1; its Step first completes the work that is due, then steps the manager,
 * then moves the clock. The tests read switch times, bar values and tween counts off the rig
 * between steps. The last test needs no load and drives the screen animator alone in a scene of
 * its own.
 */
using System.Numerics;
using TavoRi.Engine.Analytics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Scenes;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Flow;

public class LoadingSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A loading scene in front of a scripted game scene: the game scene's one worker step finishes when the
    /// clock passes its one load time, or its two steps (half the progress each) at the given times.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// One entry for each background step started so far, with the clock time at which its task
        /// may complete. Entries are never removed, since their number also picks the next finish
        /// time.
        /// </summary>
        private readonly List<(float At, TaskCompletionSource Done)> pending = new();
        private readonly float[] finishTimes;

        public Rig(float[] finishTimes, bool withBar = true, float minimumLoadTime = 1f)
        {
            this.finishTimes = finishTimes;
            // Hold takes the place of the background runner, which keeps the whole load on the
            // test's thread.
            Manager = new SceneManager { RunInBackground = Hold, MainThreadBudgetMilliseconds = 0 };
            Game = new Scene("Game");
            Manager.Register(0, () =>
            {
                var scene = new Scene("Loading");
                return new SceneBuild(scene, [new SceneBuildStep("screen", () => Build(scene, withBar, minimumLoadTime), onMainThread: true)]);
            });
            var steps = new SceneBuildStep[finishTimes.Length];
            // The steps do no work of their own; how long they take comes only from the task that
            // Hold returns.
            for (int i = 0; i < steps.Length; i++) steps[i] = new SceneBuildStep($"part {i + 1}", () => { });
            Manager.Register(1, () => new SceneBuild(Game, steps));
            LoadingSceneObject = Manager.LoadScene(0);
        }

        public SceneManager Manager { get; }
        public Scene Game { get; }
        public Scene LoadingSceneObject { get; }
        public LoadingScene Loading { get; private set; } = null!;
        public UISlider? Bar { get; private set; }
        public RectTransform Cloud { get; private set; } = null!;
        public CountingAnalytics Analytics { get; } = new();
        public float Clock { get; private set; }

        /// <summary>
        /// Builds the smallest screen the loading scene can run on: one drifting cloud and, if
        /// asked for, a bar. Without one, Bar stays null and so does the loading scene's
        /// progressBar. The root is attached last, when the fields are already set.
        /// </summary>
        private void Build(Scene scene, bool withBar, float minimumLoadTime)
        {
            var root = new SceneObject("Loading");
            var canvas = new SceneObject("UI");
            canvas.SetParent(root, keepWorld: false);
            canvas.AddComponent<UICanvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var cloud = new SceneObject("Cloud");
            cloud.SetParent(canvas, keepWorld: false);
            Cloud = cloud.AddComponent<RectTransform>();
            var animator = root.AddComponent<LoadingScreenAnimator>();
            animator.moveRightObjects.Add(Cloud);
            if (withBar)
            {
                var bar = new SceneObject("Bar");
                bar.SetParent(canvas, keepWorld: false);
                bar.AddComponent<RectTransform>();
                Bar = bar.AddComponent<UISlider>();
            }
            Loading = root.AddComponent<LoadingScene>();
            Loading.progressBar = Bar;
            Loading.minimumLoadTime = minimumLoadTime;
            Loading.analytics = Analytics;
            scene.Attach(root);
        }

        /// <summary>
        /// Does the work at once but hands back a task that stays open until Step finds its time
        /// has come. The first call takes the first finish time, the second the next; a call beyond
        /// the list would throw.
        /// </summary>
        private Task Hold(Action work)
        {
            var done = new TaskCompletionSource();
            pending.Add((finishTimes[pending.Count], done));
            work();
            return done.Task;
        }

        /// <summary>One frame: scripted steps due by now finish, then the application steps.</summary>
        public void Step()
        {
            // The small tolerance absorbs the rounding from adding up sixtieths of a second.
            // Finished entries are met again each frame, so TrySetResult is needed where SetResult
            // would throw the second time.
            foreach (var (at, done) in pending) if (Clock >= at - 1e-4f) done.TrySetResult();
            Manager.Step(Frame);
            // The clock moves after the manager, so a step due at 0 is already complete in the
            // first frame.
            Clock += Frame;
        }

        /// <summary>Runs until the game scene is active; returns the time it took over.</summary>
        public float RunUntilSwitched(float limit = 10f)
        {
            while (Manager.ActiveScene != Game && Clock < limit) Step();
            // The loop also ends at the time limit, and then this fails instead of letting the
            // test hang.
            Assert.Same(Game, Manager.ActiveScene);
            return Clock;
        }

        public void Dispose() => Manager.Dispose();
    }

    private sealed class CountingAnalytics : IAnalyticsService
    {
        /// <summary>
        /// A counter and not a flag, so that a second initialization during one load can be
        /// noticed.
        /// </summary>
        public int Initialized;
        public bool IsRecording => Initialized > 0;
        public void Initialize() => Initialized++;
        public void Record(AnalyticsEvent e) { }
    }

    [Theory]
    // A quick load still shows the screen for the minimum time plus the 0.2 s wait.
    [InlineData(0.2f, 1f, 1.2f)]
    // A slow load switches 0.2 s after it reaches 0.9.
    [InlineData(2.5f, 1f, 2.7f)]
    [InlineData(0.5f, 0f, 0.7f)]
    [InlineData(0.9f, 3f, 3.2f)]
    public void The_game_scene_takes_over_after_the_load_and_the_minimum_time_plus_the_short_wait(float loadSeconds, float minimum, float expected)
    {
        using var rig = new Rig([loadSeconds], minimumLoadTime: minimum);
        float switched = rig.RunUntilSwitched();
        // The expected time is the later of load and minimum, plus 0.2: a 0.2 s load with a 1 s
        // minimum gives 1.2, a 2.5 s load gives 2.7. Three frames of slack cover changes that are
        // only noticed on a frame boundary.
        Assert.InRange(switched, expected, expected + 3 * Frame);
        Assert.Equal(1, rig.Analytics.Initialized);
    }

    [Fact]
    public void The_bar_shows_the_progress_over_point_nine_so_0_45_shows_half_and_a_built_scene_a_full_bar()
    {
        // Two steps bring the progress to 0.9 in halves. From 0.3 s to 5 s it rests at 0.45, and
        // 0.45 / 0.9 fills half the bar.
        using var rig = new Rig([0.3f, 5f]);
        var readings = new List<float>();
        while (rig.Clock < 1f) { rig.Step(); readings.Add(rig.Bar!.Value); }
        Assert.Equal(0.45f, rig.Loading.Operation!.Progress, 4);
        Assert.Equal(0.5f, rig.Bar!.Value, 4);
        // Stops at 5.1 s, after the second step is done but before the 0.2 s wait runs out and the
        // game scene takes over.
        while (rig.Clock < 5.1f) { rig.Step(); readings.Add(rig.Bar!.Value); }
        Assert.Equal(1f, rig.Bar!.Value, 4);
        for (int i = 1; i < readings.Count; i++) Assert.True(readings[i] >= readings[i - 1], "the bar went backwards");
    }

    [Fact]
    public void Tweens_are_stopped_where_they_stand_before_activation_is_allowed()
    {
        // The load is over at 0.1 s but the minimum time of 1 s keeps the screen up, so the cloud
        // is well on its way when the tweens are stopped.
        using var rig = new Rig([0.1f]);
        var tweens = rig.LoadingSceneObject.GetSystem<TweenSystem>();
        rig.Step();
        rig.Step();
        // The one cloud has one tween. Seeing it run first gives the later count of zero its
        // meaning.
        Assert.Equal(1, tweens.ActiveCount);
        while (rig.Loading.Operation is not { AllowSceneActivation: true }) rig.Step();
        Assert.Equal(0, tweens.ActiveCount);
        // Stopped mid-way, not sent to their ends or back to their starts.
        Assert.NotEqual(0f, rig.Cloud.anchoredPosition.X);
    }

    [Fact]
    public void A_load_still_not_done_after_activation_was_allowed_stops_tweens_waits_and_allows_it_again()
    {
        using var rig = new Rig([0.1f]);
        var op = (SceneLoadOperation?)null;
        var allowedAt = new List<float>();
        // The host keeps the scene back three times, as a platform still finishing would.
        int holds = 3;
        while (rig.Manager.ActiveScene != rig.Game && rig.Clock < 5f)
        {
            // The operation appears only once the loading scene has started its load, and it is
            // kept from then on because it is needed on every later turn.
            op ??= rig.Loading.Operation;
            if (op is { AllowSceneActivation: true })
            {
                allowedAt.Add(rig.Clock);
                // Permission is withdrawn before the manager's next step can act on it. The
                // counter goes 3, 2, 1 for the withdrawn ones and the fourth is left standing,
                // which makes four recorded times.
                if (holds-- > 0) op.AllowSceneActivation = false;
            }
            rig.Step();
        }
        Assert.Same(rig.Game, rig.Manager.ActiveScene);
        Assert.Equal(4, allowedAt.Count);
        // Each new allowance comes a 0.2 s wait (and a frame) after the last.
        for (int i = 1; i < allowedAt.Count; i++) Assert.InRange(allowedAt[i] - allowedAt[i - 1], 0.2f - 1e-3f, 0.2f + 2 * Frame + 1e-3f);
    }

    [Fact]
    public void Without_a_progress_bar_the_load_goes_ahead()
    {
        using var rig = new Rig([0.4f], withBar: false);
        // The same time as with a bar: the default minimum of 1 s plus the 0.2 s wait.
        Assert.InRange(rig.RunUntilSwitched(), 1.2f, 1.2f + 3 * Frame);
    }

    [Theory]
    [InlineData(1, 10f, 30f, 1f, 2f)]
    [InlineData(-1, 10f, 30f, 1f, 2f)]
    [InlineData(1, 40f, 40f, 0.5f, 0.5f)]
    public void Each_element_drifts_between_its_start_and_a_random_offset_in_its_direction_with_its_own_period(
        int direction, float minDistance, float maxDistance, float minDuration, float maxDuration)
    {
        // The values are drawn once here to learn them, then the seed is set again so the animator
        // draws the same pair. An extra or reordered draw in the animator would break the match.
        GameRandom.Seed(11);
        // The animator draws the distance first, then the duration.
        float distance = GameRandom.Range(minDistance, maxDistance);
        float duration = GameRandom.Range(minDuration, maxDuration);
        GameRandom.Seed(11);

        using var scene = new Scene("Loading");
        var o = new SceneObject("Cloud");
        var rect = o.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(100f, 50f);
        var animator = o.AddComponent<LoadingScreenAnimator>();
        animator.minDistance = minDistance;
        animator.maxDistance = maxDistance;
        animator.minDuration = minDuration;
        animator.maxDuration = maxDuration;
        if (direction > 0) animator.moveRightObjects.Add(rect);
        else animator.moveLeftObjects.Add(rect);
        scene.Attach(o);

        float lo = float.MaxValue, hi = float.MinValue;
        const float step = 1f / 240f;
        // One period is a single leg, not the round trip: at 0.5 s and 240 steps a second it is
        // 120 steps out and another 120 back.
        int framesPerPeriod = (int)MathF.Round(duration / step);
        // One step runs before the counting starts, so the step numbers in the loop are measured
        // from there.
        scene.Step(step);
        for (int i = 0; i < framesPerPeriod * 4; i++)
        {
            scene.Step(step);
            lo = MathF.Min(lo, rect.anchoredPosition.X);
            hi = MathF.Max(hi, rect.anchoredPosition.X);
            // Compared to one decimal place. With a distance of 40 to the right the cloud is at
            // 140 after 120 counted steps and back at 100 after 240.
            if (i + 1 == framesPerPeriod) Assert.Equal(100f + distance * direction, rect.anchoredPosition.X, 1);
            if (i + 1 == framesPerPeriod * 2) Assert.Equal(100f, rect.anchoredPosition.X, 1);
        }
        Assert.Equal(50f, rect.anchoredPosition.Y);
        // Min and Max let one pair of checks serve both directions: moving right the start is the
        // lowest point, moving left it is the highest. Four periods show that the drift does not
        // creep past either end.
        Assert.Equal(MathF.Min(100f, 100f + distance * direction), lo, 1);
        Assert.Equal(MathF.Max(100f, 100f + distance * direction), hi, 1);
    }
}
