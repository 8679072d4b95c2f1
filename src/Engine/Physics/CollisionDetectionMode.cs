namespace TavoRi.Engine.Physics;

/// <summary>How a rigid body is tested against other shapes.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
