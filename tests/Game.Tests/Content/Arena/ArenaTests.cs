/*
 * Checks the built island: where the navigation mesh is walkable, what downward rays hit, where
 * the scenery stands and which layers collide. The navigation tests share one static outline and
 * mesh, while the physics and scenery tests build a fresh arena in their own headless host.
 * Outline points and rock centres are two-dimensional, and their Y is the world's Z.
 */
using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Arena;

namespace TavoRi.Game.Tests.Content.Arena;

public class ArenaTests
{
    /// <summary>
    /// Static initialisers run in the order they are written, so the outline must stay above the
    /// mesh that is built from it.
    /// </summary>
    private static readonly Vector2[] Outline = ArenaBuilder.IslandOutlinePoints(96, 7);
    private static readonly NavMesh Mesh = ArenaNavigation.Build(Outline);

    [Fact]
    public void TheBossCircleIsOpenGroundAndTheRocksAreCutOut()
    {
        // Samples a half-metre grid over the enclosing square; the inner test drops the corners
        // that lie outside the circle.
        for (float x = -ArenaLayout.OpenRadius; x <= ArenaLayout.OpenRadius; x += 0.5f)
            for (float z = -ArenaLayout.OpenRadius; z <= ArenaLayout.OpenRadius; z += 0.5f)
                if (x * x + z * z <= ArenaLayout.OpenRadius * ArenaLayout.OpenRadius)
                    Assert.True(Mesh.IsOnMesh(new Vector3(x, 0, z)), $"({x}, {z}) near the boss is not walkable");
        foreach (var rock in ArenaLayout.Rocks)
        {
            Assert.False(Mesh.IsOnMesh(new Vector3(rock.Centre.X, 0, rock.Centre.Y)), $"rock {rock.Seed} is walkable");
            // Distance from the boss at the origin to the nearest edge of the rock, not to its
            // centre.
            Assert.True(rock.Centre.Length() - rock.Radius > ArenaLayout.OpenRadius, $"rock {rock.Seed} intrudes on the boss's circle");
        }
    }

    [Fact]
    public void TroopsDroppedAnywhereNearTheShoreFindAWayToTheBoss()
    {
        var corners = new List<Vector3>();
        // Every fourth of the 96 outline points gives 24 starts, pulled in to 90 percent of the
        // way out. Starts that are off the mesh are skipped.
        for (int i = 0; i < Outline.Length; i += 4)
        {
            var start = Outline[i] * 0.9f;
            var from = new Vector3(start.X, 0, start.Y);
            if (!Mesh.IsOnMesh(from)) continue;
            var status = Mesh.FindPath(from, Vector3.Zero, corners);
            Assert.Equal(NavPathStatus.Complete, status);
            // Corners alone could lie clear of a rock while the straight line between them crosses
            // it, so whole segments are measured.
            for (int c = 1; c < corners.Count; c++)
                foreach (var rock in ArenaLayout.Rocks)
                    Assert.True(DistanceToSegment(rock.Centre, Flat(corners[c - 1]), Flat(corners[c])) > rock.Radius,
                        $"the path from {start} cuts through rock {rock.Seed}");
        }
    }

