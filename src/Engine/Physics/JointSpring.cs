namespace TavoRi.Engine.Physics;

/// <summary>A spring that pulls a hinge toward <paramref name="TargetPosition"/> degrees.</summary>
public readonly record struct JointSpring(float Spring, float Damper, float TargetPosition);
