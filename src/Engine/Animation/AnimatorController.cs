namespace TavoRi.Engine.Animation;

/// <summary>
/// A state machine asset: states playing clips, bool and trigger parameters with defaults, transitions
/// from a state or from any state, and the entry state. Immutable once built (see
/// <see cref="AnimatorControllerBuilder"/>) and shared by every <see cref="Animator"/> that uses it; the
/// animators keep the per-instance values. Building also flattens what the animators need every frame:
/// the bones any clip animates (one slot each), each clip's curve per slot, and a number for every event.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorParameter[] parameters;
    private readonly AnimatorState[] states;
    private readonly AnimatorTransition[] transitions;
    private readonly AnimationClip[] clips;
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] transitions, AnimatorState entry)
    {
        Name = name;
        this.parameters = parameters;
        this.states = states;
        this.transitions = transitions;
        EntryState = entry;

        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;

        var clipList = new List<AnimationClip>();
        foreach (var s in states)
        {
            int c = clipList.IndexOf(s.Clip);
            if (c < 0) { c = clipList.Count; clipList.Add(s.Clip); }
            s.ClipIndex = c;
        }
        clips = clipList.ToArray();

        var any = new List<int>();
        var outgoing = new List<int>[states.Length];
        for (int i = 0; i < states.Length; i++) outgoing[i] = new List<int>();
        for (int t = 0; t < transitions.Length; t++)
        {
            if (transitions[t].From is { } from) outgoing[from.Index].Add(t);
            else any.Add(t);
        }
        AnyStateTransitions = any.ToArray();
        for (int i = 0; i < states.Length; i++) states[i].Outgoing = outgoing[i].ToArray();

        var bones = new List<string>();
        foreach (var clip in clips)
            foreach (var curve in clip.CurveArray)
                if (!bones.Contains(curve.Bone)) bones.Add(curve.Bone);
        BoneNames = bones.ToArray();
        CurveForSlot = new int[clips.Length][];
        for (int c = 0; c < clips.Length; c++)
        {
            var map = new int[BoneNames.Length];
            Array.Fill(map, -1);
            var curves = clips[c].CurveArray;
            for (int k = 0; k < curves.Length; k++) map[bones.IndexOf(curves[k].Bone)] = k;
            CurveForSlot[c] = map;
        }

        EventOffset = new int[clips.Length];
        var eventClip = new List<int>();
        for (int c = 0; c < clips.Length; c++)
        {
            EventOffset[c] = eventClip.Count;
            for (int e = 0; e < clips[c].EventArray.Length; e++) eventClip.Add(c);
        }
        EventClip = eventClip.ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public AnimatorState EntryState { get; }

    /// <summary>Every clip the states play, each once.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The bones the clips animate; an animator binds each to a descendant of its object with that name.</summary>
    public IReadOnlyList<string> Bones => BoneNames;

    internal AnimatorParameter[] ParameterArray => parameters;
    internal AnimatorState[] StateArray => states;
    internal AnimatorTransition[] TransitionArray => transitions;
    internal AnimationClip[] ClipArray => clips;
    internal int[] AnyStateTransitions { get; }
    internal string[] BoneNames { get; }
    internal int[][] CurveForSlot { get; }
    internal int[] EventOffset { get; }

    /// <summary>The clip of each event number; the event is the clip's (number - offset of the clip)th.</summary>
    internal int[] EventClip { get; }

    /// <summary>Index of the named parameter, or -1.</summary>
    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public bool HasParameter(string name, AnimatorParameterKind kind)
    {
        int i = FindParameter(name);
        return i >= 0 && parameters[i].Kind == kind;
    }

    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    public AnimationClip? FindClip(string name)
    {
        for (int i = 0; i < clips.Length; i++) if (clips[i].Name == name) return clips[i];
        return null;
    }

    public override string ToString() => Name;
}
