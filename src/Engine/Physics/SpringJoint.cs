using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using TavoRi.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TavoRi.Engine.Physics;

/// <summary>
/// A damped spring between <see cref="Joint.Anchor"/> on this body and the point of the connected body (or the
/// world) where that anchor was in the rest pose. While the distance between the two points lies within
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>] nothing pulls; outside it the spring pulls back with
/// <see cref="Spring"/> newtons per metre beyond the range, damped by <see cref="Damper"/> newton-seconds per metre
/// of the speed along the spring.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float spring = 10f;
    private float damper = 0.2f;
    private float minDistance;
    private float maxDistance;
    private float tolerance = 0.025f;

    [NotCopied] private Vector3 localAnchor;
    [NotCopied] private Vector3 connectedAnchor;
    [NotCopied] private JRigidBody? body1;
    [NotCopied] private JRigidBody? body2;

    public float Spring
    {
        get => spring;
        set => spring = Collider.Check(value, nameof(Spring));
    }

    public float Damper
    {
        get => damper;
        set => damper = Collider.Check(value, nameof(Damper));
    }

    public float MinDistance
    {
        get => minDistance;
        set { minDistance = Collider.Check(value, nameof(MinDistance)); if (maxDistance < minDistance) maxDistance = minDistance; }
    }

    public float MaxDistance
    {
        get => maxDistance;
        set { maxDistance = Collider.Check(value, nameof(MaxDistance)); if (minDistance > maxDistance) minDistance = maxDistance; }
    }

    /// <summary>
    /// Slack allowed before the spring counts the distance as outside its range. Kept for the tools that
    /// author ragdolls; the range is exact in the simulation.
    /// </summary>
    public float Tolerance
    {
        get => tolerance;
        set => tolerance = Collider.Check(value, nameof(Tolerance));
    }

    /// <summary>Distance between the two spring points as the bodies stand now.</summary>
    public float CurrentDistance
    {
        get
        {
            if (!built || body2 is null) return 0f;
            Points(out var a, out var b);
            return Vector3.Distance(a, b);
        }
    }

    private protected override void Build(World jitter, JRigidBody first, JRigidBody second, Vector3 anchorWorld, Quaternion ownRotation, List<Constraint> into)
    {
        body1 = ReferenceEquals(first, jitter.NullBody) ? null : first;
        body2 = second;
        localAnchor = Vector3.Transform(anchorWorld - (Vector3)second.Position, Quaternion.Conjugate(second.Orientation));
        connectedAnchor = body1 is null ? anchorWorld : Vector3.Transform(anchorWorld - (Vector3)first.Position, Quaternion.Conjugate(first.Orientation));
    }

    /// <summary>Applies this step's spring impulse; run by the world before each step.</summary>
    internal void Apply(float dt)
    {
        if (body2 is null) return;
        Points(out var a, out var b);
        var delta = a - b;
        float distance = delta.Length();
        float stretch = distance > maxDistance ? distance - maxDistance : distance < minDistance ? distance - minDistance : 0f;
        if (stretch == 0f || distance < 1e-6f) return;
        var direction = delta / distance;
        var relative = PointVelocity(body2, a) - (body1 is null ? Vector3.Zero : PointVelocity(body1, b));
        float force = spring * stretch + damper * Vector3.Dot(relative, direction);
        JVector impulse = direction * (force * dt);
        if (body2.MotionType == MotionType.Dynamic)
        {
            JVector pull = -impulse, at = a;
            body2.ApplyImpulse(pull, at);
        }
        if (body1 is not null && body1.MotionType == MotionType.Dynamic)
        {
            JVector at = b;
            body1.ApplyImpulse(impulse, at);
        }
    }

    private void Points(out Vector3 a, out Vector3 b)
    {
        a = (Vector3)body2!.Position + Vector3.Transform(localAnchor, body2.Orientation);
        b = body1 is null ? connectedAnchor : (Vector3)body1.Position + Vector3.Transform(connectedAnchor, body1.Orientation);
    }

    private static Vector3 PointVelocity(JRigidBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
}
