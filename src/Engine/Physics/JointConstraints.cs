using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TavoRi.Engine.Physics;

/// <summary>
/// Builds the Jitter constraints behind each joint kind from world-space anchors and axes at the rest pose.
/// The ragdoll benchmark builds its bare Jitter world with these too, so both sides solve the same joints.
/// </summary>
public static class JointConstraints
{
    private const float MinSwing = 1f;
    private const float MaxSwing = 177f;

    public static void Character(World world, JRigidBody body1, JRigidBody body2, Vector3 anchor, Vector3 twistAxis, Vector3 swingAxis,
        float lowTwist, float highTwist, float swing1, float swing2, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor);
        into.Add(socket);

        float s1 = Math.Clamp(swing1, MinSwing, MaxSwing), s2 = Math.Clamp(swing2, MinSwing, MaxSwing);
        if (MathF.Abs(s1 - s2) < 0.01f)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(0f, s1));
            into.Add(cone);
        }
        else
        {
            // Swinging about the swing axis tips the twist axis toward swing x twist: that direction gets swing 1.
            var reference = Vector3.Cross(swingAxis, twistAxis);
            if (reference.LengthSquared() < 1e-8f) reference = Vector3.Cross(MathF.Abs(twistAxis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, twistAxis);
            reference = Vector3.Normalize(reference);
            var cone = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
            cone.Initialize(twistAxis, twistAxis, reference, AngularLimit.FromDegree(0f, s1), AngularLimit.FromDegree(0f, s2));
            into.Add(cone);
        }

        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(MathF.Min(lowTwist, highTwist), MathF.Max(lowTwist, highTwist)));
        into.Add(twist);
    }

    public static void Hinge(World world, JRigidBody body1, JRigidBody body2, Vector3 anchor, Vector3 axis,
        JointLimits? limits, JointMotor? motor, List<Constraint> into)
    {
        var range = limits is { } l ? AngularLimit.FromDegree(l.Min, l.Max) : AngularLimit.Full;
        var hinge = new JHingeJoint(world, body1, body2, anchor, axis, range, motor is null ? JointDrive.None : JointDrive.Motor);
        if (motor is { } m && hinge.Motor is not null)
        {
            hinge.Motor.TargetVelocity = m.TargetVelocity * MathF.PI / 180f;
            hinge.Motor.MaximumTorque = m.Force;
        }
        foreach (var c in hinge.Constraints) into.Add(c);
    }
}
