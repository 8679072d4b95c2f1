/*
 * Gathers per-section figures for a frame and folds them into run totals when the frame closes. A
 * section's type and phase give it a slot number, which indexes the name list and the parallel
 * figure arrays. Begin and End measure through a stack, while Record adds a time already known;
 * both write only to the open frame's figures. EndFrame moves those into the totals and zeroes
 * them, and Write reports closed frames only. Begin and End must pair innermost first on one
 * thread, since the byte counter is the calling thread's.
 */
using System.Diagnostics;
using System.Globalization;
using TavoRi.Engine.Core;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Where a benchmark's frames went: time and bytes allocated per section (component callbacks by type,
/// systems' phases and their named parts, routines, delayed calls), over the whole run and in its slowest
/// frames. Nested sections count in their parents too. Allocation-free once every section has been seen,
/// so it can watch an allocation measurement.
/// </summary>
internal sealed class FrameSections : IFrameProfiler
{
    private const int MaxDepth = 32;
    private const int SlowFramesKept = 5;
    private const int SectionsPerSlowFrame = 5;

    private readonly Dictionary<(Type, string), int> slots = new();
    private readonly List<string> names = new();
    private readonly (int Slot, long Start, long Bytes)[] stack = new (int, long, long)[MaxDepth];
    /// <summary>
    /// Keeps counting past MaxDepth so that Begin and End still pair: a 33rd nested section stores
    /// nothing, and its time shows only in the sections around it.
    /// </summary>
    private int depth;
    private double[] frameMs = new double[64];
    private long[] frameBytes = new long[64];
    private double[] totalMs = new double[64];
    private long[] totalBytes = new long[64];
    private double[] worstMs = new double[64];
    /// <summary>
    /// Slots with figures in the open frame, so that closing it need not walk every known section.
    /// </summary>
    private readonly List<int> touched = new();
    private readonly (double Ms, int Frame, (int Slot, double Ms)[] Top)[] slowest =
        new (double, int, (int, double)[])[SlowFramesKept];
    private int frames;

    public FrameSections()
    {
        for (int i = 0; i < slowest.Length; i++) slowest[i] = (-1, -1, new (int, double)[SectionsPerSlowFrame]);
    }

    public void Begin(object what, string phase)
    {
        int slot = Slot(what, phase);
        // The slot is looked up first, so that a new section's set-up falls before its own start.
        // Taking ownBytes off here and again in End cancels whatever it grew by in between.
        if (depth < MaxDepth) stack[depth] = (slot, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread() - ownBytes);
        depth++;
    }

    public void End()
    {
        depth--;
        if (depth >= MaxDepth || depth < 0) return;
        var (slot, start, bytes) = stack[depth];
        long now = Stopwatch.GetTimestamp();
        // Both figures at zero mean the slot has gathered nothing this frame. The clock was read
        // before this, so listing the slot is not timed in its own section.
        if (frameMs[slot] == 0 && frameBytes[slot] == 0) Touch(slot);
        frameMs[slot] += (now - start) * 1000.0 / Stopwatch.Frequency;
        frameBytes[slot] += GC.GetAllocatedBytesForCurrentThread() - ownBytes - bytes;
    }

    public void Record(object what, string phase, double milliseconds)
    {
        int slot = Slot(what, phase);
        if (frameMs[slot] == 0 && frameBytes[slot] == 0) Touch(slot);
        frameMs[slot] += milliseconds;
    }

    // A section first seen inside another would otherwise count its name and room here in the outer one's bytes.
    private long ownBytes;

    private int Slot(object what, string phase)
    {
        var key = (what.GetType(), phase);
        if (slots.TryGetValue(key, out int slot)) return slot;
        // If the outer section starts at 1000 bytes, set-up takes 200 and real work 50, End
        // computes 1250 - 200 - 1000 = 50.
        long before = GC.GetAllocatedBytesForCurrentThread();
        slot = NewSlot(key);
        ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return slot;
    }

