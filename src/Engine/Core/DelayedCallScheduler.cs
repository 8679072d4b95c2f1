/*
 * Counts down delayed calls and runs the named operation when its time is up. Schedule adds an
 * entry and Cancel only flags entries. The scene's per-frame Step invokes what is due, then packs
 * the list in order and moves flagged entries to the spare stack for reuse.
 */
namespace TavoRi.Engine.Core;

/// <summary>
/// Delayed calls of a named operation. They keep counting while the component is disabled or its
/// object inactive, and are dropped when the component or its object is destroyed.
/// </summary>
public sealed class DelayedCallScheduler
{
    private const float Epsilon = 1e-4f;
    private readonly Scene scene;
    private readonly List<Entry> entries = new();
    // Finished entries are kept for the next calls: troops schedule calls all fight long.
    private readonly Stack<Entry> spare = new();

    private sealed class Entry
    {
        public Component Target = null!;
        public string Operation = "";
        public float Remaining;
        public int IssuedFrame;
        public bool Cancelled;
    }

    internal DelayedCallScheduler(Scene scene) => this.scene = scene;

    public int Count => entries.Count;

    internal void Schedule(Component target, string operation, float seconds)
    {
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Target = target;
        e.Operation = operation;
        e.Remaining = seconds;
        e.IssuedFrame = scene.Time.FrameCount;
        e.Cancelled = false;
        entries.Add(e);
    }

    internal void Cancel(Component target, string? operation)
    {
        // Only flags, because an operation run by Step may cancel calls, and removing entries here
        // would shift the indices Step is walking. A null operation matches every call of the
        // target.
        foreach (var e in entries)
            if (ReferenceEquals(e.Target, target) && (operation is null || e.Operation == operation)) e.Cancelled = true;
    }

    internal void Step(float dt, int frame)
    {
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Target == null) { e.Cancelled = true; continue; }
            // A call issued this frame is not charged this frame's time, so a zero delay runs on
            // the next frame.
            if (e.IssuedFrame == frame) continue;
            e.Remaining -= dt;
            if (e.Remaining > Epsilon) continue;
            // Flagged before the operation runs: if ReportException rethrows and the cleanup below
            // is skipped, the next Step still will not repeat the call.
            e.Cancelled = true;
            var action = e.Target.ResolveOperation(e.Operation);
            if (action is null)
            {
                Log.Error($"Delayed call: '{e.Target.GetType().Name}' on '{e.Target.Name}' has no operation '{e.Operation}'");
                continue;
            }
            try { action(); }
            catch (Exception ex) { scene.ReportException(e.Target, e.Operation, ex); }
        }
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled)
            {
                entries[kept++] = e;
                continue;
            }
            // Cleared so that a spare entry does not keep its component in memory.
            e.Target = null!;
            e.Operation = "";
            spare.Push(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }
}
