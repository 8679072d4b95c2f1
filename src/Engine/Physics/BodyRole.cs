namespace TavoRi.Engine.Physics;

/// <summary>How the world moves a body.</summary>
internal enum BodyRole
{
    /// <summary>Out of the simulation: its rigid body is disabled, or an implicit body with no collider.</summary>
    Parked,

    /// <summary>An implicit body of static colliders that has not moved since it was placed.</summary>
    Static,

    /// <summary>Kinematic, driven by velocity toward its object every step.</summary>
    Follower,

    /// <summary>Kinematic with nothing to touch (no enabled collider, no dynamic joint partner): left asleep, placed again when needed.</summary>
    Idle,

    /// <summary>Simulated; writes its pose back to its object.</summary>
    Dynamic,
}
