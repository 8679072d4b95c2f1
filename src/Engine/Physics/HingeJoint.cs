using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TavoRi.Engine.Physics;

/// <summary>
/// A hinge about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/>, optionally limited to
/// <see cref="Limits"/> (degrees from the rest pose, positive by the right-hand rule about the axis) and driven by
/// <see cref="Motor"/>.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool useLimits;
    private JointLimits limits = new(-90f, 90f);
    private bool useMotor;
    private JointMotor motor;
    private JointSpring spring;

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; SettingsChanged(); }
    }

    public JointLimits Limits
    {
        get => limits;
        set
        {
            float min = Math.Clamp(value.Min, -180f, 180f), max = Math.Clamp(value.Max, -180f, 180f);
            limits = min <= max ? new JointLimits(min, max) : new JointLimits(max, min);
            SettingsChanged();
        }
    }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; SettingsChanged(); }
    }

    public JointMotor Motor
    {
        get => motor;
        set { motor = value with { Force = MathF.Max(0f, value.Force) }; SettingsChanged(); }
    }

    /// <summary>
    /// A spring toward <see cref="JointSpring.TargetPosition"/>. Kept for the tools that author ragdolls;
    /// the hinge is not sprung in the simulation yet.
    /// </summary>
    public bool UseSpring { get; set; }

    public JointSpring Spring
    {
        get => spring;
        set => spring = value with { Spring = MathF.Max(0f, value.Spring), Damper = MathF.Max(0f, value.Damper) };
    }

    private protected override void Build(World jitter, JRigidBody body1, JRigidBody body2, Vector3 anchorWorld, Quaternion ownRotation, List<Constraint> into) =>
        JointConstraints.Hinge(jitter, body1, body2, anchorWorld, WorldAxis(Axis, ownRotation),
            useLimits ? limits : null, useMotor ? motor : null, into);
}
