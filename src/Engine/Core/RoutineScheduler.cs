/*
 * Drives iterators from one yield to the next. Start runs a routine at once up to its first yield,
 * and the scene's per-frame Step resumes those whose wait is over. Both go through Advance, which
 * turns the yielded value into the next wait, held on the routine itself.
 */
namespace TavoRi.Engine.Core;

/// <summary>Steps every running routine of a scene once per frame, after the per-frame callbacks.</summary>
public sealed class RoutineScheduler
{
    // A wait is considered over when less than this remains, so 60 steps of 1/60 s end a one-second wait.
    private const float Epsilon = 1e-4f;
    private readonly Scene scene;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    internal void Start(Routine routine)
    {
        running.Add(routine);
        Advance(routine);
    }

    internal void Step(float dt, int frame)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone || r.IssuedFrame == frame) continue;
            if (r.WaitingOn is not null)
            {
                // A routine listed before the one it awaits sees that one finish only on the next
                // pass.
                if (!r.WaitingOn.IsDone) continue;
                r.WaitingOn = null;
            }
            else if (r.Remaining > 0f)
            {
                r.Remaining -= dt;
                // With steps of 0.02, a wait of 0.05 leaves 0.03, 0.01, then -0.01, and resumes on
                // the third step.
                if (r.Remaining > Epsilon) continue;
            }
            Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // Finished before reporting, since ReportException may rethrow and a failed routine
            // must not be stepped again.
            r.Finish();
            scene.ReportException(r.Owner, "routine", e);
            return;
        }
        // The body may have ended its own routine while running; whatever it yielded is then
        // ignored.
        if (!more || r.IsDone)
        {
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
        foreach (var r in running) r.Finish();
        running.Clear();
    }
}
