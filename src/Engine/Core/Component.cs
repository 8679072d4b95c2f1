namespace TavoRi.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, as the scene drives it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component joins a live scene (on <see cref="Scene.Attach"/>,
/// <see cref="Scene.Instantiate(SceneObject, SceneObject?)"/> or AddComponent on a live object), whether or not its object is active.
/// A batch (a whole attached or instantiated tree) runs every Awake first, in pre-order of objects and
/// component order, then every OnEnable.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and its object active in the hierarchy.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame step in which the component is active
/// and enabled, before its first <see cref="FixedUpdate"/>/<see cref="Update"/>; a component first activated long
/// after creation gets it then.</item>
/// <item>Every frame: <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/>, routines and delayed calls,
/// <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> on every deactivation and before destruction. Deactivating an object walks it and
/// its descendants in pre-order (parent first); deactivation also stops the component's timed routines.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which destruction was requested.</item>
/// </list>
/// An exception in any callback is logged with the object and component names and the frame goes on,
/// unless <see cref="Scene.RethrowExceptions"/> is set (tests).
/// </summary>
public abstract class Component
{
    internal SceneObject sceneObject = null!;
    internal bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal bool wasActiveAndEnabled;
    internal int updateIndex = -1;
    internal int fixedIndex = -1;
    internal int lateIndex = -1;
    internal Routine? firstRoutine;
    private Dictionary<string, Action>? namedOperations;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject;

    /// <summary>The live scene, or null while the component sits on a template.</summary>
    public Scene? Scene => sceneObject?.Scene;

    public string Name => sceneObject?.Name ?? GetType().Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            sceneObject?.Scene?.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && sceneObject is not null && sceneObject.activeInHierarchy;

    protected FrameTime Time => sceneObject.Scene!.Time;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeCallback(Callback kind)
    {
        switch (kind)
        {
            case Callback.Awake: Awake(); break;
            case Callback.OnEnable: OnEnable(); break;
            case Callback.Start: Start(); break;
            case Callback.FixedUpdate: FixedUpdate(); break;
            case Callback.Update: Update(); break;
            case Callback.LateUpdate: LateUpdate(); break;
            case Callback.OnDisable: OnDisable(); break;
            case Callback.OnDestroy: OnDestroy(); break;
        }
    }

    // ---- helpers on the owner ----

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    // ---- timed routines ----

    /// <summary>Starts a timed routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator<object?> body)
    {
        if (body is RoutineSteps steps) return StartRoutine(steps);
        var scene = sceneObject.Scene ?? throw new InvalidOperationException("Routines need a live scene");
        var routine = new Routine(this, body);
        if (!sceneObject.activeInHierarchy)
        {
            Log.Error($"Routine could not be started because '{sceneObject.Name}' is inactive");
            routine.Finish();
            return routine;
        }
        Track(routine);
        scene.Routines.Start(routine);
        return routine;
    }

    /// <summary>
    /// Starts (or starts over) a routine body this component keeps: a run in progress ends, the body goes
    /// back to its first step, which runs at once, and the returned handle is the body's one handle.
    /// </summary>
    public Routine StartRoutine(RoutineSteps body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!ReferenceEquals(body.Owner, this)) throw new ArgumentException($"The routine belongs to {body.Owner.Name}, not to {Name}", nameof(body));
        var scene = sceneObject.Scene ?? throw new InvalidOperationException("Routines need a live scene");
        var routine = body.Handle;
        if (routine.Stepping) throw new InvalidOperationException($"A routine of '{Name}' cannot start itself again from inside its own step");
        routine.Finish();
        body.Reset();
        if (!sceneObject.activeInHierarchy)
        {
            Log.Error($"Routine could not be started because '{sceneObject.Name}' is inactive");
            return routine;
        }
        routine.Rearm();
        Track(routine);
        scene.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Finish();
    }

    public void StopAllRoutines()
    {
        while (firstRoutine is not null) firstRoutine.Finish();
    }

    private void Track(Routine routine)
    {
        routine.NextOfOwner = firstRoutine;
        if (firstRoutine is not null) firstRoutine.PreviousOfOwner = routine;
        firstRoutine = routine;
    }

    internal void ForgetRoutine(Routine routine)
    {
        var previous = routine.PreviousOfOwner;
        var next = routine.NextOfOwner;
        if (previous is not null) previous.NextOfOwner = next;
        else if (ReferenceEquals(firstRoutine, routine)) firstRoutine = next;
        else return;
        if (next is not null) next.PreviousOfOwner = previous;
        routine.PreviousOfOwner = null;
        routine.NextOfOwner = null;
    }

    // ---- delayed calls ----

    /// <summary>Calls the public or private parameterless method <paramref name="operation"/> of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds)
    {
        var scene = sceneObject.Scene ?? throw new InvalidOperationException("Delayed calls need a live scene");
        scene.DelayedCalls.Schedule(this, operation, seconds);
    }

    public void CancelInvoke(string operation) => sceneObject.Scene?.DelayedCalls.Cancel(this, operation);
    public void CancelInvoke() => sceneObject.Scene?.DelayedCalls.Cancel(this, null);

    internal Action? ResolveOperation(string operation)
    {
        namedOperations ??= new Dictionary<string, Action>();
        if (namedOperations.TryGetValue(operation, out var action)) return action;
        var method = OperationLookup.FindParameterless(GetType(), operation);
        if (method is null) return null;
        action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        namedOperations[operation] = action;
        return action;
    }

    // ---- identity ----

    public static bool operator ==(Component? a, Component? b)
    {
        bool aMissing = a is null || a.destroyed || a.sceneObject is null || a.sceneObject.destroyed;
        bool bMissing = b is null || b.destroyed || b.sceneObject is null || b.sceneObject.destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{Name} ({GetType().Name})";
}

internal enum Callback { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }
