namespace TavoRi.Engine.Physics;

/// <summary>The surface of a collider: friction and bounciness, as <see cref="Collider.Material"/> reads and writes them.</summary>
public readonly record struct PhysicsMaterial(float Friction, float Bounciness);
