namespace TavoRi.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, if it has an
/// exit time, on the step in which the source state's normalised time crosses that exit time.
/// Taking it clears the triggers it tests and cross-fades to the target over
/// <see cref="BlendDuration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, float? exitTime, float blendDuration, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        this.conditions = conditions;
        ExitTime = exitTime;
        BlendDuration = blendDuration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The source state, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalised time of the source state (1 = the end of its first play) at which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; }

    public float BlendDuration { get; }

    /// <summary>For transitions from any state: whether it may restart its target while the target is already playing.</summary>
    public bool CanTransitionToSelf { get; }

    internal AnimatorCondition[] ConditionArray => conditions;

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
