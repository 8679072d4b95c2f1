using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Troops;

/// <summary>
/// Authoring tool: copies a finished ragdoll (rigid bodies, colliders and joints on the bones) from one
/// skeleton to another whose bones carry the same names, so a new character gets the physical body its
/// <see cref="CharacterRagdoll"/> switches on without writing it twice. Bones are matched by name only.
/// Bodies already on a target bone are kept; colliders and joints are always added.
/// </summary>
public sealed class BoneCopier : Component
{
    [Header("Setup")]
    public SceneObject? oldRoot;
    public SceneObject? newRoot;

    [ContextMenu("Copy Bone")]
    public void CopyRagdoll()
    {
        if (oldRoot == null || newRoot == null)
        {
            Log.Error("Old or New root is not assigned.");
            return;
        }
        var newBones = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        MapBones(newRoot, newBones, isRoot: true);
        CopyComponentsRecursive(oldRoot, newBones);
    }

    // The root first, then its active descendants depth-first (an inactive bone hides its subtree); a later
    // bone of a taken name wins. Works on templates as well as on live objects.
    private static void MapBones(SceneObject bone, Dictionary<string, SceneObject> newBones, bool isRoot)
    {
        if (!isRoot && !bone.ActiveSelf) return;
        newBones[bone.Name] = bone;
        var children = bone.Children;
        for (int i = 0; i < children.Count; i++) MapBones(children[i], newBones, isRoot: false);
    }

    public void CopyComponentsRecursive(SceneObject oldTransform, Dictionary<string, SceneObject> newBones)
    {
        if (!newBones.TryGetValue(oldTransform.Name, out var target))
        {
            Log.Warning("No matching bone found in new hierarchy: " + oldTransform.Name);
            return;
        }

        var body = oldTransform.GetComponent<Rigidbody>();
        if (body is not null && target.GetComponent<Rigidbody>() is null)
            CopyRigidbodySettings(body, target.AddComponent<Rigidbody>());

        // Lists taken before copying, so a copy onto the same skeleton never walks what it just added.
        var colliders = new List<Collider>();
        oldTransform.GetComponents(colliders);
        foreach (var collider in colliders)
        {
            switch (collider)
            {
                case BoxCollider box: CopyBoxCollider(box, target.AddComponent<BoxCollider>()); break;
                case SphereCollider sphere: CopySphereCollider(sphere, target.AddComponent<SphereCollider>()); break;
                case CapsuleCollider capsule: CopyCapsuleCollider(capsule, target.AddComponent<CapsuleCollider>()); break;
                case MeshCollider mesh: CopyMeshCollider(mesh, target.AddComponent<MeshCollider>()); break;
            }
        }

        var joints = new List<Joint>();
        oldTransform.GetComponents(joints);
        foreach (var joint in joints)
        {
            switch (joint)
            {
                case CharacterJoint character: CopyCharacterJoint(character, target.AddComponent<CharacterJoint>(), newBones); break;
                case HingeJoint hinge: CopyHingeJoint(hinge, target.AddComponent<HingeJoint>(), newBones); break;
                case SpringJoint spring: CopySpringJoint(spring, target.AddComponent<SpringJoint>(), newBones); break;
            }
        }

        var children = oldTransform.Children;
        for (int i = 0; i < children.Count; i++) CopyComponentsRecursive(children[i], newBones);
    }

    public void CopyRigidbodySettings(Rigidbody from, Rigidbody to)
    {
        to.Mass = from.Mass;
        to.LinearDamping = from.LinearDamping;
        to.AngularDamping = from.AngularDamping;
        to.UseGravity = from.UseGravity;
        to.IsKinematic = from.IsKinematic;
        to.Interpolation = from.Interpolation;
        to.CollisionDetection = from.CollisionDetection;
        to.Constraints = from.Constraints;
    }

    public void CopyBoxCollider(BoxCollider from, BoxCollider to)
    {
        to.Center = from.Center;
        to.Size = from.Size;
        CopyTriggerAndSurface(from, to);
    }

    public void CopySphereCollider(SphereCollider from, SphereCollider to)
    {
        to.Center = from.Center;
        to.Radius = from.Radius;
        CopyTriggerAndSurface(from, to);
    }

    public void CopyCapsuleCollider(CapsuleCollider from, CapsuleCollider to)
    {
        to.Center = from.Center;
        to.Radius = from.Radius;
        to.Height = from.Height;
        to.Direction = from.Direction;
        CopyTriggerAndSurface(from, to);
    }

    public void CopyMeshCollider(MeshCollider from, MeshCollider to)
    {
        to.Mesh = from.Mesh;
        to.Convex = from.Convex;
        CopyTriggerAndSurface(from, to);
    }

    // Every collider kind ends its settings with these two.
    private static void CopyTriggerAndSurface(Collider from, Collider to)
    {
        to.IsTrigger = from.IsTrigger;
        to.Material = from.Material;
    }

    public void CopyCharacterJoint(CharacterJoint from, CharacterJoint to, Dictionary<string, SceneObject> newBones)
    {
        to.ConnectedBody = Remap(from.ConnectedBody, newBones);
        to.SwingAxis = from.SwingAxis;
        to.LowTwistLimit = from.LowTwistLimit;
        to.HighTwistLimit = from.HighTwistLimit;
        to.Swing1Limit = from.Swing1Limit;
        to.Swing2Limit = from.Swing2Limit;
        to.EnableProjection = from.EnableProjection;
        to.ProjectionDistance = from.ProjectionDistance;
        to.EnablePreprocessing = from.EnablePreprocessing;
    }

    public void CopyHingeJoint(HingeJoint from, HingeJoint to, Dictionary<string, SceneObject> newBones)
    {
        to.ConnectedBody = Remap(from.ConnectedBody, newBones);
        to.Anchor = from.Anchor;
        to.Axis = from.Axis;
        to.UseLimits = from.UseLimits;
        to.Limits = from.Limits;
        to.UseMotor = from.UseMotor;
        to.Motor = from.Motor;
        to.UseSpring = from.UseSpring;
        to.Spring = from.Spring;
        to.EnableCollision = from.EnableCollision;
        to.EnablePreprocessing = from.EnablePreprocessing;
    }

    public void CopySpringJoint(SpringJoint from, SpringJoint to, Dictionary<string, SceneObject> newBones)
    {
        to.ConnectedBody = Remap(from.ConnectedBody, newBones);
        to.Anchor = from.Anchor;
        to.Axis = from.Axis;
        to.Spring = from.Spring;
        to.Damper = from.Damper;
        to.MinDistance = from.MinDistance;
        to.MaxDistance = from.MaxDistance;
        to.Tolerance = from.Tolerance;
        to.EnableCollision = from.EnableCollision;
    }

    // The connected body of a copied joint is the body on the bone of the same name, if that bone has one yet.
    private static Rigidbody? Remap(Rigidbody? connected, Dictionary<string, SceneObject> newBones)
    {
        if (connected == null) return null;
        return newBones.TryGetValue(connected.SceneObject.Name, out var bone) ? bone.GetComponent<Rigidbody>() : null;
    }
}
