using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton below its scene object. The
/// <see cref="AnimationSystem"/> steps every enabled animator once per frame, after the components'
/// Update, so parameters set in Update take effect in the same frame.
///
/// Bones: the first time it plays, the animator binds every bone name of the controller to the first
/// descendant with that name (depth first) and remembers each bone's local pose then as its default.
/// A bone that a clip does not key (or a property of it: rotation or position) gets its default while
/// that clip plays, so switching clips never leaves a bone where another clip put it.
///
/// Time and transitions: per step the current state's clip time advances by
/// step × <see cref="Speed"/> × the state's speed. Transitions from any state are tried first, then the
/// current state's; one without exit time is taken as soon as its conditions hold; one with an exit time
/// only in the step in which the state's normalised time crosses it (a looping state with an exit time
/// below 1 crosses it once per loop), and then at that exact point of the step, the rest of the step
/// going to the next state. Taking a transition clears the triggers it tests; a trigger nobody takes
/// stays set. While a cross-fade runs no other transition is considered; both states keep playing and
/// their poses are blended by elapsed / blend time. At most eight transitions are taken in one step.
///
/// Events: an event at time t fires when the state's clip time moves over t: within [before, after) of
/// a step, once per loop for looping clips, however large the step. The events of a state that is left
/// by exit time fire up to and including the exit point. Once a transition starts the outgoing state
/// fires nothing more, so an event later than the moment it is left never fires. An event calls its
/// operation on every component of this scene object that has an operation of that name taking the
/// event's argument (public or not, enabled or not, like a sent message); an object with none logs an
/// error once. The receivers of all events are looked up together at Start (again at the next event
/// after components are added or removed or the controller changes); firing allocates nothing. Events are collected
/// while the state machine steps and fired after the pose is written, so an operation may set
/// parameters, rebind or disable this animator safely.
///
/// Disabling the animator stops it and its pose writes (a ragdoll can take over the bones). Enabling it
/// again starts over from the entry state with default parameters, unless
/// <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxTransitionsPerStep = 8;

    [Header("Animation")]
    private AnimatorController? controller;
    private float speed = 1f;

    [NotCopied] private bool initialised;
    [NotCopied] private bool[] values = [];
    [NotCopied] private int current;
    [NotCopied] private double currentTime;
    [NotCopied] private int next = -1;
    [NotCopied] private double nextTime;
    [NotCopied] private float blendElapsed;
    [NotCopied] private float blendDuration;

    [NotCopied] private bool bonesBound;
    [NotCopied] private SceneObject?[] bones = [];
    [NotCopied] private Vector3[] defaultPositions = [];
    [NotCopied] private Quaternion[] defaultRotations = [];
    [NotCopied] private int[] fromKeys = [], toKeys = [];
    [NotCopied] private float[] fromFractions = [], toFractions = [];
    [NotCopied] private int touchedVersions;

    // Room for a few events in one step from the start, so a troop's first blow mid-fight stores nothing new.
    [NotCopied] private readonly List<int> pendingEvents = new(PendingEventsReserved);
    private const int PendingEventsReserved = 8;
    [NotCopied] private EventReceiver?[] receivers = [];
    [NotCopied] private int receiversVersion = -1;
    [NotCopied] private bool firing;

    [NotCopied] private AnimationSystem? system;
    [NotCopied] internal int systemIndex = -1;
    [NotCopied] private bool disabledSinceReset;

    private sealed class EventReceiver(Component[] targets, Action<Component, AnimationEvent>[] calls)
    {
        public readonly Component[] Targets = targets;
        public readonly Action<Component, AnimationEvent>[] Calls = calls;
        public bool Reported;
    }

    /// <summary>The state machine played. Changing it starts over: new bindings, default parameters, entry state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            initialised = false;
            bonesBound = false;
            receiversVersion = -1;
        }
    }

    /// <summary>Playback speed multiplying time (1 = normal). Negative values are stored as 0: there is no reverse play.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f ? value : 0f;
    }

    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>Set by whoever knows (the renderer); with <see cref="AnimatorCullingMode.CullUpdateTransforms"/> an invisible animator writes no pose.</summary>
    [field: NotCopied]
    public bool Visible { get; set; } = true;

    /// <summary>When set, disabling and enabling keeps parameters, state and time instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => Ready() ? controller!.StateArray[current] : null;
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Time in the current state over its clip length: 0.5 half way through the first play, 2.25 a quarter into the third loop.</summary>
    public float CurrentStateNormalizedTime => Ready() ? (float)(currentTime / controller!.StateArray[current].Clip.Length) : 0f;

    public bool IsInTransition => Ready() && next >= 0;

    /// <summary>The state being faded in, or null outside a transition.</summary>
    public AnimatorState? NextState => Ready() && next >= 0 ? controller!.StateArray[next] : null;

    // ---- parameters ----

    public void SetBool(string parameter, bool value)
    {
        int i = Parameter(parameter, AnimatorParameterKind.Bool);
        if (i >= 0) values[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string parameter)
    {
        int i = Parameter(parameter, null);
        return i >= 0 && values[i];
    }

    public void SetTrigger(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterKind.Trigger);
        if (i >= 0) values[i] = true;
    }

    public void ResetTrigger(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterKind.Trigger);
        if (i >= 0) values[i] = false;
    }

    private int Parameter(string parameter, AnimatorParameterKind? kind)
    {
        if (!Ready())
        {
            Log.Warning($"Animator on '{Name}' has no controller; parameter '{parameter}' ignored");
            return -1;
        }
        int i = controller!.FindParameter(parameter);
        if (i < 0)
        {
            Log.Warning($"Animator on '{Name}': parameter '{parameter}' does not exist in controller '{controller.Name}'");
            return -1;
        }
        var actual = controller.ParameterArray[i].Kind;
        if (kind is { } expected && actual != expected)
        {
            Log.Warning($"Animator on '{Name}': parameter '{parameter}' of controller '{controller.Name}' is a {actual}, not a {expected}");
            return -1;
        }
        return i;
    }

    /// <summary>Length in seconds of the controller's clip of that name; 0 with a warning when there is none.</summary>
    public float GetClipLength(string clipName)
    {
        var clip = controller?.FindClip(clipName);
        if (clip is not null) return clip.Length;
        Log.Warning($"Animator on '{Name}': controller '{controller?.Name ?? "(none)"}' has no clip '{clipName}'");
        return 0f;
    }

    // ---- playing ----

    /// <summary>
    /// Every parameter back to its default, the entry state from its start, every bound bone back to its
    /// default pose. Bones are bound again only if one of them was destroyed. Follow with
    /// <c>Evaluate(0f)</c> to show the entry pose at once.
    /// </summary>
    public void Rebind()
    {
        if (controller is null) return;
        EnsureState();
        ResetState();
        if (bonesBound)
        {
            for (int i = 0; i < bones.Length; i++)
                if (bones[i] is { IsDestroyed: true }) { bonesBound = false; break; }
        }
        EnsureBones();
        for (int i = 0; i < bones.Length; i++) bones[i]?.SetLocalPositionAndRotation(defaultPositions[i], defaultRotations[i]);
    }

    /// <summary>
    /// Steps the state machine by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>), writes
    /// the pose and fires the events crossed. A step of 0 applies the current pose at once.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        Prepare();
        StepPose(deltaTime);
        FireEvents();
    }

    /// <summary>Makes the state and the bone bindings (binding searches the scene and may log), so a step may then run on another thread.</summary>
    internal void Prepare()
    {
        if (controller is null) return;
        EnsureState();
        EnsureBones();
    }

    /// <summary>
    /// Steps the state machine and writes the pose, keeping the events crossed for <see cref="FireCollected"/>.
    /// Touches only this animator and the bones below it, so animators whose skeletons do not nest may step at once.
    /// </summary>
    internal void StepPose(float deltaTime)
    {
        if (controller is null) return;
        float step = deltaTime > 0f ? deltaTime * speed : 0f;
        Advance(step);
        if (CullingMode == AnimatorCullingMode.AlwaysAnimate || Visible) WritePose();
    }

    /// <summary>Fires the events the last step crossed.</summary>
    internal void FireCollected() => FireEvents();

    /// <summary>Forgets the events the last step crossed (the animator was switched off before its turn to fire them).</summary>
    internal void DropCollected()
    {
        if (!firing) pendingEvents.Clear();
    }

    private bool Ready()
    {
        if (controller is null) return false;
        EnsureState();
        return true;
    }

    private void EnsureState()
    {
        if (initialised) return;
        values = new bool[controller!.ParameterArray.Length];
        int lists = 0;
        var clips = controller.ClipArray;
        for (int i = 0; i < clips.Length; i++) lists = Math.Max(lists, clips[i].KeyTimes.Length);
        fromKeys = new int[lists];
        toKeys = new int[lists];
        fromFractions = new float[lists];
        toFractions = new float[lists];
        initialised = true;
        ResetState();
    }

    private void ResetState()
    {
        var parameters = controller!.ParameterArray;
        for (int i = 0; i < parameters.Length; i++) values[i] = parameters[i].DefaultValue;
        current = controller.EntryState.Index;
        currentTime = 0;
        next = -1;
        nextTime = 0;
        blendElapsed = 0f;
        blendDuration = 0f;
        pendingEvents.Clear();
    }

    private void EnsureBones()
    {
        if (bonesBound) return;
        var names = controller!.BoneNames;
        bones = new SceneObject?[names.Length];
        defaultPositions = new Vector3[names.Length];
        defaultRotations = new Quaternion[names.Length];
        var slots = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) slots[names[i]] = i;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) Bind(children[i], slots);
        for (int i = 0; i < names.Length; i++)
        {
            if (bones[i] is { } bone)
            {
                defaultPositions[i] = bone.LocalPosition;
                defaultRotations[i] = bone.LocalRotation;
            }
            else
            {
                defaultRotations[i] = Quaternion.Identity;
                Log.Warning($"Animator on '{Name}': no bone named '{names[i]}' below it for controller '{controller.Name}'");
            }
        }
        bonesBound = true;
    }

    private void Bind(SceneObject o, Dictionary<string, int> slots)
    {
        if (slots.TryGetValue(o.Name, out int slot) && bones[slot] is null) bones[slot] = o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Bind(children[i], slots);
    }

    private void Advance(float step)
    {
        var states = controller!.StateArray;
        int taken = 0;
        while (true)
        {
            if (next >= 0)
            {
                float left = blendDuration - blendElapsed;
                if (step < left)
                {
                    // The outgoing state keeps moving for the blend, but its events are over.
                    currentTime += step * states[current].Speed;
                    Play(next, ref nextTime, step, inclusiveEnd: false);
                    blendElapsed += step;
                    return;
                }
                Play(next, ref nextTime, left, inclusiveEnd: false);
                step -= left;
                current = next;
                currentTime = nextTime;
                next = -1;
            }

            if (taken < MaxTransitionsPerStep)
            {
                int t = ImmediateTransition();
                if (t >= 0)
                {
                    taken++;
                    Begin(t);
                    continue;
                }
                t = ExitTransition(step, out float offset);
                if (t >= 0)
                {
                    taken++;
                    Play(current, ref currentTime, offset, inclusiveEnd: true);
                    step -= offset;
                    Begin(t);
                    continue;
                }
            }
            Play(current, ref currentTime, step, inclusiveEnd: false);
            return;
        }
    }

    private void Play(int state, ref double time, float step, bool inclusiveEnd)
    {
        var s = controller!.StateArray[state];
        double end = time + (double)step * s.Speed;
        if (end > time || inclusiveEnd) CollectEvents(s.ClipIndex, time, end, inclusiveEnd);
        time = end;
    }

    private void CollectEvents(int clipIndex, double from, double to, bool inclusiveEnd)
    {
        var clip = controller!.ClipArray[clipIndex];
        var events = clip.EventArray;
        if (events.Length == 0) return;
        int offset = controller.EventOffset[clipIndex];
        if (!clip.Looping)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = events[i].Time;
                if (at >= from && (at < to || inclusiveEnd && at <= to)) pendingEvents.Add(offset + i);
            }
            return;
        }
        double length = clip.Length;
        // Start one loop early: an event at the very end of the previous loop sits exactly at 'from'.
        long first = Math.Max(0, (long)Math.Floor(from / length) - 1);
        long last = (long)Math.Floor(to / length);
        for (long loop = first; loop <= last; loop++)
        {
            double start = loop * length;
            for (int i = 0; i < events.Length; i++)
            {
                double at = start + events[i].Time;
                if (at >= from && (at < to || inclusiveEnd && at <= to)) pendingEvents.Add(offset + i);
            }
        }
    }

    private int ImmediateTransition()
    {
        var transitions = controller!.TransitionArray;
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = transitions[any[i]];
            if (!t.CanTransitionToSelf && t.To.Index == current) continue;
            if (ConditionsHold(t)) return any[i];
        }
        var outgoing = controller.StateArray[current].Outgoing;
        for (int i = 0; i < outgoing.Length; i++)
        {
            var t = transitions[outgoing[i]];
            if (t.ExitTime is null && ConditionsHold(t)) return outgoing[i];
        }
        return -1;
    }

    // The earliest exit time crossed within (now, now + step]; ties go to the transition listed first.
    private int ExitTransition(float step, out float offset)
    {
        offset = 0f;
        var state = controller!.StateArray[current];
        if (step <= 0f || state.Speed <= 0f) return -1;
        double length = state.Clip.Length;
        double from = currentTime / length;
        double to = (currentTime + (double)step * state.Speed) / length;
        var transitions = controller.TransitionArray;
        var outgoing = state.Outgoing;
        int best = -1;
        double bestAt = double.PositiveInfinity;
        for (int i = 0; i < outgoing.Length; i++)
        {
            var t = transitions[outgoing[i]];
            if (t.ExitTime is not { } exit) continue;
            double at = state.Clip.Looping && exit < 1f ? Math.Floor(from - exit) + 1 + exit : exit;
            if (at <= from || at > to || at >= bestAt || !ConditionsHold(t)) continue;
            best = outgoing[i];
            bestAt = at;
        }
        if (best >= 0) offset = Math.Clamp((float)((bestAt * length - currentTime) / state.Speed), 0f, step);
        return best;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (values[conditions[i].ParameterIndex] != conditions[i].Expected) return false;
        return true;
    }

    private void Begin(int transition)
    {
        var t = controller!.TransitionArray[transition];
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Kind == AnimatorParameterKind.Trigger) values[conditions[i].ParameterIndex] = false;
        if (t.BlendDuration <= 0f)
        {
            current = t.To.Index;
            currentTime = 0;
            return;
        }
        next = t.To.Index;
        nextTime = 0;
        blendElapsed = 0f;
        blendDuration = t.BlendDuration;
    }

    // ---- pose ----

    private void WritePose()
    {
        var states = controller!.StateArray;
        var from = states[current];
        var fromClip = from.Clip;
        var fromCurves = controller.CurveForSlot[from.ClipIndex];
        FindKeys(fromClip, ClipTime(fromClip, currentTime), fromKeys, fromFractions);
        bool blending = next >= 0;
        AnimationClip? toClip = null;
        int[]? toCurves = null;
        float weight = 0f;
        if (blending)
        {
            var to = states[next];
            toClip = to.Clip;
            toCurves = controller.CurveForSlot[to.ClipIndex];
            FindKeys(toClip, ClipTime(toClip, nextTime), toKeys, toFractions);
            weight = blendElapsed / blendDuration;
        }

        // A crowd's bones lie far apart in memory and are rarely still cached from the last frame. Reading each
        // once before the work lets their loads run side by side instead of stalling the writes bone by bone.
        int touched = 0;
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] is { } b) touched += b.TransformVersion;
        touchedVersions = touched;

        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null) continue;
            Sample(fromClip, fromCurves[i], fromKeys, fromFractions, i, out var position, out var rotation);
            if (blending)
            {
                Sample(toClip!, toCurves![i], toKeys, toFractions, i, out var toPosition, out var toRotation);
                position = Vector3.Lerp(position, toPosition, weight);
                rotation = VectorMath.FastSlerp(rotation, toRotation, weight);
            }
            bone.SetLocalPositionAndRotation(position, rotation);
        }
    }

    // The keys around the clip time, once per time list the clip's curves share.
    private static void FindKeys(AnimationClip clip, float time, int[] keys, float[] fractions)
    {
        var lists = clip.KeyTimes;
        for (int k = 0; k < lists.Length; k++) keys[k] = BoneCurve.Segment(lists[k], time, out fractions[k]);
    }

    private void Sample(AnimationClip clip, int curveIndex, int[] keys, float[] fractions, int slot, out Vector3 position, out Quaternion rotation)
    {
        if (curveIndex < 0)
        {
            position = defaultPositions[slot];
            rotation = defaultRotations[slot];
            return;
        }
        var curve = clip.CurveArray[curveIndex];
        int p = curve.PositionTimesSlot, r = curve.RotationTimesSlot;
        position = p >= 0 ? curve.PositionAt(keys[p], fractions[p]) : defaultPositions[slot];
        rotation = r >= 0 ? curve.RotationAt(keys[r], fractions[r]) : defaultRotations[slot];
    }

    private static float ClipTime(AnimationClip clip, double time)
    {
        double length = clip.Length;
        if (!clip.Looping) return (float)Math.Min(time, length);
        return (float)(time - Math.Floor(time / length) * length);
    }

    // ---- events ----

    private void FireEvents()
    {
        // An operation that evaluates this animator again only adds to the list being fired.
        if (firing || pendingEvents.Count == 0) return;
        firing = true;
        try
        {
            for (int i = 0; i < pendingEvents.Count; i++) Fire(pendingEvents[i]);
        }
        finally
        {
            pendingEvents.Clear();
            firing = false;
        }
    }

    private void Fire(int id)
    {
        var owner = SceneObject;
        if (owner.componentsVersion != receiversVersion) ResolveReceivers();
        var e = EventAt(id);
        var receiver = receivers[id]!;
        var targets = receiver.Targets;
        if (targets.Length == 0 && !receiver.Reported)
        {
            receiver.Reported = true;
            Log.Error($"Animation event {e} of clip '{controller!.ClipArray[controller.EventClip[id]].Name}' on '{owner.Name}' has no receiver");
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.destroyed) continue;
            try
            {
                receiver.Calls[i](target, e);
            }
            catch (Exception ex)
            {
                if (Scene is { } scene) scene.ReportException(target, e.Operation + " (animation event)", ex);
                else Log.Error($"Exception in animation event '{e.Operation}' of {target.GetType().Name} on '{owner.Name}': {ex}");
            }
        }
    }

    // All events at once, and already at Start, so a crowd whose events first fire at random moments
    // mid-fight allocates nothing then.
    private void ResolveReceivers()
    {
        var owner = SceneObject;
        int count = controller!.EventClip.Length;
        if (receivers.Length != count) receivers = new EventReceiver?[count];
        receiversVersion = owner.componentsVersion;
        for (int k = 0; k < count; k++) receivers[k] = Resolve(owner, EventAt(k));
    }

    private AnimationEvent EventAt(int id)
    {
        int clipIndex = controller!.EventClip[id];
        return controller.ClipArray[clipIndex].EventArray[id - controller.EventOffset[clipIndex]];
    }

    private static EventReceiver Resolve(SceneObject owner, AnimationEvent e)
    {
        var targets = new List<Component>();
        var calls = new List<Action<Component, AnimationEvent>>();
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var call = AnimationEventInvokers.For(c.GetType(), e.Operation, e.Argument);
            if (call is null) continue;
            targets.Add(c);
            calls.Add(call);
        }
        return new EventReceiver(targets.ToArray(), calls.ToArray());
    }

    // ---- lifecycle ----

    protected override void Start()
    {
        if (controller is not null && SceneObject.componentsVersion != receiversVersion) ResolveReceivers();
    }

    protected override void OnEnable()
    {
        if (disabledSinceReset && !KeepStateOnDisable && controller is not null && initialised) ResetState();
        disabledSinceReset = false;
        system = Scene!.GetSystem<AnimationSystem>();
        system.Register(this);
    }

    protected override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
        disabledSinceReset = true;
    }
}
