using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TavoRi.Engine.Physics;

// Kinematic bodies and moving static colliders driven toward their objects before the solver runs.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> followers = new();
    private Action<Jitter2.Parallelization.Parallel.Batch>? followBatch;
    private float followDt;

    // Below this many followers per worker, handing the drive out costs more than it saves.
    private const int MinFollowersPerTask = 256;

    /// <summary>
    /// Every follower's velocity toward its object. Many cores work out the motion of the awake ones in parallel
    /// (each writes only its own body); what touches Jitter's shared state (waking a body, teleporting, changing its
    /// kind) is left for this thread, in follower order, so one core and many drive the same.
    /// </summary>
    private void DriveFollowers(float dt)
    {
        int tasks = Multithreaded ? Math.Min(Jitter2.Parallelization.ThreadPool.Instance.ThreadCount, followers.Count / MinFollowersPerTask) : 1;
        if (tasks <= 1)
        {
            for (int i = 0; i < followers.Count; i++) Drive(followers[i], dt);
            return;
        }
        // The objects' parents are shared; settle their cached poses now so the workers only read them.
        SceneObjectParentCache(followers);
        followDt = dt;
        followBatch ??= FollowBatch;
        Jitter2.Parallelization.Parallel.ForBatch(0, followers.Count, tasks, followBatch);
        Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        for (int i = 0; i < followers.Count; i++)
        {
            var b = followers[i];
            if (!b.DriveOnMainThread) continue;
            b.DriveOnMainThread = false;
            Drive(b, dt);
        }
    }

    private static void SceneObjectParentCache(List<PhysicsBody> bodies)
    {
        Core.SceneObject? last = null;
        for (int i = 0; i < bodies.Count; i++)
        {
            var parent = bodies[i].Owner.Parent;
            if (parent is null || ReferenceEquals(parent, last)) continue;
            last = parent;
            _ = parent.Position;
            _ = parent.Rotation;
        }
    }

    private void FollowBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        float dt = followDt, teleport = KinematicTeleportDistance;
        for (int i = batch.Start; i < batch.End; i++)
        {
            var b = followers[i];
            int version = b.Owner.TransformVersion;
            if (version == b.SeenVersion && !b.Moving && !b.Fresh) continue;
            if (b.Fresh || b.Role == BodyRole.Static)
            {
                b.DriveOnMainThread = true;
                continue;
            }
            ref var data = ref b.Body.Data;
            b.ObjectPose(out var targetPosition, out var targetRotation);
            Vector3 delta = targetPosition - (Vector3)data.Position;
            if (!data.IsActive || delta.LengthSquared() > teleport * teleport)
            {
                b.DriveOnMainThread = true;
                continue;
            }
            b.SeenVersion = b.Owner.TransformVersion;
            Follow(b, b.Body, delta, targetRotation, dt);
        }
    }

    private void Drive(PhysicsBody b, float dt)
    {
        int version = b.Owner.TransformVersion;
        if (version == b.SeenVersion && !b.Moving && !b.Fresh) return;
        if (b.Fresh)
        {
            b.PlaceAtObject();
            return;
        }
        if (b.Role == BodyRole.Static)
        {
            b.Role = BodyRole.Follower;
            b.Body.MotionType = MotionType.Kinematic;
        }
        b.ObjectPose(out var targetPosition, out var targetRotation);
        b.SeenVersion = b.Owner.TransformVersion;
        var body = b.Body;
        Vector3 delta = targetPosition - (Vector3)body.Position;
        float teleport = KinematicTeleportDistance;
        if (delta.LengthSquared() > teleport * teleport)
        {
            body.Position = targetPosition;
            body.Orientation = targetRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            b.Moving = false;
            return;
        }
        Follow(b, body, delta, targetRotation, dt);
        // A sleeping body is woken as Jitter's own setters wake it, at the start of the next step.
        if (!body.Data.IsActive && b.Moving)
        {
            body.Velocity = body.Velocity;
            body.AngularVelocity = body.AngularVelocity;
        }
    }

    // Velocities that carry the body onto its object's pose over one step, written as Jitter's setters write them
    // (a moving body's sleep clock starts again) but without their waking, which only this thread may do.
    private static void Follow(PhysicsBody b, RigidBody body, Vector3 delta, Quaternion targetRotation, float dt)
    {
        ref var data = ref body.Data;
        var turn = targetRotation * Quaternion.Conjugate(data.Orientation);
        if (turn.W < 0f) turn = -turn;
        float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        float angle = 2f * MathF.Atan2(sinHalf, turn.W);
        if (delta.LengthSquared() < 1e-12f && angle < 1e-6f)
        {
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            b.Moving = false;
            return;
        }
        JVector velocity = delta / dt;
        JVector angular = sinHalf > 1e-9f ? new Vector3(turn.X, turn.Y, turn.Z) * (angle / (sinHalf * dt)) : Vector3.Zero;
        data.Velocity = velocity;
        data.AngularVelocity = angular;
        if (!MathHelper.CloseToZero(velocity) || !MathHelper.CloseToZero(angular)) SleepTime(body) = 0f;
        b.Moving = true;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalSleepTime")]
    private static extern ref float SleepTime(RigidBody body);
}
