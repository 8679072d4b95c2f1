using System.Numerics;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Authoring.Characters;

/// <summary>
/// Forward kinematics of a pose on a rig, relative to the character's root. Content uses it to
/// check where limbs and attack volumes are at the strike frames of a clip.
/// </summary>
public static class PoseKinematics
{
    /// <summary>World (root-relative) position and rotation of every bone, by name.</summary>
    public static Dictionary<string, (Vector3 Position, Quaternion Rotation)> Solve(IReadOnlyList<RigBone> bones, Pose pose)
    {
        var world = new Dictionary<string, (Vector3, Quaternion)>(StringComparer.Ordinal);
        foreach (var b in bones)
        {
            var local = pose.Rotations.TryGetValue(b.Name, out var e) ? VectorMath.Euler(e.X, e.Y, e.Z) : Quaternion.Identity;
            var offset = pose.Positions.TryGetValue(b.Name, out var p) ? p : b.Offset;
            if (b.Parent is null)
            {
                world[b.Name] = (offset, local);
                continue;
            }
            if (!world.TryGetValue(b.Parent, out var parent))
                throw new ArgumentException($"Bone '{b.Name}' comes before its parent '{b.Parent}'", nameof(bones));
            world[b.Name] = (parent.Item1 + Vector3.Transform(offset, parent.Item2), Quaternion.Normalize(parent.Item2 * local));
        }
        return world;
    }

    /// <summary>Root-relative position of a point given in a bone's local frame.</summary>
    public static Vector3 PointOn(Dictionary<string, (Vector3 Position, Quaternion Rotation)> solved, string bone, Vector3 local)
    {
        var (p, r) = solved[bone];
        return p + Vector3.Transform(local, r);
    }
}
