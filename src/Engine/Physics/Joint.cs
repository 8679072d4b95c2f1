using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using TavoRi.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TavoRi.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to a fixed point in the
/// world when that is null). <see cref="Anchor"/> and <see cref="Axis"/> are in this object's local space.
/// Joined bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
///
/// The joint's rest pose (angle 0 of every limit) is the relative pose of the two objects when the joint awoke,
/// which for a character made from a template is its bind pose even if it stays inactive in a pool for a long
/// time; a connected body assigned later takes the pose at the first build instead. The joint is built at the
/// first physics step at which both bodies are enabled, and built again around the same rest pose whenever it,
/// either object or a body's centre of mass changes, whatever pose the bodies are in then (an animated ragdoll
/// is switched to physics in any pose). Changing a setting rebuilds it at the next step.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private bool enableCollision;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal PhysicsBody? ownBody;
    [NotCopied] internal PhysicsBody? otherBody;
    [NotCopied] internal bool built;
    [NotCopied] internal bool pending;
    [NotCopied] internal bool ignoresCollision;
    [NotCopied] internal readonly List<Constraint> constraints = new();
    [NotCopied] private bool hasRestPose;
    [NotCopied] private Vector3 restPosition;
    [NotCopied] private Quaternion restRotation;
    [NotCopied] private bool reportedMissingBody;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; hasRestPose = false; SettingsChanged(); }
    }

    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; SettingsChanged(); }
    }

    /// <summary>The joint's main axis (the twist axis of a character joint, the hinge axis of a hinge).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(Axis), value, "Joint axis must be a finite, non-zero direction");
            axis = value;
            SettingsChanged();
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; SettingsChanged(); }
    }

    /// <summary>
    /// Whether the solver may prepare the joint ahead of its iterations. Kept for the tools that author
    /// ragdolls; our solver always does, so it does not change the simulation.
    /// </summary>
    public bool EnablePreprocessing { get; set; } = true;

    /// <summary>True while the joint acts in the physics world.</summary>
    public bool IsBuilt => built;

    protected override void Awake()
    {
        var own = SceneObject;
        var connected = connectedBody?.SceneObject;
        var rotation = connected?.Rotation ?? Quaternion.Identity;
        var inverse = Quaternion.Conjugate(rotation);
        restRotation = Quaternion.Normalize(inverse * own.Rotation);
        restPosition = Vector3.Transform(own.Position - (connected?.Position ?? Vector3.Zero), inverse);
        hasRestPose = true;
    }

    protected override void OnEnable()
    {
        world = Scene!.GetSystem<PhysicsWorld>();
        world.JointEnabled(this);
    }

    protected override void OnDisable() => world?.JointDisabled(this);

    protected void SettingsChanged()
    {
        if (world is null || !IsActiveAndEnabled) return;
        world.JointDisabled(this);
        world.JointEnabled(this);
    }

    /// <summary>Builds the joint if both bodies are there; false leaves it waiting.</summary>
    internal bool TryBuild(PhysicsWorld w)
    {
        var own = GetComponent<Rigidbody>();
        if (own is null)
        {
            if (!reportedMissingBody) Log.Error($"{GetType().Name} on '{Name}' needs a Rigidbody on the same object");
            reportedMissingBody = true;
            return false;
        }
        if (!own.live || own.body is null) return false;
        PhysicsBody? other = null;
        if (connectedBody != null)
        {
            if (!connectedBody.live || connectedBody.body is null) return false;
            other = connectedBody.body;
            if (ReferenceEquals(other, own.body))
            {
                if (!reportedMissingBody) Log.Error($"{GetType().Name} on '{Name}' is connected to its own body");
                reportedMissingBody = true;
                return false;
            }
        }

        PhysicsWorld.PlaceIfIdle(own.body);
        if (other is not null) PhysicsWorld.PlaceIfIdle(other);
        JRigidBody b1 = other?.Body ?? w.Jitter.NullBody;
        JRigidBody b2 = own.body.Body;
        Quaternion q1 = b1.Orientation, q2 = b2.Orientation;
        Vector3 p2 = b2.Position;
        // The rest pose is kept between the objects' frames, so it survives a body's centre of mass moving.
        Vector3 o1 = (Vector3)b1.Position - (other is null ? Vector3.Zero : Vector3.Transform(other.ComOffset, q1));
        Vector3 o2 = p2 - Vector3.Transform(own.body.ComOffset, q2);
        var inverse1 = Quaternion.Conjugate(q1);
        if (!hasRestPose)
        {
            restRotation = Quaternion.Normalize(inverse1 * q2);
            restPosition = Vector3.Transform(o2 - o1, inverse1);
            hasRestPose = true;
        }

        // Build around the rest pose: put body 2 there for the moment, since limits count from the pose at build time.
        var restQ2 = Quaternion.Normalize(q1 * restRotation);
        var restO2 = o1 + Vector3.Transform(restPosition, q1);
        var restP2 = restO2 + Vector3.Transform(own.body.ComOffset, restQ2);
        bool moved = Vector3.DistanceSquared(restP2, p2) > 1e-12f || MathF.Abs(Quaternion.Dot(restQ2, q2)) < 0.9999999f;
        if (moved) own.body.Teleport(restP2, restQ2);
        var anchorWorld = restO2 + Vector3.Transform(anchor * SceneObject.LossyScale, restQ2);
        Build(w.Jitter, b1, b2, anchorWorld, restQ2, constraints);
        if (moved) own.body.Teleport(p2, q2);
        ownBody = own.body;
        otherBody = other;
        built = true;
        return true;
    }

    internal void Teardown(World jitter)
    {
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].IsValid) jitter.Remove(constraints[i]);
        constraints.Clear();
        built = false;
        ownBody = null;
        otherBody = null;
    }

    internal PhysicsBody? OtherThan(PhysicsBody body) => ReferenceEquals(body, ownBody) ? otherBody : ownBody;

    /// <summary>Forgets the impulses the solver carried over from the joint's last motion, as a newly built joint has none.</summary>
    internal void ResetWarmStart()
    {
        for (int i = 0; i < constraints.Count; i++) constraints[i].ResetWarmStart();
    }

    /// <summary>Creates the constraints with body 2 (this object's body) in its rest pose; anchor and axes are in world space.</summary>
    private protected abstract void Build(World jitter, JRigidBody body1, JRigidBody body2, Vector3 anchorWorld, Quaternion ownRotation, List<Constraint> into);

    private protected static Vector3 WorldAxis(Vector3 local, Quaternion ownRotation) => Vector3.Normalize(Vector3.Transform(local, ownRotation));
}
