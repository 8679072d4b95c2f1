/*
 * Collects keys and events for one animation clip through chained calls, then sorts, checks and
 * packs them into an immutable AnimationClip. Adding a key only stores it, so bad times or values
 * surface in Build, which gathers the failures in one AssetCheck and throws once. Rotation and
 * position keys sit in separate tables, and a shared list of bone names ties them together into
 * one curve per bone. Build works on sorted copies and leaves the collected lists as they were, so
 * more keys can be added and Build called again.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Animation;

/// <summary>
/// Writes a clip from code: keys per bone (rotation as euler degrees, applied roll, pitch, yaw like
/// <see cref="VectorMath.Euler"/>, or as a quaternion; positions as local offsets) in any order, plus
/// events. <see cref="Build"/> checks everything and lists every broken field of the clip.
/// <code>
/// var punch = new AnimationClipBuilder("PunchRight", length: 0.6f)
///     .RotationKeys("UpperArm.R", (0f, new Vector3(0, 0, 0)), (0.25f, new Vector3(-90, 0, 0)), (0.6f, Vector3.Zero))
///     .PositionKey("Hips", 0.25f, new Vector3(0, 0.40f, 0.05f))
///     .Event(0.2f, "EnableRightHandCollider")
///     .Event(0.35f, "DisableRightHandCollider")
///     .Build();
/// </code>
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly bool looping;
    /// <summary>
    /// Holds each bone once, in the order first keyed, across both tables. It fixes the order of
    /// the clip's curves, which the dictionaries do not promise.
    /// </summary>
    private readonly List<string> boneOrder = new();
    /// <summary>
    /// Ordinal comparison makes names case-sensitive, so "Hips" and "hips" become two curves,
    /// matching the == used by AnimationClip.FindCurve.
    /// </summary>
    private readonly Dictionary<string, List<(float Time, Quaternion Value)>> rotationKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(float Time, Vector3 Value)>> positionKeys = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> events = new();

    public AnimationClipBuilder(string name, float length, bool looping = false)
    {
        this.name = name;
        this.length = length;
        this.looping = looping;
    }

    /// <summary>A rotation key, the rotation given as euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public AnimationClipBuilder RotationKey(string bone, float time, Vector3 eulerDegrees) =>
        RotationKey(bone, time, VectorMath.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z));

    /// <summary>
    /// The quaternion need not have unit length, because Build normalises it: (0, 0, 0, 2) ends up
    /// as (0, 0, 0, 1).
    /// </summary>
    public AnimationClipBuilder RotationKey(string bone, float time, Quaternion rotation)
    {
        KeysOf(rotationKeys, bone).Add((time, rotation));
        return this;
    }

    /// <summary>
    /// With no keys given, the bone is not registered and gets no curve.
    /// </summary>
    public AnimationClipBuilder RotationKeys(string bone, params (float Time, Vector3 EulerDegrees)[] keys)
    {
        foreach (var (time, euler) in keys) RotationKey(bone, time, euler);
        return this;
    }

    public AnimationClipBuilder PositionKey(string bone, float time, Vector3 localPosition)
    {
        KeysOf(positionKeys, bone).Add((time, localPosition));
        return this;
    }

    public AnimationClipBuilder PositionKeys(string bone, params (float Time, Vector3 LocalPosition)[] keys)
    {
        foreach (var (time, position) in keys) PositionKey(bone, time, position);
        return this;
    }

    /// <summary>
    /// A null operation throws at once in the AnimationEvent constructor, while a blank one is
    /// stored and reported by Build.
    /// </summary>
    public AnimationClipBuilder Event(float time, string operation) => Add(new AnimationEvent(time, operation));
    /// <summary>
    /// The argument's static type picks the overload and with it the event's kind: 1 makes an Int
    /// event, 1f a Float one.
    /// </summary>
    public AnimationClipBuilder Event(float time, string operation, int argument) => Add(new AnimationEvent(time, operation, argument));
    public AnimationClipBuilder Event(float time, string operation, float argument) => Add(new AnimationEvent(time, operation, argument));
    public AnimationClipBuilder Event(float time, string operation, string argument) => Add(new AnimationEvent(time, operation, argument));
    public AnimationClipBuilder Event(float time, string operation, bool argument) => Add(new AnimationEvent(time, operation, argument));

    public AnimationClipBuilder Event(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        return Add(animationEvent);
    }

    private AnimationClipBuilder Add(AnimationEvent e)
    {
        events.Add(e);
        return this;
    }

    /// <summary>
    /// Returns the bone's key list in the given table, creating it on first use. Callers append to
    /// the returned list directly, so it must be the stored one and not a copy.
    /// </summary>
    private List<(float, T)> KeysOf<T>(Dictionary<string, List<(float, T)>> table, string bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (!table.TryGetValue(bone, out var list))
        {
            list = new List<(float, T)>();
            table[bone] = list;
            // The bone may already be known from the other table: a rotation key and then a
            // position key on "Hips" misses twice but must list it once, or Build would make two
            // curves for it.
            if (!boneOrder.Contains(bone)) boneOrder.Add(bone);
        }
        return list;
    }

    /// <summary>Checks the clip and makes the immutable asset; throws <see cref="InvalidAssetException"/> listing every broken field.</summary>
    public AnimationClip Build()
    {
        var check = new AssetCheck(nameof(AnimationClip), name);
        check.That(!string.IsNullOrWhiteSpace(name), "name must not be empty");
        // A bad length also fails the range checks below: with length -1, even a key at 0 is
        // reported as outside the clip.
        check.That(float.IsFinite(length) && length > 0f, $"length must be a positive number of seconds (was {length})");

        var curves = new BoneCurve[boneOrder.Count];
        for (int b = 0; b < boneOrder.Count; b++)
        {
            string bone = boneOrder[b];
            check.That(!string.IsNullOrWhiteSpace(bone), "a curve has an empty bone name");
            // The limit is on the squared length, so quaternions of length 0.0001 or less are
            // refused; they are too close to zero to give a dependable rotation.
            var (rt, rv) = Sorted(check, rotationKeys, bone, $"rotation keys of bone '{bone}'", static q =>
                float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-8f);
            // Runs on refused values too, where a zero quaternion turns into NaN; ThrowIfFailed
            // below stops those from reaching a clip.
            for (int i = 0; i < rv.Length; i++) rv[i] = Quaternion.Normalize(rv[i]);
            var (pt, pv) = Sorted(check, positionKeys, bone, $"position keys of bone '{bone}'", static v =>
                float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
            // A bone keyed in only one table gets empty arrays for the other.
            curves[b] = new BoneCurve(bone, rt, rv, pt, pv);
        }

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (string.IsNullOrWhiteSpace(e.Operation))
            {
                // Reported by index because there is no name to show; the later messages quote the
                // name, so they are skipped for this event.
                check.That(false, $"event {i} has no operation name");
                continue;
            }
            // Both ends are allowed, so an event may sit exactly at 0 or at the clip's length.
            check.That(float.IsFinite(e.Time) && e.Time >= 0f && e.Time <= length, $"event '{e.Operation}' at {e.Time} lies outside the clip [0, {length}]");
            check.That(e.Argument != EventArgumentKind.Float || float.IsFinite(e.FloatValue), $"event '{e.Operation}' has a float argument that is not a number");
        }
        // Has to come after the last check and before the clip is made, so that one exception
        // carries the full list and no broken clip gets out.
        check.ThrowIfFailed();

        // Stable, so events at the same time fire in the order they were written.
        var sortedEvents = events.OrderBy(static e => e.Time).ToArray();
        return new AnimationClip(name, length, looping, curves, sortedEvents);
    }

    /// <summary>
    /// Returns one bone's keys as parallel arrays in time order, where Times[i] belongs to
    /// Values[i]. Failures are recorded in check and the loop goes on, so the arrays are only
    /// usable once check has passed.
    /// </summary>
    private (float[] Times, T[] Values) Sorted<T>(AssetCheck check, Dictionary<string, List<(float Time, T Value)>> table, string bone, string what, Func<T, bool> valid)
    {
        if (!table.TryGetValue(bone, out var keys)) return ([], []);
        var ordered = keys.OrderBy(static k => k.Time).ToArray();
        var times = new float[ordered.Length];
        var values = new T[ordered.Length];
        for (int i = 0; i < ordered.Length; i++)
        {
            var (time, value) = ordered[i];
            check.That(float.IsFinite(time) && time >= 0f && time <= length, $"{what}: key at {time} lies outside the clip [0, {length}]");
            // Sorting puts equal times side by side, so looking at the previous key is enough:
            // 0.25, 0, 0.25 becomes 0, 0.25, 0.25 and is reported at the third. The comparison is
            // exact; times that differ slightly count as two keys.
            check.That(i == 0 || time != times[i - 1], $"{what}: two keys at {time}");
            check.That(valid(value), $"{what}: key at {time} is not a valid value");
            times[i] = time;
            values[i] = value;
        }
        return (times, values);
    }
}
