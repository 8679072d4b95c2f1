using System.Numerics;
using Jitter2.Dynamics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

/// <summary>
/// Puts its scene object under physics. A dynamic body is simulated and writes its world pose back to its
/// object after every physics step (also when the object has a parent, so ragdoll bones can be children of each
/// other); moving the object from code teleports the body there. A kinematic body follows its object: each step
/// it is given the velocity that reaches the object's pose (a jump further than
/// <see cref="PhysicsWorld.KinematicTeleportDistance"/> teleports instead), so it pushes dynamic bodies properly.
/// A kinematic body with no enabled collider and no dynamic joint partner is left asleep until it matters.
///
/// The body's centre of mass is the volume-weighted centre of its colliders; its inertia comes from the enabled
/// colliders scaled to <see cref="Mass"/>. Until the component is enabled in a scene nothing is simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode collisionDetection;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal PhysicsBody? body;
    [NotCopied] internal bool live;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be positive");
            mass = value;
            body?.RefreshMass();
        }
    }

    /// <summary>Moved by its object instead of by forces; may be switched at any time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (live) world!.RefreshRole(body!);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null) body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity lost per second: after one second without contact the speed is multiplied by e^-damping.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Collider.Check(value, nameof(LinearDamping));
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Angular velocity lost per second, in the same way as <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Collider.Check(value, nameof(AngularDamping));
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Translations and rotations (about world axes) the body may not make.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is not null) body.Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Sweeps fast motion against other shapes so thin ground cannot be skipped (costs more per step).</summary>
    public bool ContinuousCollision
    {
        get => collisionDetection != CollisionDetectionMode.Discrete;
        set => CollisionDetection = value ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
    }

    /// <summary>How the body is tested against others: every mode but <see cref="CollisionDetectionMode.Discrete"/> sweeps fast motion.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            if (body is not null) body.Body.EnableCcd = ContinuousCollision;
        }
    }

    /// <summary>
    /// How a renderer should smooth the body between physics steps. Kept with the body for the tools that
    /// author ragdolls; poses are written back once per step, so it does not change the simulation.
    /// </summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>
    /// Linear velocity of a dynamic body. A kinematic body reports the velocity it follows its object with and
    /// ignores writes, as does a body not yet enabled in a scene.
    /// </summary>
    public Vector3 Velocity
    {
        get => IsSimulated ? body!.Body.Velocity : Vector3.Zero;
        set
        {
            if (body?.Role == BodyRole.Dynamic) body.Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; as with <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => IsSimulated ? body!.Body.AngularVelocity : Vector3.Zero;
        set
        {
            if (body?.Role == BodyRole.Dynamic) body.Body.AngularVelocity = value;
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => body is not null && live ? body.Body.Position : SceneObject.Position;

    /// <summary>True while the body is asleep (or not simulated at all).</summary>
    public bool IsSleeping => !IsSimulated || !body!.Body.IsActive;

    /// <summary>Wakes the body at the start of the next physics step.</summary>
    public void WakeUp()
    {
        if (IsSimulated) body!.Body.SetActivationState(true);
    }

    /// <summary>Puts the body to sleep at the start of the next physics step.</summary>
    public void Sleep()
    {
        if (IsSimulated) body!.Body.SetActivationState(false);
    }

    /// <summary>An instantaneous change of momentum: the velocity changes by impulse / mass at once. Only dynamic bodies respond.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (body?.Role != BodyRole.Dynamic) return;
        Jitter2.LinearMath.JVector j = impulse;
        body.Body.ApplyImpulse(j);
    }

    private bool IsSimulated => live && body is not null && body.Role is BodyRole.Dynamic or BodyRole.Follower or BodyRole.Idle;

    protected override void OnEnable()
    {
        world = Scene!.GetSystem<PhysicsWorld>();
        world.RigidbodyEnabled(this);
    }

    protected override void OnDisable() => world?.RigidbodyDisabled(this);

    protected override void OnDestroy() => world?.RigidbodyDestroyed(this);

    /// <summary>Copies every setting onto a newly created body.</summary>
    internal void ApplySettings(RigidBody jitterBody)
    {
        jitterBody.AffectedByGravity = useGravity;
        jitterBody.AllowedMotion = AllowedMotion(constraints);
        jitterBody.EnableCcd = ContinuousCollision;
        jitterBody.SetMassInertia(mass);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
