namespace TavoRi.Engine.Core;

/// <summary>
/// A timed routine's handle: an iterator owned by a component. It yields <c>null</c> to wait one
/// frame, <see cref="Wait.Seconds"/> to wait scaled seconds, or another routine (or iterator) to wait
/// until that one ends. An iterator started with <see cref="Component.StartRoutine(IEnumerator{object?})"/>
/// gets a handle of its own that is never reused, so a stale handle cannot stop another routine; a
/// <see cref="RoutineSteps"/> body has one handle for all its runs, which stops whichever run is going.
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator<object?> Body;
    internal float Remaining;
    internal int IssuedFrame = -1;
    internal Routine? WaitingOn;

    // Place in the scheduler's running list until the sweep after it ended takes it out; -1 when unlisted.
    internal int Slot = -1;

    // True while the body runs a step, so a body cannot be started again from inside its own step.
    internal bool Stepping;

    // The owner's running routines are chained through their handles, so starting and ending one stores nothing.
    internal Routine? PreviousOfOwner;
    internal Routine? NextOfOwner;

    internal Routine(Component owner, IEnumerator<object?> body, bool running = true)
    {
        Owner = owner;
        Body = body;
        IsDone = !running;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    // A reused handle starting a new run.
    internal void Rearm()
    {
        IsDone = false;
        Remaining = 0f;
        IssuedFrame = -1;
        WaitingOn = null;
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        WaitingOn = null;
        Owner.ForgetRoutine(this);
    }
}
