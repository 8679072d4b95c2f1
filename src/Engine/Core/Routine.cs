namespace TavoRi.Engine.Core;

/// <summary>
/// A running timed routine: an iterator owned by a component. It yields <c>null</c> to wait one
/// frame, <see cref="Wait.Seconds"/> to wait scaled seconds, or another routine (or iterator) to wait
/// until that one ends. Handles are never reused, so a stale handle cannot stop another routine.
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator<object?> Body;
    internal float Remaining;
    internal int IssuedFrame = -1;
    internal Routine? WaitingOn;

    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.ForgetRoutine(this);
    }
}
