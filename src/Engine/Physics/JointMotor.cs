namespace TavoRi.Engine.Physics;

/// <summary>Drives a hinge toward <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/> (torque).</summary>
public readonly record struct JointMotor(float TargetVelocity, float Force);
