using System.Numerics;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Game.Troops;

/// <summary>
/// Drops a whole army the way a player sweeping a finger round and round the boss would: arc after arc
/// from close to the boss outwards, the troops a little more than a body apart and a little off the
/// line, only where a touch would place one (walkable ground, never the shore, the water or a rock).
/// The arcs start close enough together that a large army still fits on the island; benchmarks and the
/// debugging jump to the fight use it so their fights stand where a real one would.
/// </summary>
public static class DeploySweep
{
    /// <summary>The sweep starts this far from the boss's centre: just outside its body.</summary>
    public const float InnerRadius = 3.5f;

    /// <summary>Troops stand this far apart when the island has room for it: a little more than a body.</summary>
    public const float PreferredSpacing = 0.8f;

    /// <summary>Closer than this they stand on each other; a crowd this dense parts on its first steps.</summary>
    public const float TightestSpacing = 0.45f;

    // A touch the ground check has to move by more than this was off the walkable ground (the shore):
    // a sweep passes over it instead of piling troops along the edge.
    private const float OnGroundTolerance = 0.05f;

    // Rocks and the island's wavy rim leave about this share of the disc walkable.
    private const float WalkableShare = 0.8f;

    /// <summary>
    /// Places up to <paramref name="count"/> troops between <paramref name="innerRadius"/> and
    /// <paramref name="outerRadius"/> of the boss at the origin; returns how many it placed (fewer only
    /// when the deployer's allowance runs out or the ground is full). The same seed places the same army.
    /// </summary>
    public static int Deploy(PlayerTroopDeployHandler deployer, int count, float innerRadius, float outerRadius, int seed)
    {
        var points = new List<Vector3>(count);
        Plan(count, innerRadius, outerRadius, seed, deployer.TryFindStandingPoint, points);
        int placed = 0;
        foreach (var p in points)
        {
            if (deployer.currentTroopToSpawnCount <= 0) break;
            deployer.SpawnTroopAt(p);
            placed++;
        }
        return placed;
    }

    /// <summary>The standing points of the sweep, nearest arcs first, as <see cref="Deploy"/> would use them.</summary>
    public static void Plan(int count, float innerRadius, float outerRadius, int seed, StandingCheck standable, List<Vector3> into)
    {
        if (count <= 0 || outerRadius <= innerRadius) return;
        float area = MathF.PI * (outerRadius * outerRadius - innerRadius * innerRadius) * WalkableShare;
        float spacing = Math.Clamp(MathF.Sqrt(area / count), TightestSpacing, PreferredSpacing);
        var random = new SeededRandom(seed);
        int start = into.Count;
        // A second sweep over the same ground, half a step over, if the first one left troops to place.
        for (int pass = 0; pass < 2 && into.Count - start < count; pass++)
        {
            for (float r = innerRadius + spacing * (0.5f + 0.5f * pass); r <= outerRadius && into.Count - start < count; r += spacing)
            {
                int around = Math.Max(1, (int)(MathF.Tau * r / spacing));
                float turn = random.Range(0f, MathF.Tau);
                for (int k = 0; k < around && into.Count - start < count; k++)
                {
                    float angle = turn + MathF.Tau * k / around + random.Range(-0.2f, 0.2f) * spacing / r;
                    float radius = r + random.Range(-0.2f, 0.2f) * spacing;
                    var touch = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                    if (!standable(touch, out var standing)) continue;
                    if (Vector3.DistanceSquared(standing, touch) > OnGroundTolerance * OnGroundTolerance) continue;
                    into.Add(standing);
                }
            }
        }
    }

    /// <summary>Whether a troop dropped at a ground point can stand, and where (<see cref="PlayerTroopDeployHandler.TryFindStandingPoint"/>).</summary>
    public delegate bool StandingCheck(Vector3 groundPoint, out Vector3 standing);
}
