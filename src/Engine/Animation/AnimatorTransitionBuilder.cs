namespace TavoRi.Engine.Animation;

/// <summary>Describes one transition for <see cref="AnimatorControllerBuilder"/>; checked when the controller is built.</summary>
public sealed class AnimatorTransitionBuilder
{
    internal readonly List<AnimatorCondition> Conditions = new();

    internal AnimatorTransitionBuilder(string? from, string to)
    {
        From = from;
        To = to;
    }

    internal string? From { get; }
    internal string To { get; }
    internal float? ExitTimeValue { get; private set; }
    internal float BlendValue { get; private set; } = AnimatorControllerBuilder.DefaultBlend;
    internal bool ToSelf { get; private set; } = true;

    /// <summary>Requires the bool parameter to have the given value.</summary>
    public AnimatorTransitionBuilder When(string boolParameter, bool value)
    {
        Conditions.Add(new AnimatorCondition(boolParameter, AnimatorParameterKind.Bool, value));
        return this;
    }

    /// <summary>Requires the trigger to be set; taking the transition clears it.</summary>
    public AnimatorTransitionBuilder OnTrigger(string trigger)
    {
        Conditions.Add(new AnimatorCondition(trigger, AnimatorParameterKind.Trigger, true));
        return this;
    }

    /// <summary>Takes the transition only on the step in which the source state's normalised time crosses this value.</summary>
    public AnimatorTransitionBuilder ExitTime(float normalizedTime)
    {
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public AnimatorTransitionBuilder Blend(float seconds)
    {
        BlendValue = seconds;
        return this;
    }

    /// <summary>For a transition from any state: do not restart the target while it is playing.</summary>
    public AnimatorTransitionBuilder NotToSelf()
    {
        ToSelf = false;
        return this;
    }
}
