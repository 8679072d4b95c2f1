namespace TavoRi.Engine.Physics;

/// <summary>
/// What a physics world should have room for at once, so it grows nothing while it runs: bodies simulated,
/// bodies awake (simulated, or kinematic and moving), collision shapes in the world beyond those it already
/// holds, touching pairs, and joint constraints (a joint is a few of them).
/// </summary>
public readonly record struct PhysicsCapacity(int DynamicBodies, int AwakeBodies, int Shapes, int Contacts, int Constraints);
