using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Authoring.Characters;

/// <summary>Builds a rig's bones as scene objects under a root, posed in a given pose, all on one layer.</summary>
public static class Skeleton
{
    public static Dictionary<string, SceneObject> Build(SceneObject root, IReadOnlyList<RigBone> rig, Pose pose, int layer)
    {
        var bones = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var b in rig)
        {
            if (b.Parent is not null && !bones.ContainsKey(b.Parent))
                throw new InvalidDataException($"Rig of '{root.Name}': bone '{b.Name}' comes before its parent '{b.Parent}'");
            var bone = new SceneObject(b.Name) { Layer = layer };
            bone.SetParent(b.Parent is null ? root : bones[b.Parent], keepWorld: false);
            bones[b.Name] = bone;
        }
        Apply(bones, rig, pose);
        return bones;
    }

    /// <summary>Puts the bones in <paramref name="pose"/> (bones without a position key keep their rest offset).</summary>
    public static void Apply(IReadOnlyDictionary<string, SceneObject> bones, IReadOnlyList<RigBone> rig, Pose pose)
    {
        foreach (var b in rig)
        {
            var e = pose.Rotations.TryGetValue(b.Name, out var r) ? r : default;
            var position = pose.Positions.TryGetValue(b.Name, out var p) ? p : b.Offset;
            bones[b.Name].SetLocalPositionAndRotation(position, VectorMath.Euler(e.X, e.Y, e.Z));
        }
    }
}
