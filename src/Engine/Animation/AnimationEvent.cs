namespace TavoRi.Engine.Animation;

/// <summary>
/// A call placed at a time of a clip: when playback crosses <see cref="Time"/> the animator calls the
/// operation named <see cref="Operation"/> on every component of its own scene object that has one
/// taking the event's argument (none, or one int, float, string or bool; an int event also reaches an
/// operation taking an int-backed enumeration).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string operation) : this(time, operation, EventArgumentKind.None) { }

    public AnimationEvent(float time, string operation, int argument) : this(time, operation, EventArgumentKind.Int) => IntValue = argument;

    public AnimationEvent(float time, string operation, float argument) : this(time, operation, EventArgumentKind.Float) => FloatValue = argument;

    public AnimationEvent(float time, string operation, string argument) : this(time, operation, EventArgumentKind.String) =>
        StringValue = argument ?? throw new ArgumentNullException(nameof(argument));

    public AnimationEvent(float time, string operation, bool argument) : this(time, operation, EventArgumentKind.Bool) => BoolValue = argument;

    private AnimationEvent(float time, string operation, EventArgumentKind argument)
    {
        Time = time;
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string Operation { get; }
    public EventArgumentKind Argument { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    public string StringValue { get; } = "";
    public bool BoolValue { get; }

    public override string ToString() => Argument switch
    {
        EventArgumentKind.Int => $"{Operation}({IntValue}) at {Time}",
        EventArgumentKind.Float => $"{Operation}({FloatValue}) at {Time}",
        EventArgumentKind.String => $"{Operation}(\"{StringValue}\") at {Time}",
        EventArgumentKind.Bool => $"{Operation}({BoolValue}) at {Time}",
        _ => $"{Operation}() at {Time}",
    };
}
