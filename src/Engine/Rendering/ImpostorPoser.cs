using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Poses a bare copy of a character's hierarchy (names and local placements, no components) the way the animator
/// would: a keyed bone takes the clip's value, anything the clip does not key keeps its template placement. The
/// template itself is never touched, and the transforms are the engine's own, so a pose matches the live one.
/// </summary>
internal sealed class ImpostorPoser
{
    private readonly SceneObject root;
    private readonly List<(SceneObject Node, Vector3 Position, Quaternion Rotation)> defaults = new();
    private readonly Dictionary<string, SceneObject> byName = new(StringComparer.Ordinal);
    private readonly List<(SceneObject Node, Mesh Mesh, Material Material)> parts = new();

    public ImpostorPoser(SceneObject template)
    {
        root = new SceneObject(template.Name);
        Copy(template, root);
    }

    private void Copy(SceneObject from, SceneObject to)
    {
        foreach (var component in from.Components)
        {
            if (component is MeshRenderer { Mesh: { } mesh, RenderMaterial: { } material } renderer && renderer.Enabled && from.ActiveSelf)
                parts.Add((to, mesh, material));
        }
        foreach (var child in from.Children)
        {
            if (!child.ActiveSelf) continue;
            var copy = new SceneObject(child.Name);
            copy.SetParent(to, keepWorld: false);
            copy.LocalScale = child.LocalScale;
            copy.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            defaults.Add((copy, child.LocalPosition, child.LocalRotation));
            byName.TryAdd(child.Name, copy);
            Copy(child, copy);
        }
    }

    /// <summary>The character's meshes placed relative to its root with <paramref name="clip"/> at <paramref name="time"/> seconds.</summary>
    public ImpostorPart[] Pose(AnimationClip clip, float time)
    {
        foreach (var (node, position, rotation) in defaults) node.SetLocalPositionAndRotation(position, rotation);
        foreach (var curve in clip.Curves)
        {
            if (!byName.TryGetValue(curve.Bone, out var bone)) continue;
            var position = curve.HasPosition ? curve.SamplePosition(time) : bone.LocalPosition;
            var rotation = curve.HasRotation ? curve.SampleRotation(time) : bone.LocalRotation;
            bone.SetLocalPositionAndRotation(position, rotation);
        }
        var pose = new ImpostorPart[parts.Count];
        for (int i = 0; i < parts.Count; i++) pose[i] = new ImpostorPart(parts[i].Mesh, parts[i].Material, parts[i].Node.WorldMatrix);
        return pose;
    }
}
