using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TavoRi.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdolls: the bodies share <see cref="Joint.Anchor"/>; the twist about
/// <see cref="Joint.Axis"/> stays within [<see cref="LowTwistLimit"/>, <see cref="HighTwistLimit"/>] degrees and the
/// axis swings inside an elliptical cone: up to <see cref="Swing1Limit"/> degrees about <see cref="SwingAxis"/> and
/// <see cref="Swing2Limit"/> about the axis perpendicular to both. Swing limits are kept between 1 and 177 degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 swingAxis = Vector3.UnitY;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 70f;
    private float swing1Limit = 40f;
    private float swing2Limit = 40f;
    private float projectionDistance = 0.1f;

    public Vector3 SwingAxis
    {
        get => swingAxis;
        set
        {
            if (value.LengthSquared() < 1e-12f) throw new ArgumentOutOfRangeException(nameof(SwingAxis), value, "Swing axis must be a non-zero direction");
            swingAxis = value;
            SettingsChanged();
        }
    }

    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set { lowTwistLimit = Math.Clamp(value, -180f, 180f); SettingsChanged(); }
    }

    public float HighTwistLimit
    {
        get => highTwistLimit;
        set { highTwistLimit = Math.Clamp(value, -180f, 180f); SettingsChanged(); }
    }

    public float Swing1Limit
    {
        get => swing1Limit;
        set { swing1Limit = Math.Clamp(value, 0f, 180f); SettingsChanged(); }
    }

    public float Swing2Limit
    {
        get => swing2Limit;
        set { swing2Limit = Math.Clamp(value, 0f, 180f); SettingsChanged(); }
    }

    /// <summary>
    /// Whether a joint stretched past <see cref="ProjectionDistance"/> snaps back. Kept for the tools that
    /// author ragdolls; our joints are solved stiff enough not to need it, so it does not change the simulation.
    /// </summary>
    public bool EnableProjection { get; set; }

    public float ProjectionDistance
    {
        get => projectionDistance;
        set => projectionDistance = Collider.Check(value, nameof(ProjectionDistance));
    }

    private protected override void Build(World jitter, JRigidBody body1, JRigidBody body2, Vector3 anchorWorld, Quaternion ownRotation, List<Constraint> into) =>
        JointConstraints.Character(jitter, body1, body2, anchorWorld, WorldAxis(Axis, ownRotation), WorldAxis(swingAxis, ownRotation),
            lowTwistLimit, highTwistLimit, swing1Limit, swing2Limit, into);
}
