using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

// What each body is to the solver (parked, static, idle, follower, dynamic), the lists that follow from it, and damping.
public sealed partial class PhysicsWorld
{
    private float dampingStep = -1f;

    internal PhysicsBody CreateBody(SceneObject owner, Rigidbody? component)
    {
        var jitterBody = world.CreateRigidBody();
        jitterBody.MotionType = MotionType.Static;
        var body = new PhysicsBody(this, jitterBody, owner, component);
        if (component is not null)
        {
            component.ApplySettings(jitterBody);
            ApplyDamping(body, dampingStep > 0f ? dampingStep : Scene.Time.FixedDeltaTime);
            body.SeedCenterOfMass();
            // Room for a fallen bone's contacts now, not at its first landing in the middle of a fight.
            JitterContacts(jitterBody).EnsureCapacity(ContactsReserved);
        }
        return body;
    }

    private const int ContactsReserved = 8;

    // Jitter keeps each body's contacts in a set it grows on demand and offers no way to size it.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> JitterContacts(RigidBody body);

    internal void RefreshRole(PhysicsBody b)
    {
        var desired = DesiredRole(b);
        if (desired == b.Role) return;
        var old = b.Role;
        if (old is BodyRole.Static or BodyRole.Follower) RemoveFollower(b);
        if (old == BodyRole.Dynamic) RemoveDynamic(b);
        b.Role = desired;
        var body = b.Body;
        switch (desired)
        {
            case BodyRole.Parked:
                body.MotionType = MotionType.Static;
                body.SetActivationState(false);
                b.Moving = false;
                break;
            case BodyRole.Static:
                body.MotionType = MotionType.Static;
                b.PlaceAtObject();
                b.Fresh = true;
                AddFollower(b);
                break;
            case BodyRole.Idle:
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.Moving = false;
                break;
            case BodyRole.Follower:
                body.MotionType = MotionType.Kinematic;
                if (old != BodyRole.Dynamic)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    b.PlaceAtObject();
                }
                b.Moving = false;
                AddFollower(b);
                break;
            case BodyRole.Dynamic:
                body.MotionType = MotionType.Dynamic;
                if (old != BodyRole.Follower || b.SeenVersion != b.Owner.TransformVersion) b.PlaceAtObject();
                body.SetActivationState(true);
                b.SlowTime = 0f;
                AddDynamic(b);
                // Kept joints would start from the pushes of the last fall; a ragdoll thrown again falls as its first throw did.
                for (int i = 0; i < b.Joints.Count; i++) b.Joints[i].ResetWarmStart();
                break;
        }
        if ((old == BodyRole.Dynamic) != (desired == BodyRole.Dynamic))
        {
            for (int i = 0; i < b.Joints.Count; i++)
            {
                var partner = b.Joints[i].OtherThan(b);
                if (partner is not null) RefreshRole(partner);
            }
        }
    }

    private static BodyRole DesiredRole(PhysicsBody b)
    {
        if (b.Component is null)
            return b.Colliders.Count == 0 ? BodyRole.Parked : b.Role == BodyRole.Follower ? BodyRole.Follower : BodyRole.Static;
        if (!b.Component.live) return BodyRole.Parked;
        if (!b.Component.IsKinematic) return BodyRole.Dynamic;
        return b.Colliders.Count > 0 || HasDynamicPartner(b) ? BodyRole.Follower : BodyRole.Idle;
    }

    private static bool HasDynamicPartner(PhysicsBody b)
    {
        for (int i = 0; i < b.Joints.Count; i++)
            if (b.Joints[i].OtherThan(b)?.Role == BodyRole.Dynamic) return true;
        return false;
    }

    /// <summary>An idle or parked body's Jitter pose is stale; joints are built from where the objects are.</summary>
    internal static void PlaceIfIdle(PhysicsBody b)
    {
        if (b.Role is BodyRole.Idle or BodyRole.Parked) b.PlaceAtObject();
    }

    private void AddFollower(PhysicsBody b)
    {
        b.FollowerIndex = followers.Count;
        followers.Add(b);
    }

    private void RemoveFollower(PhysicsBody b)
    {
        int index = b.FollowerIndex;
        int last = followers.Count - 1;
        followers[index] = followers[last];
        followers[index].FollowerIndex = index;
        followers.RemoveAt(last);
        b.FollowerIndex = -1;
    }

    private void AddDynamic(PhysicsBody b)
    {
        b.DynamicIndex = dynamics.Count;
        dynamics.Add(b);
        dynamicsUnsorted = true;
    }

    private void RemoveDynamic(PhysicsBody b)
    {
        int index = b.DynamicIndex;
        int last = dynamics.Count - 1;
        dynamics[index] = dynamics[last];
        dynamics[index].DynamicIndex = index;
        dynamics.RemoveAt(last);
        b.DynamicIndex = -1;
        dynamicsUnsorted = true;
    }

    private void ApplyDampingToAll(float dt)
    {
        dampingStep = dt;
        foreach (var jitterBody in world.RigidBodies)
            if (jitterBody.Tag is PhysicsBody b && b.Component is not null) ApplyDamping(b, dt);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.body is not null) ApplyDamping(rb.body, dampingStep > 0f ? dampingStep : Scene.Time.FixedDeltaTime);
    }

    // Jitter damps by a factor per step; ours is per second, so the feel does not change with the step length.
    private static void ApplyDamping(PhysicsBody b, float dt)
    {
        var rb = b.Component!;
        b.Body.Damping = (1f - MathF.Exp(-rb.LinearDamping * dt), 1f - MathF.Exp(-rb.AngularDamping * dt));
    }
}
