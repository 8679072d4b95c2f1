namespace TavoRi.Engine.Animation;

/// <summary>
/// An animation asset: keyframed local rotations and positions of named bones, a length in seconds,
/// looping or not, and the events placed on its timeline. Immutable once built (see
/// <see cref="AnimationClipBuilder"/>), so one clip is shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly BoneCurve[] curves;
    private readonly AnimationEvent[] events;

    internal AnimationClip(string name, float length, bool looping, BoneCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Looping = looping;
        this.curves = curves;
        this.events = events;
        KeyTimes = ShareKeyTimes(curves);
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    public bool Looping { get; }

    /// <summary>One curve per animated bone, in the order the bones were first keyed.</summary>
    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal BoneCurve[] CurveArray => curves;
    internal AnimationEvent[] EventArray => events;

    /// <summary>The distinct time lists of the clip's curves; each curve knows the slots of its own.</summary>
    internal float[][] KeyTimes { get; }

    // Clips made of whole poses key every bone at the same moments: one list serves them all.
    private static float[][] ShareKeyTimes(BoneCurve[] curves)
    {
        var lists = new List<float[]>();
        for (int i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            if (c.HasRotation) c.RotationTimesSlot = SlotOf(lists, c.RotationTimesArray);
            if (c.HasPosition) c.PositionTimesSlot = SlotOf(lists, c.PositionTimesArray);
        }
        return lists.ToArray();
    }

    private static int SlotOf(List<float[]> lists, float[] times)
    {
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].AsSpan().SequenceEqual(times)) return i;
        lists.Add(times);
        return lists.Count - 1;
    }

    /// <summary>The curve of the named bone, or null when the clip does not animate it.</summary>
    public BoneCurve? FindCurve(string bone)
    {
        for (int i = 0; i < curves.Length; i++) if (curves[i].Bone == bone) return curves[i];
        return null;
    }

    public override string ToString() => $"{Name} ({Length}s{(Looping ? ", looping" : "")})";
}