    private void Touch(int slot)
    {
        if (touched.Count < touched.Capacity)
        {
            touched.Add(slot);
            return;
        }
        // Adding to a full list allocates a larger array, which is charged to ownBytes like a new
        // section's set-up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        touched.Add(slot);
        ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private int NewSlot((Type, string) key)
    {
        int slot = names.Count;
        slots[key] = slot;
        names.Add(key.Item1.Name + "." + key.Item2);
        // Slots rise by one, so a single doubling is always enough: slot 64 takes the arrays from
        // 64 to 128.
        if (slot >= frameMs.Length) Grow();
        return slot;
    }

    /// <summary>Closes one measured frame of <paramref name="ms"/> milliseconds.</summary>
    public void EndFrame(double ms)
    {
        frames++;
        int weakest = 0;
        // Unused entries hold -1 ms, so the first frames fill them before any real frame is
        // replaced.
        for (int i = 1; i < slowest.Length; i++) if (slowest[i].Ms < slowest[weakest].Ms) weakest = i;
        bool keep = ms > slowest[weakest].Ms;
        if (keep)
        {
            // The replaced frame's array is reused, which keeps this free of allocation.
            var top = slowest[weakest].Top;
            Array.Fill(top, (-1, 0.0));
            foreach (int slot in touched)
            {
                double t = frameMs[slot];
                int at = -1;
                for (int k = 0; k < top.Length; k++) if (top[k].Slot < 0 || t > top[k].Ms) { at = k; break; }
                if (at < 0) continue;
                // Shifts the smaller entries down and drops the last: 3.5 put into 4, 3, 2 gives
                // 4, 3.5, 3, 2.
                Array.Copy(top, at, top, at + 1, top.Length - at - 1);
                top[at] = (slot, t);
            }
            slowest[weakest] = (ms, frames, top);
        }
        foreach (int slot in touched)
        {
            totalMs[slot] += frameMs[slot];
            totalBytes[slot] += frameBytes[slot];
            worstMs[slot] = Math.Max(worstMs[slot], frameMs[slot]);
            frameMs[slot] = 0;
            frameBytes[slot] = 0;
        }
        touched.Clear();
    }

    /// <summary>The <paramref name="count"/> costliest sections of the frame not yet closed, slowest first.</summary>
    public string CurrentFrame(int count)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Join(", ", touched.OrderByDescending(slot => frameMs[slot]).Take(count)
            .Select(slot => string.Create(c, $"{names[slot]} {frameMs[slot]:F2}")));
    }

    /// <summary>Drops what the frames since the last <see cref="EndFrame"/> recorded (the warm-up).</summary>
    public void Reset()
    {
        // Clears the run's totals too, but keeps slots and names, so sections met in the warm-up
        // need no new set-up.
        Array.Clear(frameMs);
        Array.Clear(frameBytes);
        Array.Clear(totalMs);
        Array.Clear(totalBytes);
        Array.Clear(worstMs);
        touched.Clear();
        frames = 0;
        for (int i = 0; i < slowest.Length; i++) slowest[i] = (-1, -1, new (int, double)[SectionsPerSlowFrame]);
    }

    public void Write(TextWriter o, int sections)
    {
        // Averages divide by all closed frames, including those where a section did not run; with
        // none there is nothing to divide by.
        if (frames == 0) return;
        var c = CultureInfo.InvariantCulture;
        var byTime = Enumerable.Range(0, names.Count).OrderByDescending(i => totalMs[i]).Take(sections);
        foreach (int i in byTime)
            o.WriteLine(string.Create(c, $"section {names[i]}: {totalMs[i] / frames:F3} ms/frame, worst {worstMs[i]:F2} ms, {(double)totalBytes[i] / frames:F1} B/frame"));
        foreach (int i in Enumerable.Range(0, names.Count).Where(i => totalBytes[i] > 0).OrderByDescending(i => totalBytes[i]).Take(sections))
            o.WriteLine(string.Create(c, $"allocating {names[i]}: {(double)totalBytes[i] / frames:F1} B/frame"));
        foreach (var (ms, frame, top) in slowest.Where(s => s.Frame >= 0).OrderByDescending(s => s.Ms))
        {
            var parts = top.Where(t => t.Slot >= 0).Select(t => string.Create(c, $"{names[t.Slot]} {t.Ms:F2}"));
            o.WriteLine(string.Create(c, $"slow_frame {frame} {ms:F2} ms: {string.Join(", ", parts)}"));
        }
    }

    private void Grow()
    {
        int size = frameMs.Length * 2;
        Array.Resize(ref frameMs, size);
        Array.Resize(ref frameBytes, size);
        Array.Resize(ref totalMs, size);
        Array.Resize(ref totalBytes, size);
        Array.Resize(ref worstMs, size);
    }
}
