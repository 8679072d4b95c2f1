namespace TavoRi.Engine.Physics;

/// <summary>
/// What a physics world should have room for at once, so it grows nothing while it runs: bodies simulated at
/// the same time, touching pairs, joint constraints (a joint is a few of them) and bodies in all.
/// </summary>
public readonly record struct PhysicsCapacity(int DynamicBodies, int Contacts, int Constraints, int Bodies);
