namespace TavoRi.Engine.Physics;

/// <summary>Angle range of a hinge in degrees, measured from the rest pose.</summary>
public readonly record struct JointLimits(float Min, float Max);
