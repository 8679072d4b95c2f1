using System.Numerics;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Animation;

/// <summary>
/// The keyframes of one bone in one clip: local rotations (interpolated by slerp) and local positions
/// (interpolated linearly), each with its own key times. Before the first key a curve holds the first
/// value, after the last key the last one. Either list may be empty: that property is not animated by
/// the clip and the animator writes the bone's default instead.
/// </summary>
public sealed class BoneCurve
{
    private readonly float[] rotationTimes;
    private readonly Quaternion[] rotations;
    private readonly float[] positionTimes;
    private readonly Vector3[] positions;

    internal BoneCurve(string bone, float[] rotationTimes, Quaternion[] rotations, float[] positionTimes, Vector3[] positions)
    {
        Bone = bone;
        this.rotationTimes = rotationTimes;
        this.rotations = rotations;
        this.positionTimes = positionTimes;
        this.positions = positions;
    }

    public string Bone { get; }
    public bool HasRotation => rotations.Length > 0;
    public bool HasPosition => positions.Length > 0;
    public ReadOnlySpan<float> RotationTimes => rotationTimes;
    public ReadOnlySpan<Quaternion> Rotations => rotations;
    public ReadOnlySpan<float> PositionTimes => positionTimes;
    public ReadOnlySpan<Vector3> Positions => positions;

    internal float[] RotationTimesArray => rotationTimes;
    internal float[] PositionTimesArray => positionTimes;

    /// <summary>Which of the clip's time lists the rotation keys use (-1 without rotation keys).</summary>
    internal int RotationTimesSlot { get; set; } = -1;

    /// <summary>Which of the clip's time lists the position keys use (-1 without position keys).</summary>
    internal int PositionTimesSlot { get; set; } = -1;

    public Quaternion SampleRotation(float time)
    {
        int i = Segment(rotationTimes, time, out float t);
        return RotationAt(i, t);
    }

    public Vector3 SamplePosition(float time)
    {
        int i = Segment(positionTimes, time, out float t);
        return PositionAt(i, t);
    }

    /// <summary>The rotation <paramref name="fraction"/> of the way from key <paramref name="key"/> to the next (a <see cref="Segment"/> result).</summary>
    internal Quaternion RotationAt(int key, float fraction) =>
        fraction <= 0f ? rotations[key] : VectorMath.FastSlerp(rotations[key], rotations[key + 1], fraction);

    internal Vector3 PositionAt(int key, float fraction) =>
        fraction <= 0f ? positions[key] : Vector3.Lerp(positions[key], positions[key + 1], fraction);

    /// <summary>The key at or before the time and the fraction of the way to the next one (0 when clamped).</summary>
    internal static int Segment(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (last <= 0 || time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        fraction = (time - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
