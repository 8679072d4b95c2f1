using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Troops;

/// <summary>
/// A thrown troop flying as one body, for crowds larger than the ragdoll budget: the hips carry the
/// frozen pose through the air under gravity with the ragdoll's drag, tumbling head over heels about
/// the axis across the throw, until they meet the ground or an obstacle (the surfaces ragdoll bones
/// meet); there the body slides to a stop and settles lying down, then this component switches itself
/// off, as a ragdoll at rest sleeps. The impulse moves the whole body's mass, so it lands where a
/// ragdoll's centre would. <see cref="CharacterRagdoll"/> starts and ends it; nothing else sees the difference.
/// </summary>
public sealed class SingleBodyFlight : Component
{
    public SceneObject body = null!;

    /// <summary>Layers the body lands on (the ground and obstacles, as ragdoll bones).</summary>
    [Header("Flight")]
    public int surfaceLayers = PhysicsWorld.AllLayers;
    /// <summary>How far above the surface the lying hips rest, and how close counts as touching.</summary>
    public float restHeight = 0.12f;
    /// <summary>Turns of the tumble per metre flown, in radians.</summary>
    public float tumblePerMetre = 1.6f;
    public float linearDamping = 0.05f;
    /// <summary>Friction on the ground: the share of the push into it (the landing's blow, then gravity) taken from the speed along it.</summary>
    public float friction = 0.45f;
    /// <summary>Share of the speed into a surface kept as a bounce.</summary>
    public float bounce = 0.15f;
    /// <summary>Degrees per second the landed body turns to lie flat.</summary>
    public float settleTurnSpeed = 360f;

    [NotCopied] private float mass = 1f;
    [NotCopied] private Vector3 velocity;
    [NotCopied] private Vector3 spinAxis = Vector3.UnitX;
    [NotCopied] private bool grounded;
    [NotCopied] private PhysicsWorld? physics;

    /// <summary>The body's velocity; zero once it lies still.</summary>
    public Vector3 Velocity => Enabled ? velocity : Vector3.Zero;

    /// <summary>Whether the body has touched down since its launch.</summary>
    public bool Grounded => grounded;

    protected override void Awake() => physics = Scene?.GetSystem<PhysicsWorld>();

    /// <summary>Starts a flight from where the body is, at rest, for a body of <paramref name="totalMass"/> kilograms.</summary>
    public void Launch(float totalMass)
    {
        mass = MathF.Max(totalMass, 1e-3f);
        velocity = Vector3.Zero;
        grounded = false;
        Enabled = true;
    }

    /// <summary>An instantaneous impulse on the whole body (a change of momentum).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        velocity += impulse / mass;
        var across = Vector3.Cross(Vector3.UnitY, new Vector3(velocity.X, 0f, velocity.Z));
        if (across.LengthSquared() > 1e-8f) spinAxis = Vector3.Normalize(across);
        if (impulse.LengthSquared() > 0f)
        {
            grounded = false;
            Enabled = true;
        }
    }

    /// <summary>Ends the flight where the body is.</summary>
    public void Stop()
    {
        velocity = Vector3.Zero;
        Enabled = false;
    }

    protected override void FixedUpdate() => Advance(Time.FixedDeltaTime);

    /// <summary>One step of the flight; public so a test can fly a body without a scene clock.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        var gravity = physics?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        var from = body.Position;
        velocity = (velocity + gravity * dt) * MathF.Exp(-linearDamping * dt);
        var to = from + velocity * dt;
        var travel = to - from;
        float length = travel.Length();

        // The surface met along the way (or just below, on the ground) stops the fall there.
        bool touching = false;
        var normal = Vector3.UnitY;
        if (physics is not null && length > 1e-6f &&
            physics.Raycast(from, travel / length, length + restHeight, surfaceLayers, out var hit))
        {
            touching = true;
            normal = hit.Normal;
            to = hit.Point + normal * restHeight;
        }
        else if (grounded && physics is not null &&
                 physics.Raycast(to + Vector3.UnitY * restHeight, -Vector3.UnitY, 3f * restHeight, surfaceLayers, out var under))
        {
            touching = true;
            normal = under.Normal;
            to = under.Point + normal * restHeight;
        }

        if (touching)
        {
            grounded = true;
            // Coulomb friction: the blow of the landing itself takes speed along the surface, then sliding does.
            float into = MathF.Min(Vector3.Dot(velocity, normal), 0f);
            velocity -= normal * (into * (1f + bounce));
            var along = velocity - normal * Vector3.Dot(velocity, normal);
            float slide = along.Length();
            float brake = friction * (gravity.Length() * dt - into);
            velocity = slide > brake ? velocity - along * (brake / slide) : velocity - along;
        }

        body.Position = to;
        float spin = grounded ? 0f : tumblePerMetre * length;
        var rotation = body.Rotation;
        if (spin > 0f) rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(spinAxis, spin) * rotation);
        else if (grounded) rotation = VectorMath.RotateTowards(rotation, Lying(rotation, normal), settleTurnSpeed * dt);
        body.Rotation = rotation;

        if (grounded && velocity.LengthSquared() < 0.0025f && Quaternion.Dot(rotation, Lying(rotation, normal)) > 0.9999f) Stop();
    }

    // The nearest pose lying on the back or the front: the body's forward axis turned onto the surface normal.
    private static Quaternion Lying(Quaternion rotation, Vector3 normal)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var facing = Vector3.Dot(forward, normal) >= 0f ? normal : -normal;
        return Quaternion.Normalize(FromTo(forward, facing) * rotation);
    }

    // The shortest turn taking unit vector a onto unit vector b.
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float w = 1f + Vector3.Dot(a, b);
        if (w < 1e-6f)
        {
            var side = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, side)), MathF.PI);
        }
        var axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, w));
    }
}
