/*
 * Turns the gap between each follower body and its scene object into velocities, so the solver
 * carries the body there during the step. RefreshRole fills and empties the list, and each body's
 * FollowerIndex must match its place in it. Bodies whose object is unchanged since SeenVersion are
 * skipped unless Moving or Fresh.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TavoRi.Engine.Physics;

// Kinematic bodies and moving static colliders driven toward their objects before the solver runs.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> followers = new();

    private void DriveFollowers(float dt)
    {
        float teleport = KinematicTeleportDistance;
        for (int i = 0; i < followers.Count; i++)
        {
            var b = followers[i];
            int version = b.Owner.TransformVersion;
            // A body still Moving is visited after its object stops, so its velocity gets zeroed
            // below.
            if (version == b.SeenVersion && !b.Moving && !b.Fresh) continue;
            if (b.Fresh)
            {
                b.PlaceAtObject();
                continue;
            }
            if (b.Role == BodyRole.Static)
            {
                // Set directly because the body already sits in this list; RefreshRole would
                // remove and re-add it mid-loop.
                b.Role = BodyRole.Follower;
                b.Body.MotionType = MotionType.Kinematic;
            }
            b.ObjectPose(out var targetPosition, out var targetRotation);
            b.SeenVersion = b.Owner.TransformVersion;
            var body = b.Body;
            Vector3 delta = targetPosition - (Vector3)body.Position;
            if (delta.LengthSquared() > teleport * teleport)
            {
                body.Position = targetPosition;
                body.Orientation = targetRotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.Moving = false;
                continue;
            }
            var turn = targetRotation * Quaternion.Conjugate(body.Orientation);
            // Both signs give the same rotation; a non-negative W turns the short way, 10 degrees
            // instead of 350.
            if (turn.W < 0f) turn = -turn;
            float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
            float angle = 2f * MathF.Atan2(sinHalf, turn.W);
            if (delta.LengthSquared() < 1e-12f && angle < 1e-6f)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.Moving = false;
                continue;
            }
            body.Velocity = delta / dt;
            // A quarter turn in 0.02 s gives 1.571 / 0.02, about 78.5 radians per second.
            body.AngularVelocity = sinHalf > 1e-9f ? new Vector3(turn.X, turn.Y, turn.Z) * (angle / (sinHalf * dt)) : Vector3.Zero;
            b.Moving = true;
        }
    }
}
