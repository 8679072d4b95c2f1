/*
 * Checks where the deployment sweep puts troops, both in a real session and as a bare plan. The
 * first test deploys armies of several sizes, examines each troop's position against the island,
 * the walkable ground, the boss and the rocks, then lets the fight run briefly and checks again.
 * The second calls the planner through the Plan helper, without a scene, to test repeatability and
 * spacing.
 */
using System.Numerics;
using TavoRi.Engine.Navigation;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;
using TavoRi.Game.Tests.Integration;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

/// <summary>The sweep that benchmarks and the debugging jump deploy their armies with, on the real island.</summary>
public sealed class DeploySweepTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(500)]
    [InlineData(2000)]
    [InlineData(3000)]
    public void EveryTroopStandsOnTheIslandsGrassAndStaysThere(int count)
    {
        using var session = new GameSession(seed: 5, setup: s => s.SetInt("TroopCount", count));
        var game = session.Game;
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        session.Host.Frame();
        // The deploy handler must hold the full count before the sweep, or a shortfall in placed
        // troops could come from the setup instead.
        Assert.Equal(count, game.DeployHandler.currentTroopToSpawnCount);

        int placed = DeploySweep.Deploy(game.DeployHandler, count, DeploySweep.InnerRadius, ArenaBuilder.IslandRadius, seed: 1);

        Assert.Equal(count, placed);
        var troops = game.Fight.TroopManager.allActivePlayerTroops;
        Assert.Equal(count, troops.Count);
        var navigation = session.Host.Scene.GetSystem<NavigationSystem>();
        var outline = game.Arena.IslandOutline;
        foreach (var troop in troops)
        {
            var p = troop.SceneObject.Position;
            // The ground plane is X and Z, so from here on the Y of a flat point holds the world's
            // Z.
            var flat = new Vector2(p.X, p.Z);
            Assert.Equal(0f, p.Y);
            Assert.True(Inside(outline, flat), $"a troop stands off the island at ({p.X:F2}, {p.Z:F2})");
            Assert.True(navigation.SamplePosition(p, 0.06f, out _), $"a troop stands off the walkable grass at ({p.X:F2}, {p.Z:F2})");
            Assert.True(flat.Length() >= DeploySweep.InnerRadius * 0.9f, $"a troop stands inside the boss at ({p.X:F2}, {p.Z:F2})");
            foreach (var rock in ArenaLayout.Rocks)
                Assert.True(Vector2.Distance(flat, rock.Centre) > rock.Radius, $"a troop stands in a rock at ({p.X:F2}, {p.Z:F2})");
        }

        // The crowd parts and walks in without anyone being pushed into the water.
        game.GameManager.UpdateGameState(GameState.Fighting);
        session.Host.RunFrames(90);
        // This is the same list that was read before the fight, so a troop removed during these 90
        // frames would lower its count.
        Assert.Equal(count, troops.Count);
        Assert.All(troops, t => Assert.True(Inside(outline, new Vector2(t.SceneObject.Position.X, t.SceneObject.Position.Z))));
    }

    [Fact]
    public void TheSameSeedPlacesTheSameArmyAndTheTroopsSpreadOverTheGround()
    {
        var first = Plan(1000, seed: 3);
        // The lists are compared element by element, so the order of the points must repeat as
        // well as their places.
        Assert.Equal(first, Plan(1000, seed: 3));
        Assert.NotEqual(first, Plan(1000, seed: 4));
        // No two troops dropped on the same spot: a sweep spreads them at least a tight step apart.
        for (int i = 0; i < first.Count; i++)
            for (int j = i + 1; j < first.Count; j++)
                Assert.True(Vector3.Distance(first[i], first[j]) > DeploySweep.TightestSpacing * 0.4f, $"troops {i} and {j} are dropped on each other");
    }

    private static List<Vector3> Plan(int count, int seed)
    {
        var points = new List<Vector3>();
        DeploySweep.Plan(count, DeploySweep.InnerRadius, ArenaBuilder.IslandRadius, seed, AllGround, points);
        Assert.Equal(count, points.Count);
        return points;
    }

    /// <summary>
    /// Accepts any point unchanged, so a plan depends only on its count, radii and seed, not on
    /// terrain.
    /// </summary>
    private static bool AllGround(Vector3 point, out Vector3 standing)
    {
        standing = point;
        return true;
    }

    /// <summary>
    /// Even-odd test: counts the polygon edges crossed by a ray from the point towards larger X,
    /// and an odd count means inside. In a square from (0,0) to (4,4), the point (1,2) crosses only
    /// the right edge and is inside, while (-1,2) crosses two and is outside. An empty polygon
    /// gives false.
    /// </summary>
    private static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first comparison drops edges that don't span the point's height, horizontal ones
            // included, so the division never meets a zero b.Y - a.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
