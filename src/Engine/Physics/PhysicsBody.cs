using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using TavoRi.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TavoRi.Engine.Physics;

/// <summary>
/// The world's record of one Jitter body: the scene object it stands for, the colliders whose shapes it carries,
/// the joints touching it and how it moves. The body's origin sits at the centre of mass of its colliders,
/// <see cref="ComOffset"/> away from the object's origin (in the object's rotated, scaled frame), so gravity and
/// joints act where the mass is rather than at a bone's pivot.
/// </summary>
internal sealed class PhysicsBody
{
    private PhysicsBody[] ignored = [];
    private int ignoredCount;

    public PhysicsBody(PhysicsWorld world, JRigidBody body, SceneObject owner, Rigidbody? component)
    {
        World = world;
        Body = body;
        Owner = owner;
        Component = component;
        body.Tag = this;
    }

    public readonly PhysicsWorld World;
    public readonly JRigidBody Body;
    public readonly SceneObject Owner;

    /// <summary>The rigid body component, or null for the implicit body of a static collider.</summary>
    public readonly Rigidbody? Component;

    public readonly List<Collider> Colliders = new();
    public readonly List<Joint> Joints = new();

    public BodyRole Role = BodyRole.Parked;
    public int FollowerIndex = -1;
    public int DynamicIndex = -1;
    public int Depth;

    /// <summary>Topmost ancestor with a rigid body (or the owner): bodies under different tops never share written objects.</summary>
    public SceneObject? GroupTop;
    public int GroupId;

    /// <summary>The object's transform version when body and object last agreed.</summary>
    public int SeenVersion = int.MinValue;

    /// <summary>Set when the body must be placed on its object (not driven there) at the next step.</summary>
    public bool Fresh = true;

    /// <summary>A dynamic body put back on its object this step, which therefore skips its write-back.</summary>
    public bool Placed;

    /// <summary>A follower that was given a non-zero velocity in the last step.</summary>
    public bool Moving;

    /// <summary>Left by the parallel follower pass for the serial one: its drive touches Jitter's shared state.</summary>
    public bool DriveOnMainThread;

    /// <summary>Seconds this dynamic body has been slower than the settle speeds.</summary>
    public float SlowTime;

    /// <summary>Set during write-back when the body has been slow for the settle time; its island is then tested for sleep.</summary>
    public bool Settling;

    public Vector3 ComOffset;

    /// <summary>The world's step count when shapes were last added; pairs only form during a step.</summary>
    public int ShapesAddedAtStep = -1;

    public bool IsImplicit => Component is null;

    // ---- collision exceptions between joined bodies ----

    /// <summary>Read by the broad phase, possibly on worker threads; changed only between steps.</summary>
    public bool Ignores(PhysicsBody other)
    {
        var list = ignored;
        for (int i = 0; i < ignoredCount; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    public void AddIgnore(PhysicsBody other)
    {
        if (ignoredCount == ignored.Length) Array.Resize(ref ignored, Math.Max(4, ignored.Length * 2));
        ignored[ignoredCount++] = other;
    }

    public void RemoveIgnore(PhysicsBody other)
    {
        for (int i = 0; i < ignoredCount; i++)
        {
            if (!ReferenceEquals(ignored[i], other)) continue;
            ignored[i] = ignored[--ignoredCount];
            ignored[ignoredCount] = null!;
            return;
        }
    }

    // ---- pose ----

    /// <summary>Where the body's origin goes for the object's current placement.</summary>
    public void ObjectPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Owner.Rotation;
        position = Owner.Position + Vector3.Transform(ComOffset, rotation);
    }

    /// <summary>Teleports the body onto its object (velocities are kept).</summary>
    public void PlaceAtObject()
    {
        ObjectPose(out var position, out var rotation);
        Teleport(position, rotation);
        SeenVersion = Owner.TransformVersion;
        Fresh = false;
    }

    /// <summary>Sets the Jitter pose; a static body is sent back to sleep, since Jitter wakes any body it moves.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Body.Position = position;
        Body.Orientation = rotation;
        if (Body.MotionType == MotionType.Static) Body.SetActivationState(false);
    }

    /// <summary>Moves the object to the body's pose and remembers the object's version after the move.</summary>
    public void WriteToObject(Vector3 bodyPosition, Quaternion rotation)
    {
        Owner.SetPositionAndRotation(bodyPosition - Vector3.Transform(ComOffset, rotation), rotation);
        SeenVersion = Owner.TransformVersion;
    }

