using System.Numerics;

namespace TavoRi.Engine.Physics.Ragdolls;

/// <summary>
/// One bone of a <see cref="RagdollLayout"/>. <see cref="Pivot"/> is the bone's origin relative to the ragdoll's root
/// in the rest pose (every bone keeps the root's orientation there); the shape hangs off the pivot by
/// <see cref="Center"/>, capsules along the bone's Y axis. The joint to the parent part sits at the pivot.
/// </summary>
public sealed record RagdollPart
{
    public required string Name { get; init; }

    /// <summary>Index of the parent part; -1 for the first part, which hangs under the ragdoll's root object.</summary>
    public int Parent { get; init; } = -1;

    public Vector3 Pivot { get; init; }
    public RagdollPartShape Shape { get; init; } = RagdollPartShape.Capsule;
    public Vector3 Center { get; init; }

    /// <summary>Full edge lengths of a box.</summary>
    public Vector3 Size { get; init; } = Vector3.One;

    /// <summary>Radius of a sphere or capsule.</summary>
    public float Radius { get; init; } = 0.05f;

    /// <summary>Whole length of a capsule, caps included.</summary>
    public float Height { get; init; } = 0.3f;

    public float Mass { get; init; } = 1f;

    public RagdollJointKind Joint { get; init; } = RagdollJointKind.None;

    /// <summary>Twist axis of a character joint, or the hinge axis, in the bone's space.</summary>
    public Vector3 Axis { get; init; } = Vector3.UnitY;

    public Vector3 SwingAxis { get; init; } = Vector3.UnitX;
    public float LowTwist { get; init; } = -20f;
    public float HighTwist { get; init; } = 20f;
    public float Swing1 { get; init; } = 30f;
    public float Swing2 { get; init; } = 30f;

    /// <summary>Hinge range in degrees.</summary>
    public JointLimits HingeLimits { get; init; } = new(-90f, 0f);
}
