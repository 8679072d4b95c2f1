using System.Numerics;

namespace TavoRi.Game.Content.Arena;

/// <summary>
/// Where things stand on the arena: the boss at the world origin with an open circle around it, and
/// a few rocks on the island's outer ring, clear of the tree clumps behind the
/// boss, that troops must walk around.
/// </summary>
public static class ArenaLayout
{
    /// <summary>No obstacle comes closer than this to the boss at the origin.</summary>
    public const float OpenRadius = 10f;

    /// <summary>Troops keep this far inside the grass edge, off the shore.</summary>
    public const float EdgeMargin = 0.6f;

    public const float TroopAgentRadius = 0.3f;

    public readonly record struct Rock(Vector2 Centre, float Radius, int Seed);

    public static readonly Rock[] Rocks =
    {
        new(new Vector2(12.5f, 5f), 1.4f, 1),
        new(new Vector2(-13f, 4.5f), 1.2f, 2),
        new(new Vector2(11.5f, -8f), 1.1f, 3),
        new(new Vector2(-12.5f, -7.5f), 1.5f, 4),
    };
}