    [Fact]
    public void TheWaterAndTheShoreAreNotWalkable()
    {
        foreach (var p in Outline)
        {
            // Scaling about the origin moves the point just past the outline, and in the next line
            // far out over the water.
            Assert.False(Mesh.IsOnMesh(new Vector3(p.X, 0, p.Y) * 1.02f));
            Assert.False(Mesh.IsOnMesh(new Vector3(p.X, 0, p.Y) * 1.3f));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // t is the position of the nearest point along the segment, clamped to its ends. For a =
        // (0, 0), b = (4, 0) and p = (6, 0) it is 24 / 16 = 1.5, clamped to 1, so the distance is
        // 2. A segment of almost no length uses a, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void TheDeployRayFindsTheGrassButNeitherTheShoreNorTheWater()
    {
        using var host = new HeadlessHost();
        ArenaBuilder.Build(host.Scene);
        host.Frame();
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        int ground = Layers.Mask(Layers.Ground);
        // Starts 30 above the ground and is 60 long, so it reaches down to -30.
        bool Hits(Vector2 at, int mask, out RaycastHit hit) => physics.Raycast(new Vector3(at.X, 30f, at.Y), -Vector3.UnitY, 60f, mask, out hit);

        var rng = new Random(5);
        // The square root stops the points from crowding towards the centre, and 0.97 keeps them
        // inside the edge. The query is lazy: enumerating it again would draw different points
        // from rng.
        var spots = Enumerable.Range(0, 300)
            .Select(i => Outline[rng.Next(Outline.Length)] * (float)Math.Sqrt(rng.NextDouble()) * 0.97f)
            .Append(Vector2.Zero);
        foreach (var p in spots)
        {
            Assert.True(Hits(p, ground, out var hit), $"no ground under {p}");
            Assert.Equal(0f, hit.Point.Y, 3);
            Assert.Equal(Layers.Ground, hit.SceneObject.Layer);
        }
        // Just outside the outline the surface is on the Obstacle layer, not Ground, so a deploy
        // ray ignores it while falling bodies still land on it.
        var onSand = Outline[30] * 1.04f;
        Assert.False(Hits(onSand, ground, out _), "the shore counts as deployable ground");
        Assert.True(Hits(onSand, Layers.Mask(Layers.Obstacle), out _), "thrown troops would fall through the shore");
        Assert.False(Hits(Outline[30] * 1.5f, Layers.AllLayers, out _), "the open water has something solid in it");
    }

    [Fact]
    public void TheSceneryIsTheSameEveryBuildAndItsTreesStandOnTheGrassOutsideTheFight()
    {
        var first = SceneryPlacement(7);
        Assert.Equal(first, SceneryPlacement(7));
        // A different seed must change the layout; otherwise the equality above would also hold
        // for a builder that ignored its seed.
        Assert.NotEqual(first, SceneryPlacement(8));

        using var host = new HeadlessHost();
        var arena = ArenaBuilder.Build(host.Scene);
        host.Frame();
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        // The space in the prefix belongs to the match, so a name that merely begins with those
        // four letters is not taken for a tree.
        var trees = arena.Root.FindChild("Scenery")!.Children.Where(c => c.Name.StartsWith("Tree ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(trees);
        foreach (var tree in trees)
        {
            var at = tree.Position;
            Assert.True(physics.Raycast(new Vector3(at.X, 30f, at.Z), -Vector3.UnitY, 60f, Layers.Mask(Layers.Ground), out _), $"{tree.Name} at {at} is off the grass");
            Assert.True(new Vector2(at.X, at.Z).Length() > ArenaLayout.OpenRadius + 2f, $"{tree.Name} at {at} stands in the fight");
            foreach (var rock in ArenaLayout.Rocks)
                Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), rock.Centre) > rock.Radius, $"{tree.Name} grows out of rock {rock.Seed}");
        }
    }

    private static string SceneryPlacement(int seed)
    {
        using var host = new HeadlessHost();
        var arena = ArenaBuilder.Build(host.Scene, seed);
        // Children are joined in order with name, position, scale and rotation, so a change in any
        // of these, or in the order, makes the strings differ.
        return string.Join(";", arena.Root.FindChild("Scenery")!.Children.Select(c => $"{c.Name} {c.LocalPosition} {c.LocalScale} {c.LocalRotation}"));
    }

    [Theory]
    [InlineData(Layers.Troop, Layers.Boss, true)]
    [InlineData(Layers.Ragdoll, Layers.Ground, true)]
    [InlineData(Layers.Ragdoll, Layers.Obstacle, true)]
    [InlineData(Layers.Ragdoll, Layers.Ragdoll, false)]
    [InlineData(Layers.Ragdoll, Layers.Troop, false)]
    [InlineData(Layers.Ragdoll, Layers.Boss, false)]
    [InlineData(Layers.Troop, Layers.Troop, false)]
    [InlineData(Layers.Boss, Layers.Boss, false)]
    [InlineData(Layers.Troop, Layers.Ground, false)]
    public void TheCollisionMatrixLetsOnlyTheFightAndTheFallsMeet(int a, int b, bool collide)
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        Layers.ConfigureCollisions(physics);
        Assert.Equal(collide, physics.GetLayerCollision(a, b));
        // The pair is asked for in both orders because a collision rule has to be symmetric.
        Assert.Equal(collide, physics.GetLayerCollision(b, a));
    }
}
