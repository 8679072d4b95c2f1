using System.Numerics;

namespace TavoRi.Authoring.Characters;

/// <summary>
/// A full-body key pose for hand animation: each bone's local rotation as euler degrees
/// (x pitch, y yaw, z roll, applied roll, pitch, yaw like <c>VectorMath.Euler</c>) and, for the
/// few bones that move, a local position. Poses are immutable; <see cref="With"/> and
/// <see cref="At"/> return edited copies, so a clip is written as a base pose plus the changes of
/// each key, the way an animator works pose to pose.
/// </summary>
public sealed class Pose
{
    private readonly Dictionary<string, Vector3> rotations;
    private readonly Dictionary<string, Vector3> positions;

    private Pose(Dictionary<string, Vector3> rotations, Dictionary<string, Vector3> positions)
    {
        this.rotations = rotations;
        this.positions = positions;
    }

    /// <summary>Every listed bone at rotation zero; <paramref name="positions"/> fixes the bones that carry a position curve.</summary>
    public static Pose Rest(IEnumerable<string> bones, IReadOnlyDictionary<string, Vector3>? positions = null)
    {
        var r = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var b in bones) r[b] = Vector3.Zero;
        var p = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        if (positions is not null) foreach (var kv in positions) p[kv.Key] = kv.Value;
        return new Pose(r, p);
    }

    /// <summary>
    /// The rig at rest: every bone at rotation zero, and the top bone also keyed at its rest offset,
    /// since it is the one bone whose position clips move (the body bobbing, crouching, falling).
    /// </summary>
    public static Pose Rest(IReadOnlyList<RigBone> rig)
    {
        var names = new string[rig.Count];
        var positions = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        for (int i = 0; i < rig.Count; i++)
        {
            names[i] = rig[i].Name;
            if (rig[i].Parent is null) positions[rig[i].Name] = rig[i].Offset;
        }
        return Rest(names, positions);
    }

    public IReadOnlyDictionary<string, Vector3> Rotations => rotations;
    public IReadOnlyDictionary<string, Vector3> Positions => positions;

    /// <summary>A copy with one bone turned to the given euler angles (degrees).</summary>
    public Pose With(string bone, float x, float y, float z)
    {
        if (!rotations.ContainsKey(bone)) throw new ArgumentException($"Pose has no bone '{bone}'", nameof(bone));
        var r = new Dictionary<string, Vector3>(rotations, StringComparer.Ordinal) { [bone] = new Vector3(x, y, z) };
        return new Pose(r, positions);
    }

    /// <summary>A copy with a mirrored pair set at once: the right bone as given, the left with yaw and roll negated.</summary>
    public Pose Both(string rightBone, string leftBone, float x, float y, float z) =>
        With(rightBone, x, y, z).With(leftBone, x, -y, -z);

    /// <summary>A copy with one positioned bone moved to a new local position.</summary>
    public Pose At(string bone, float x, float y, float z)
    {
        if (!positions.ContainsKey(bone)) throw new ArgumentException($"Pose has no position curve for '{bone}'", nameof(bone));
        var p = new Dictionary<string, Vector3>(positions, StringComparer.Ordinal) { [bone] = new Vector3(x, y, z) };
        return new Pose(rotations, p);
    }

    /// <summary>A copy with every rotation of <paramref name="other"/>'s listed bones taken over (for layering an arm pose on a body pose).</summary>
    public Pose Taking(Pose other, params string[] bones)
    {
        var r = new Dictionary<string, Vector3>(rotations, StringComparer.Ordinal);
        foreach (var b in bones)
        {
            if (!other.rotations.TryGetValue(b, out var v)) throw new ArgumentException($"Pose has no bone '{b}'", nameof(bones));
            r[b] = v;
        }
        return new Pose(r, positions);
    }

    /// <summary>The pose reflected left to right: ".L" and ".R" bones swap, yaw and roll change sign (a cycle's second half).</summary>
    public Pose Mirrored()
    {
        var r = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var (bone, e) in rotations)
        {
            string other = bone.EndsWith(".L", StringComparison.Ordinal) ? bone[..^2] + ".R"
                : bone.EndsWith(".R", StringComparison.Ordinal) ? bone[..^2] + ".L"
                : bone;
            if (!rotations.ContainsKey(other)) throw new InvalidOperationException($"Pose has '{bone}' but not its mirror '{other}'");
            r[other] = new Vector3(e.X, -e.Y, -e.Z);
        }
        var p = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var (bone, v) in positions) p[bone] = new Vector3(-v.X, v.Y, v.Z);
        return new Pose(r, p);
    }

    /// <summary>
    /// The pose part way from <paramref name="a"/> to <paramref name="b"/>, angles blended linearly: close to
    /// what the animator's interpolation shows between two keys, enough to check the frames between them.
    /// </summary>
    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var r = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var (bone, e) in a.rotations) r[bone] = Vector3.Lerp(e, b.rotations[bone], t);
        var p = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var (bone, v) in a.positions) p[bone] = Vector3.Lerp(v, b.positions[bone], t);
        return new Pose(r, p);
    }
}
