using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics.Ragdolls;

/// <summary>
/// Makes ragdolls as scene objects from a <see cref="RagdollLayout"/>: a root object without a body, and one bone
/// object per part, each child of its parent part, carrying a <see cref="Rigidbody"/>, its collider and (but for the
/// first part) a joint to the parent's body. Used by tests, the benchmark and content that needs a stock ragdoll.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>
    /// Builds the tree outside any scene. With <paramref name="animated"/> every body is kinematic and every collider
    /// disabled, as a character's ragdoll is while its animation drives it; otherwise the ragdoll is live physics.
    /// </summary>
    public static SceneObject Build(RagdollLayout layout, string name = "Ragdoll", bool animated = false, int layer = 0)
    {
        var root = new SceneObject(name) { Layer = layer };
        var parts = layout.Parts;
        var bones = new SceneObject[parts.Count];
        var bodies = new Rigidbody[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var parent = part.Parent < 0 ? root : bones[part.Parent];
            var parentPivot = part.Parent < 0 ? Vector3.Zero : parts[part.Parent].Pivot;
            var bone = new SceneObject(part.Name) { Layer = layer };
            bone.SetParent(parent, keepWorld: false);
            bone.LocalPosition = part.Pivot - parentPivot;
            bones[i] = bone;

            var body = bone.AddComponent<Rigidbody>();
            body.Mass = part.Mass;
            body.LinearDamping = layout.LinearDamping;
            body.AngularDamping = layout.AngularDamping;
            body.IsKinematic = animated;
            body.ContinuousCollision = layout.ContinuousCollision;
            bodies[i] = body;

            var collider = AddCollider(bone, part);
            collider.Friction = layout.Friction;
            collider.Enabled = !animated;

            switch (part.Joint)
            {
                case RagdollJointKind.Character:
                    {
                        var joint = bone.AddComponent<CharacterJoint>();
                        joint.ConnectedBody = bodies[part.Parent];
                        joint.Axis = part.Axis;
                        joint.SwingAxis = part.SwingAxis;
                        joint.LowTwistLimit = part.LowTwist;
                        joint.HighTwistLimit = part.HighTwist;
                        joint.Swing1Limit = part.Swing1;
                        joint.Swing2Limit = part.Swing2;
                        break;
                    }
                case RagdollJointKind.Hinge:
                    {
                        var joint = bone.AddComponent<HingeJoint>();
                        joint.ConnectedBody = bodies[part.Parent];
                        joint.Axis = part.Axis;
                        joint.UseLimits = true;
                        joint.Limits = part.HingeLimits;
                        break;
                    }
            }
        }
        return root;
    }

    /// <summary>Builds a ragdoll and brings it to life in <paramref name="scene"/> with its root at the given pose.</summary>
    public static SceneObject Spawn(Scene scene, RagdollLayout layout, Vector3 position, Quaternion rotation, bool animated = false, int layer = 0, string name = "Ragdoll")
    {
        var root = Build(layout, name, animated, layer);
        root.SetPositionAndRotation(position, rotation);
        return scene.Attach(root);
    }

    /// <summary>The ragdoll's bodies in hierarchy order (the first part first).</summary>
    public static List<Rigidbody> Bodies(SceneObject root)
    {
        var list = new List<Rigidbody>();
        root.GetComponentsInChildren(list);
        return list;
    }

    private static Collider AddCollider(SceneObject bone, RagdollPart part)
    {
        switch (part.Shape)
        {
            case RagdollPartShape.Box:
                {
                    var box = bone.AddComponent<BoxCollider>();
                    box.Center = part.Center;
                    box.Size = part.Size;
                    return box;
                }
            case RagdollPartShape.Sphere:
                {
                    var sphere = bone.AddComponent<SphereCollider>();
                    sphere.Center = part.Center;
                    sphere.Radius = part.Radius;
                    return sphere;
                }
            default:
                {
                    var capsule = bone.AddComponent<CapsuleCollider>();
                    capsule.Center = part.Center;
                    capsule.Radius = part.Radius;
                    capsule.Height = part.Height;
                    capsule.Direction = 1;
                    return capsule;
                }
        }
    }
}
