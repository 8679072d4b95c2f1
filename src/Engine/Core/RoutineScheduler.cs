namespace TavoRi.Engine.Core;

/// <summary>
/// Steps every running routine of a scene once per frame, after the per-frame callbacks, in the order
/// they were started. Ended routines leave the list in a sweep at the end of the step, which reuses the
/// list's storage, so starting and ending routines allocates nothing once the list has grown.
/// </summary>
public sealed class RoutineScheduler
{
    // A wait is considered over when less than this remains, so 60 steps of 1/60 s end a one-second wait.
    private const float Epsilon = 1e-4f;
    private readonly Scene scene;
    private readonly List<Routine?> running = new();

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    /// <summary>Entries in the running list, including routines ended since the last step.</summary>
    public int Count => running.Count;

    /// <summary>Makes room for <paramref name="routines"/> running at once, so they start without growing the list.</summary>
    public void Reserve(int routines) => running.EnsureCapacity(routines);

    internal void Start(Routine routine)
    {
        // A reused handle started again before the sweep took out its last run: that entry goes, so the
        // routine is listed once, after every routine started before it.
        if (routine.Slot >= 0) running[routine.Slot] = null;
        // Routines restarted again and again in one frame (a shake per troop a blow throws) leave a place each;
        // a full list sweeps them out before it would grow, unless the step is walking it.
        if (running.Count == running.Capacity && !stepping) Sweep();
        routine.Slot = running.Count;
        running.Add(routine);
        Advance(routine);
    }

    internal void Step(float dt, int frame)
    {
        stepping = true;
        try
        {
            StepRunning(dt, frame);
        }
        finally
        {
            stepping = false;
        }
        Sweep();
    }

    private bool stepping;

    private void StepRunning(float dt, int frame)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r is null || r.IsDone || r.IssuedFrame == frame) continue;
            if (r.WaitingOn is not null)
            {
                if (!r.WaitingOn.IsDone) continue;
                r.WaitingOn = null;
            }
            else if (r.Remaining > 0f)
            {
                r.Remaining -= dt;
                if (r.Remaining > Epsilon) continue;
            }
            Advance(r);
        }
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r is null) continue;
            if (r.IsDone)
            {
                r.Slot = -1;
                continue;
            }
            r.Slot = kept;
            running[kept++] = r;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Stepping = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Finish();
            scene.ReportException(r.Owner, "routine", e);
            return;
        }
        finally
        {
            r.Stepping = false;
        }
        if (!more || r.IsDone)
        {
            // Stopped during its own step: a wait it yielded on the way out goes back to the pool.
            if (more && r.Body.Current is WaitSeconds unused) Wait.Recycle(unused);
            r.Finish();
            return;
        }
        r.IssuedFrame = scene.Time.FrameCount;
        r.Remaining = 0f;
        switch (r.Body.Current)
        {
            case null:
                break;
            case WaitSeconds w:
                r.Remaining = w.Duration;
                Wait.Recycle(w);
                break;
            case Routine other:
                r.WaitingOn = other;
                break;
            case RoutineSteps steps:
                r.WaitingOn = steps.Owner.StartRoutine(steps);
                break;
            case IEnumerator<object?> nested:
                r.WaitingOn = r.Owner.StartRoutine(nested);
                break;
            default:
                Log.Warning($"Routine of '{r.Owner.Name}' yielded an unknown value {r.Body.Current}; waiting one frame");
                break;
        }
    }

    internal void StopAll()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r is null) continue;
            r.Finish();
            r.Slot = -1;
        }
        running.Clear();
    }
}
