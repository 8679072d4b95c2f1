using System.Numerics;
using System.Runtime.ExceptionServices;
using TavoRi.Engine.Input;
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Core;

/// <summary>
/// A live scene: its object trees, the flat per-frame dispatch lists, routines, delayed calls,
/// systems, the frame clock and the injected devices (pointer, settings store, preferences).
///
/// One frame (<see cref="Step"/>): pending Start calls; fixed physics steps (components' FixedUpdate,
/// then systems' FixedStep) for as much time as has accumulated, capped; Update; systems' Update;
/// routines; delayed calls; LateUpdate; systems' LateUpdate; then deferred destruction.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component?> updaters = new();
    private readonly List<Component?> fixedUpdaters = new();
    private readonly List<Component?> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<SceneSystem> systems = new();
    private readonly Dictionary<Type, SceneSystem> systemsByType = new();
    private readonly List<Component> batch = new();
    private bool updatersDirty, fixedDirty, lateDirty;
    private float fixedAccumulator;
    private bool disposed;

    public Scene(string name = "Scene", SettingsStore? settings = null, PointerState? pointer = null, Preferences? preferences = null,
        KeyboardState? keyboard = null, GamepadState? gamepad = null)
    {
        Name = name;
        Settings = settings ?? SettingsStore.InMemory();
        Preferences = preferences ?? PreferencesStore.InMemory().Preferences;
        Pointer = pointer ?? new PointerState();
        Keyboard = keyboard ?? new KeyboardState();
        Gamepad = gamepad ?? new GamepadState();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
    }

    public string Name { get; }
    public FrameTime Time { get; } = new();
    public SettingsStore Settings { get; }

    /// <summary>The player's choices (volumes, graphics, text size, language); the host saves them.</summary>
    public Preferences Preferences { get; }
    public PointerState Pointer { get; }
    public KeyboardState Keyboard { get; }
    public GamepadState Gamepad { get; }

    /// <summary>Which of the pointer, the keyboard and the gamepad the player last used.</summary>
    public LastInputTracker LastInput { get; } = new();

    /// <summary>Whether the window the scene is shown in has the system's focus; the host keeps it up to date.</summary>
    public bool WindowFocused { get; set; } = true;
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Work posted from other threads, run at the start of the next frame.</summary>
    public MainThreadWork MainThread { get; } = new();
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The application's scenes when this scene was built through them (scene loading, quitting); null for a scene on its own.</summary>
    public Scenes.SceneManager? Manager { get; internal set; }

    /// <summary>Size of the view the scene is shown in, in pixels; the host keeps it up to date (cameras and UI layout read it).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Rethrow component exceptions instead of logging them (tests set this so a fault fails the test).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Changes whenever objects are attached, re-parented or destroyed; lets systems cache hierarchy facts.</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Changes whenever a live object changes layer; lets systems that judge by layer look again.</summary>
    public int LayerVersion { get; private set; }

    internal void LayerChanged() => LayerVersion++;

    /// <summary>Told about each piece of every frame while set (benchmarks set it to find where slow frames go).</summary>
    public IFrameProfiler? Profiler { get; set; }

    /// <summary>Time spent in the last frame's fixed steps (physics), in seconds of wall time.</summary>
    public double LastFixedStepSeconds { get; private set; }

    // ---- systems ----

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        return AddSystem(new T());
    }

    /// <summary>Every system, in the order they run.</summary>
    public IReadOnlyList<SceneSystem> Systems => systems;

    public T? FindSystem<T>() where T : SceneSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T AddSystem<T>(T system) where T : SceneSystem
    {
        if (systemsByType.ContainsKey(system.GetType()))
            throw new InvalidOperationException($"Scene already has a {system.GetType().Name}");
        system.Scene = this;
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        system.Initialize();
        return system;
    }

    // ---- building ----

    /// <summary>Creates an empty live object.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        Attach(o, parent);
        return o;
    }

    /// <summary>
    /// Brings a tree built outside the scene to life under <paramref name="parent"/> (or as a root):
    /// every component's Awake runs first, then OnEnable for those active, in pre-order.
    /// </summary>
    public SceneObject Attach(SceneObject root, SceneObject? parent = null)
    {
        if (root.Scene is not null) throw new InvalidOperationException($"'{root.Name}' is already part of a scene");
        if (root.destroyed) throw new InvalidOperationException($"'{root.Name}' was destroyed");
        HierarchyVersion++;
        if (root.parent != parent)
        {
            root.parent?.RemoveChild(root);
            root.parent = parent;
            parent?.AddChild(root);
        }
        if (parent is null) roots.Add(root);

        batch.Clear();
        Claim(root, batch);
        var toWake = batch.ToArray();
        batch.Clear();
        foreach (var c in toWake)
        {
            if (c.awoken || c.destroyed) continue;
            c.awoken = true;
            MakeRoom(c, 1);
            Call(c, Callback.Awake);
        }
        bool active = root.activeSelf && (parent is null || parent.activeInHierarchy);
        if (active) PropagateActivation(root, true);
        return root;
    }

    private void Claim(SceneObject o, List<Component> into)
    {
        o.Scene = this;
        o.activeInHierarchy = false;
        into.AddRange(o.components);
        for (int i = 0; i < o.children.Count; i++) Claim(o.children[i], into);
    }

    /// <summary>Copies a template (or live object) with all components and values, then brings the copy to life.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        Instantiate(template, template.LocalPosition, template.LocalRotation, parent, worldPlacement: false);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Instantiate(template, position, rotation, parent, worldPlacement: true);

    private SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent, bool worldPlacement)
    {
        var copy = TemplateCloner.Clone(template);
        if (parent is not null)
        {
            copy.parent = parent;
            parent.AddChild(copy);
        }
        if (worldPlacement) copy.SetPositionAndRotation(position, rotation);
        else copy.SetLocalPositionAndRotation(position, rotation);
        if (parent is not null)
        {
            copy.parent = null;
            parent.RemoveChild(copy);
        }
        return Attach(copy, parent);
    }

    internal void OnComponentAdded(Component c)
    {
        c.awoken = true;
        MakeRoom(c, 1);
        Call(c, Callback.Awake);
        RefreshComponentState(c);
    }

    internal void OnReparented(SceneObject o, SceneObject? newParent)
    {
        HierarchyVersion++;
        if (newParent is null) { if (!roots.Contains(o)) roots.Add(o); }
        else roots.Remove(o);
        bool shouldBeActive = o.activeSelf && (newParent is null || newParent.activeInHierarchy);
        if (shouldBeActive != o.activeInHierarchy) PropagateActivation(o, shouldBeActive);
    }

    // ---- activation ----

    internal void PropagateActivation(SceneObject o, bool active)
    {
        if (o.destroyed) return;
        if (o.activeInHierarchy != active)
        {
            o.activeInHierarchy = active;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!active) c.StopAllRoutines();
                RefreshComponentState(c);
            }
        }
        var children = o.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            bool childActive = active && child.activeSelf;
            if (child.activeInHierarchy != childActive) PropagateActivation(child, childActive);
        }
    }

    // Components that could be switched on, per callback list. Pooled troops wake once and are switched on and off
    // all fight long: a heavy blow switches hundreds of their parts on in one frame, so each list keeps room for
    // every component that may enter it (and a quarter more for those switched off and on again within a frame,
    // whose old places are only swept at its end), made when they wake instead of in that frame.
    private int mayUpdate, mayFixedUpdate, mayLateUpdate;

    private void MakeRoom(Component c, int change)
    {
        var flags = CallbackOverrides.For(c.GetType());
        if (flags.Update) Room(updaters, mayUpdate += change);
        if (flags.FixedUpdate) Room(fixedUpdaters, mayFixedUpdate += change);
        if (flags.LateUpdate) Room(lateUpdaters, mayLateUpdate += change);
    }

    private static void Room(List<Component?> list, int components)
    {
        int wanted = components + components / 4;
        if (list.Capacity < wanted) list.EnsureCapacity(wanted);
    }

    internal void RefreshComponentState(Component c)
    {
        if (!c.awoken || c.destroyed) return;
        bool now = c.IsActiveAndEnabled;
        if (now == c.wasActiveAndEnabled) return;
        c.wasActiveAndEnabled = now;
        var flags = CallbackOverrides.For(c.GetType());
        if (now)
        {
            if (flags.Update) { c.updateIndex = updaters.Count; updaters.Add(c); }
            if (flags.FixedUpdate) { c.fixedIndex = fixedUpdaters.Count; fixedUpdaters.Add(c); }
            if (flags.LateUpdate) { c.lateIndex = lateUpdaters.Count; lateUpdaters.Add(c); }
            if (!c.started && !c.startQueued) { c.startQueued = true; pendingStart.Add(c); }
            Call(c, Callback.OnEnable);
        }
        else
        {
            if (c.updateIndex >= 0) { updaters[c.updateIndex] = null; c.updateIndex = -1; updatersDirty = true; }
            if (c.fixedIndex >= 0) { fixedUpdaters[c.fixedIndex] = null; c.fixedIndex = -1; fixedDirty = true; }
            if (c.lateIndex >= 0) { lateUpdaters[c.lateIndex] = null; c.lateIndex = -1; lateDirty = true; }
            Call(c, Callback.OnDisable);
        }
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its descendants at the end of the current frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || o.destroyed || o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    /// <summary>Removes one component at the end of the current frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.destroyed) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Runs the deferred destructions now (the frame does this at its end).</summary>
    public void FlushDestroyed()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.destroyed) continue;
            bool was = c.wasActiveAndEnabled;
            c.enabled = false;
            if (was) RefreshComponentState(c);
            c.StopAllRoutines();
            Call(c, Callback.OnDestroy);
            c.destroyed = true;
            MakeRoom(c, -1);
            c.sceneObject.components.Remove(c);
            c.sceneObject.componentsVersion++;
        }
        componentDestroyQueue.Clear();

        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (o.destroyed) continue;
            DestroyNow(o);
        }
        destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject o)
    {
        HierarchyVersion++;
        if (o.activeInHierarchy) PropagateActivation(o, false);
        CallDestroy(o);
        if (o.parent is not null) o.parent.RemoveChild(o);
        else roots.Remove(o);
        o.parent = null;
    }

    private void CallDestroy(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.destroyed) continue;
            c.StopAllRoutines();
            if (c.awoken)
            {
                Call(c, Callback.OnDestroy);
                MakeRoom(c, -1);
            }
            c.destroyed = true;
        }
        o.destroyed = true;
        for (int i = 0; i < o.children.Count; i++) CallDestroy(o.children[i]);
    }

    // ---- the frame ----

    /// <summary>Advances the scene by one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MainThread.RunPending(RethrowExceptions);
        Time.BeginFrame(unscaledDelta);
        Pointer.BeginFrame();
        Keyboard.BeginFrame(unscaledDelta);
        Gamepad.BeginFrame(unscaledDelta);
        LastInput.Observe(Pointer, Keyboard, Gamepad);
        Profiler?.Begin(this, "starts");
        RunPendingStarts();
        Profiler?.End();

        long fixedStart = System.Diagnostics.Stopwatch.GetTimestamp();
        fixedAccumulator += Time.DeltaTime;
        float fixedDt = Time.FixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= fixedDt - 1e-6f)
        {
            if (steps >= Time.MaxFixedStepsPerFrame) { fixedAccumulator = 0f; break; }
            fixedAccumulator -= fixedDt;
            steps++;
            RunPass(fixedUpdaters, Callback.FixedUpdate);
            for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], 0, fixedDt);
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;
        LastFixedStepSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(fixedStart).TotalSeconds;

        float dt = Time.DeltaTime;
        RunPass(updaters, Callback.Update);
        for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], 1, dt);
        var profiler = Profiler;
        profiler?.Begin(Routines, "routines");
        Routines.Step(dt, Time.FrameCount);
        profiler?.End();
        profiler?.Begin(DelayedCalls, "delayed calls");
        DelayedCalls.Step(dt, Time.FrameCount);
        profiler?.End();
        RunPass(lateUpdaters, Callback.LateUpdate);
        for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], 2, dt);

        FlushDestroyed();
        Compact();
    }

    private void RunSystem(SceneSystem s, int phase, float dt)
    {
        var profiler = Profiler;
        profiler?.Begin(s, phase == 0 ? "FixedStep" : phase == 1 ? "Update" : "LateUpdate");
        try
        {
            switch (phase)
            {
                case 0: s.FixedStep(dt); break;
                case 1: s.Update(dt); break;
                default: s.LateUpdate(dt); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Exception in system {s.GetType().Name}: {e}");
            if (RethrowExceptions) ExceptionDispatchInfo.Throw(e);
        }
        finally
        {
            profiler?.End();
        }
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.startQueued = false;
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                Call(c, Callback.Start);
            }
            startBatch.Clear();
        }
    }

    private void RunPass(List<Component?> list, Callback kind)
    {
        int count = list.Count;
        var profiler = Profiler;
        if (profiler is not null)
        {
            RunPassProfiled(list, kind, profiler);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            Call(c, kind);
        }
    }

    private void RunPassProfiled(List<Component?> list, Callback kind, IFrameProfiler profiler)
    {
        int count = list.Count;
        string phase = kind == Callback.FixedUpdate ? "FixedUpdate" : kind == Callback.Update ? "Update" : "LateUpdate";
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            profiler.Begin(c, phase);
            Call(c, kind);
            profiler.End();
        }
    }

    private void Compact()
    {
        if (updatersDirty) { CompactList(updaters, static (c, i) => c.updateIndex = i); updatersDirty = false; }
        if (fixedDirty) { CompactList(fixedUpdaters, static (c, i) => c.fixedIndex = i); fixedDirty = false; }
        if (lateDirty) { CompactList(lateUpdaters, static (c, i) => c.lateIndex = i); lateDirty = false; }
    }

    private static void CompactList(List<Component?> list, Action<Component, int> setIndex)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c is null) continue;
            list[write] = c;
            setIndex(c, write);
            write++;
        }
        list.RemoveRange(write, list.Count - write);
    }

    private void Call(Component c, Callback kind)
    {
        try
        {
            c.InvokeCallback(kind);
        }
        catch (Exception e)
        {
            ReportException(c, kind.ToString(), e);
        }
    }

    internal void ReportException(Component c, string where, Exception e)
    {
        Log.Error($"Exception in {c.GetType().Name}.{where} on '{c.SceneObject?.Name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (RethrowExceptions) ExceptionDispatchInfo.Throw(e);
    }

    // ---- search ----

    /// <summary>The first active and enabled component of type T, in scene order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject o) where T : class
    {
        if (!o.activeInHierarchy) return null;
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is T t && o.components[i].IsActiveAndEnabled) return t;
        for (int i = 0; i < o.children.Count; i++)
        {
            var found = FindIn<T>(o.children[i]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every active and enabled component of type T, in scene order.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        for (int i = 0; i < roots.Count; i++) CollectIn(roots[i], results);
    }

    private static void CollectIn<T>(SceneObject o, List<T> results) where T : class
    {
        if (!o.activeInHierarchy) return;
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is T t && o.components[i].IsActiveAndEnabled) results.Add(t);
        for (int i = 0; i < o.children.Count; i++) CollectIn(o.children[i], results);
    }

    /// <summary>A live object by name anywhere in the scene (active or not).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var found = r.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Number of live objects; walks the trees, for tests and diagnostics.</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var r in roots) n += Count(r);
        return n;
        static int Count(SceneObject o)
        {
            int k = 1;
            foreach (var c in o.children) k += Count(c);
            return k;
        }
    }

    /// <summary>Destroys every object at once (disable, then destroy) and shuts the systems down.</summary>
    public void Dispose()
    {
        if (disposed) return;
        foreach (var r in roots.ToArray()) Destroy(r);
        FlushDestroyed();
        Routines.StopAll();
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            try { systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"Exception shutting down {systems[i].GetType().Name}: {e.Message}"); }
        }
        disposed = true;
    }
}
