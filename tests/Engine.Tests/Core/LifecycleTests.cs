/*
 * Pins the order of component callbacks from attaching through activation to destruction, and what
 * a throwing component does to a frame. Recorder components append tagged entries to one static
 * list, and the tests compare that list after each step on a headless host. Parent entries come
 * before child entries within each phase. The last two tests cover the host's two error modes: log
 * and carry on, or let the exception out of the frame.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so each test installs a new list before it attaches anything.
        /// The test's local variable refers to the same list, which is why clearing the local also
        /// clears what the recorders write to.
        /// </summary>
        public static List<string> Events = new();
        public string Tag = "";
        protected override void Awake() => Events.Add(Tag + ":Awake");
        protected override void OnEnable() => Events.Add(Tag + ":OnEnable");
        protected override void Start() => Events.Add(Tag + ":Start");
        protected override void Update() => Events.Add(Tag + ":Update");
        protected override void OnDisable() => Events.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Events.Add(Tag + ":OnDestroy");
    }

    /// <summary>
    /// Builds the tree outside any scene, so the tags are set before the first callback can run;
    /// otherwise Awake would log an empty tag.
    /// </summary>
    private static SceneObject Tree(out Recorder parent, out Recorder child)
    {
        var root = new SceneObject("root");
        parent = root.AddComponent<Recorder>();
        parent.Tag = "P";
        var c = new SceneObject("child");
        c.SetParent(root, keepWorld: false);
        child = c.AddComponent<Recorder>();
        child.Tag = "C";
        return root;
    }

    [Fact]
    public void AttachRunsAllAwakesThenEnablesThenStartBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new();
        host.Scene.Attach(Tree(out _, out _));
        Assert.Equal(new[] { "P:Awake", "C:Awake", "P:OnEnable", "C:OnEnable" }, events);
        events.Clear();
        host.Frame();
        Assert.Equal(new[] { "P:Start", "C:Start", "P:Update", "C:Update" }, events);
    }

    [Fact]
    public void LateActivationGetsStartOnceAndReactivationOnlyEnables()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new();
        var root = Tree(out _, out _);
        // Deactivated before attaching: Awake still runs on attach, while OnEnable, Start and
        // Update wait for activation.
        root.SetActive(false);
        host.Scene.Attach(root);
        host.RunFrames(3);
        Assert.Equal(new[] { "P:Awake", "C:Awake" }, events);

        events.Clear();
        root.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "P:OnEnable", "C:OnEnable", "P:Start", "C:Start", "P:Update", "C:Update" }, events);

        events.Clear();
        root.SetActive(false);
        // Off and on again without a frame between: OnDisable and OnEnable are logged at once, and
        // the next frame goes straight to Update because Start has already run.
        root.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "P:OnDisable", "C:OnDisable", "P:OnEnable", "C:OnEnable", "P:Update", "C:Update" }, events);
    }

    [Fact]
    public void DestroyTakesEffectAtFrameEndAndComparesAsMissing()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new();
        var root = host.Scene.Attach(Tree(out var parent, out var child));
        host.Frame();
        events.Clear();
        host.Scene.Destroy(root);
        // Destroy only marks the object, which still gets one more Update in the coming frame
        // before OnDisable and OnDestroy.
        Assert.False(root == null);
        host.Frame();
        Assert.Equal(new[] { "P:Update", "C:Update", "P:OnDisable", "C:OnDisable", "P:OnDestroy", "C:OnDestroy" }, events);
        // The variable still holds the reference; the comparison is true because a destroyed
        // object's equality operator reports it as null. A pattern such as "is null" would not see
        // this.
        Assert.True(root == null);
        Assert.True(child == null);
        Assert.Empty(host.Scene.Roots);
    }

    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void FaultyComponentIsLoggedAndOthersStillRun()
    {
        using var host = new HeadlessHost(rethrow: false);
        using var log = Log.Capture();
        var o = host.Scene.CreateObject("thing");
        // Added before the counter, so the exception is thrown ahead of the update that must still
        // happen. Both frames count, giving 2.
        o.AddComponent<Faulty>();
        var counter = o.AddComponent<Counter>();
        host.RunFrames(2);
        Assert.Equal(2, counter.Updates);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Faulty.Update on 'thing'") && l.Message.Contains("boom"));
    }

    [Fact]
    public void RethrowModeFailsTheFrame()
    {
        using var host = new HeadlessHost(rethrow: true);
        host.Scene.CreateObject("thing").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => host.Frame());
    }
}
