namespace TavoRi.Engine.Core;

/// <summary>
/// The body of a timed routine that a component keeps and starts again and again (an attack loop, a
/// stand-up, a camera shake), written as numbered steps instead of an iterator, so a run makes no new
/// iterator and no new handle. The step function runs step 1 when the routine starts and the next step
/// each time the wait it returned is over, until a step returns <see cref="End"/>. Starting the body
/// rewinds it to step 1, ending a run in progress first; every run has the same <see cref="Routine"/>.
/// Make it once, when the component is constructed, and start it with <see cref="Component.StartRoutine(RoutineSteps)"/>.
/// </summary>
public sealed class RoutineSteps : IEnumerator<object?>
{
    /// <summary>Returned by a step to end the routine there, as <c>yield break</c> ends an iterator.</summary>
    public static readonly object End = new();

    private readonly Func<int, object?> step;
    private int next = 1;
    private object? current;

    /// <param name="owner">The component whose routine this is; only it starts the body.</param>
    /// <param name="step">
    /// Runs the given step (1 first, then one more each time the routine resumes) and returns what to wait
    /// for before the next: null for one frame, <see cref="Wait.Seconds"/>, another routine or iterator to
    /// wait until it ends, or <see cref="End"/>.
    /// </param>
    public RoutineSteps(Component owner, Func<int, object?> step)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(step);
        this.step = step;
        Handle = new Routine(owner, this, running: false);
    }

    public Component Owner => Handle.Owner;

    /// <summary>The one handle of every run: not done while a run is going.</summary>
    internal Routine Handle { get; }

    public object? Current => current;

    object System.Collections.IEnumerator.Current => current!;

    public bool MoveNext()
    {
        if (next == 0) return false;
        var result = step(next++);
        if (ReferenceEquals(result, End))
        {
            next = 0;
            current = null;
            return false;
        }
        current = result;
        return true;
    }

    /// <summary>Back to step 1.</summary>
    public void Reset()
    {
        next = 1;
        current = null;
    }

    public void Dispose() { }
}