    // ---- colliders and shapes ----

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        if (list.Count == 1) return list[0];
        for (int i = 0; i < list.Count; i++)
            if (list[i].Owns(shape)) return list[i];
        return null;
    }

    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        c.body = this;
        if (!RecomputeCenterOfMass()) AddShapes(c);
        ShapesChanged();
    }

    public void RemoveCollider(Collider c)
    {
        RemoveShapes(c);
        Colliders.Remove(c);
        c.body = null;
        RecomputeCenterOfMass();
        ShapesChanged();
    }

    /// <summary>
    /// Takes the shapes out and puts the same ones back, so the broad phase judges their pairs afresh
    /// (joints switch collisions between their bodies off and on at every ragdoll switch: nothing is rebuilt).
    /// </summary>
    public void ReinsertShapes()
    {
        if (ShapesAddedAtStep == World.StepCount) return;
        ShapesAddedAtStep = World.StepCount;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].shapes;
            for (int k = 0; k < shapes.Count; k++) Body.RemoveShape(shapes[k], MassInertiaUpdateMode.Preserve);
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].shapes;
            for (int k = 0; k < shapes.Count; k++) Body.AddShape(shapes[k], MassInertiaUpdateMode.Preserve);
        }
    }

    public void RefreshMaterial()
    {
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            friction = MathF.Max(friction, Colliders[i].Friction);
            restitution = MathF.Max(restitution, Colliders[i].Bounciness);
        }
        if (Colliders.Count == 0) return;
        Body.Friction = friction;
        Body.Restitution = restitution;
    }

    /// <summary>Mass and inertia from the shapes now in the world (unit density scaled to the component's mass).</summary>
    public void RefreshMass()
    {
        if (Component is null) return;
        Body.SetMassInertia(Component.Mass);
    }

    private void ShapesChanged()
    {
        if (Body.Shapes.Count > 0) RefreshMass();
        RefreshMaterial();
    }

    /// <summary>
    /// Builds the shapes a collider of the owner that is still switched off will need on this body, and keeps
    /// them with the collider, so its first switch on (a ragdoll's first throw) allocates nothing.
    /// </summary>
    public void PrepareShapes(Collider c)
    {
        ColliderFrame(c, out var center, out var rotation);
        c.ProvideShapes(c.SceneObject.LossyScale, rotation * c.AxisRotation, center - ComOffset);
        c.shapes.Clear();
    }

    private void AddShapes(Collider c)
    {
        ShapesAddedAtStep = World.StepCount;
        ColliderFrame(c, out var center, out var rotation);
        c.ProvideShapes(c.SceneObject.LossyScale, rotation * c.AxisRotation, center - ComOffset);
        for (int i = 0; i < c.shapes.Count; i++) Body.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
    }

    private void RemoveShapes(Collider c)
    {
        // One at a time: Jitter's removal of several at once builds a set and walks a boxed enumerator each call.
        for (int i = c.shapes.Count - 1; i >= 0; i--) Body.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        c.shapes.Clear();
    }

    /// <summary>The collider's centre and orientation in the owner's rotated, scaled frame.</summary>
    private void ColliderFrame(Collider c, out Vector3 center, out Quaternion rotation)
    {
        var o = c.SceneObject;
        if (ReferenceEquals(o, Owner))
        {
            center = c.LocalCenter * o.LossyScale;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Conjugate(Owner.Rotation);
        rotation = Quaternion.Normalize(inverse * o.Rotation);
        center = Vector3.Transform(o.TransformPoint(c.LocalCenter) - Owner.Position, inverse);
    }

    /// <summary>
    /// Places the body's origin where its own object's solid colliders, enabled or not, will put it,
    /// so the first time they are switched on (a ragdoll's first fall) nothing has to be rebuilt.
    /// </summary>
    public void SeedCenterOfMass()
    {
        var centre = new CentreOfVolume();
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsTrigger: false, CanAttach: true } c) centre.Add(this, c);
        if (centre.Count > 0) ComOffset = centre.Result;
    }

    // The volume-weighted centre of colliders in the owner's frame (their plain mean if none has volume).
    private struct CentreOfVolume
    {
        private Vector3 sum, plain;
        private float volume;

        public int Count { get; private set; }

        public readonly Vector3 Result => volume > 1e-12f ? sum / volume : plain / Count;

        public void Add(PhysicsBody body, Collider c)
        {
            body.ColliderFrame(c, out var center, out _);
            float v = c.Volume(c.SceneObject.LossyScale);
            sum += center * v;
            plain += center;
            volume += v;
            Count++;
        }
    }

    /// <summary>
    /// Moves the body's origin to the volume-weighted centre of its colliders. Returns true when it moved, in
    /// which case every shape was rebuilt around the new origin, the body placed on its object again and its
    /// joints queued to be built again around their rest poses.
    /// A body whose last collider left keeps its origin, so switching a single collider off and on costs nothing.
    /// </summary>
    private bool RecomputeCenterOfMass()
    {
        if (Component is null || Colliders.Count == 0) return false;
        var centre = new CentreOfVolume();
        for (int i = 0; i < Colliders.Count; i++) centre.Add(this, Colliders[i]);
        var com = centre.Result;
        if (Vector3.DistanceSquared(com, ComOffset) < 1e-10f) return false;
        for (int i = 0; i < Colliders.Count; i++) RemoveShapes(Colliders[i]);
        ComOffset = com;
        for (int i = 0; i < Colliders.Count; i++) AddShapes(Colliders[i]);
        PlaceAtObject();
        // Constraints hold their anchors relative to the body's origin, which just moved.
        if (Joints.Count > 0) World.RebuildJoints(this);
        return true;
    }

    public override string ToString() => Owner.Name;
}
