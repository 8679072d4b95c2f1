/*
 * Checks that NavMeshBuilder turns an outline and obstacles into a well-formed mesh and refuses
 * broken input. The geometry tests configure a builder, build, and read polygons back as indices
 * into the mesh's vertices, where the Y of a 2D outline point becomes Z. The tiling test checks
 * winding before it compares areas, because a signed area equals the covered area only when the
 * polygons all turn the same way. Bad input runs through one table of setups, each paired with the
 * message it must produce.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

public class NavMeshBuilderTests
{
    /// <summary>
    /// Applies the shoelace formula to X and Z and adds up the signed results. A counter-clockwise
    /// polygon counts as positive, so a reversed one would subtract and an overlap would count
    /// twice; either moves the total away from the expected area.
    /// </summary>
    private static float Area(NavMesh mesh)
    {
        float total = 0f;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var poly = mesh.GetPolygon(p);
            for (int k = 0; k < poly.Length; k++)
            {
                var a = mesh.Vertices[poly[k]];
                var b = mesh.Vertices[poly[(k + 1) % poly.Length]];
                total += a.X * b.Z - a.Z * b.X;
            }
        }
        return total * 0.5f;
    }

    private static void AssertConvexCounterClockwise(NavMesh mesh)
    {
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var poly = mesh.GetPolygon(p);
            for (int k = 0; k < poly.Length; k++)
            {
                // Adding poly.Length - 1 instead of subtracting 1 keeps the index from going
                // negative at k = 0, where the previous corner is the last one.
                var a = mesh.Vertices[poly[(k + poly.Length - 1) % poly.Length]];
                var b = mesh.Vertices[poly[k]];
                var c = mesh.Vertices[poly[(k + 1) % poly.Length]];
                // Cross product of the incoming and outgoing edge: corners (0,0), (1,0), (1,1)
                // give 1 * 1 - 0 * 0 = 1, a left turn. Three corners in a line give about 0, which
                // the small negative tolerance lets through despite rounding.
                float turn = (b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X);
                Assert.True(turn >= -1e-4f, $"polygon {p} turns clockwise at corner {k}");
            }
        }
    }

    // The triangulation covers exactly the walkable region: total area matches and no polygon
    // centre lies inside an obstacle or outside the outline.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(3, 0.5f)]
    [InlineData(6, 0.3f)]
    public void PolygonsTileTheOutlineMinusObstacles(int obstacleCount, float agentRadius)
    {
        var builder = new NavMeshBuilder("Arena") { AgentRadius = agentRadius, CircleSegments = 12 };
        // An L-shaped outline, so the outline itself has a reflex corner.
        builder.SetOutline([new(-20, -20), new(20, -20), new(20, 0), new(0, 0), new(0, 20), new(-20, 20)]);
        var square = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) };
        // The area formula below holds only while the grown obstacles stay clear of each other and
        // of the shrunk outline. The tightest is the last one: with radius 0.3 it reaches x = -3 +
        // 1.8 = -1.2, while the outline edge at x = 0 moves in to -0.3.
        var centres = new[] { new Vector2(-10, -10), new Vector2(10, -10), new Vector2(-10, 10), new Vector2(-10, 0), new Vector2(0, -10), new Vector2(-3, 12) };
        for (int i = 0; i < obstacleCount; i++)
        {
            if (i % 2 == 0) builder.AddObstacle(square.Select(p => p + centres[i]));
            else builder.AddCircleObstacle(centres[i], 1.5f);
        }
        var mesh = builder.Build();

        AssertConvexCounterClockwise(mesh);
        // Areas of the offset shapes: corners that bulge get circumscribed arcs of 45° steps, so a
        // right-angle corner adds two kites of r² tan 22.5°; the 12-gon grows into a 12-gon of apothem 1.5 + r.
        float r = agentRadius;
        float kites = 2f * r * r * MathF.Tan(MathF.PI / 8f);
        // The L is split into a lower bar and an upper-left block, each losing r per outer side.
        // The last term is the part of the r by r square at the reflex corner that stays walkable
        // outside the arc. For r = 0 this gives 800 + 400 = 1200; for r = 0.5 it gives 741 + 380 +
        // 0.043.
        float expected = (40f - 2f * r) * (20f - 2f * r) + (20f - 2f * r) * 20f + (r * r - kites);
        for (int i = 0; i < obstacleCount; i++)
        {
            // A 4 by 4 square grows by r along its perimeter of 16 and by one pair of kites at
            // each of its four corners.
            if (i % 2 == 0) expected -= 16f + 16f * r + 4f * kites;
            else expected -= 12f * (1.5f + r) * (1.5f + r) * MathF.Tan(MathF.PI / 12f);
        }
        Assert.Equal(expected, Area(mesh), 2);

        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var c = mesh.GetPolygonCentre(p);
            Assert.False(c.X > 0f && c.Z > 0f, $"polygon {p} centre {c} is in the cut-away quarter");
            // The limit sits just under the circle radius of 1.5, and well inside the squares,
            // whose sides are 2 from their centre.
            for (int i = 0; i < obstacleCount; i++)
                Assert.True(Vector2.Distance(new Vector2(c.X, c.Z), centres[i]) > 1.4f, $"polygon {p} centre lies in obstacle {i}");
        }
    }

    [Fact]
    public void NeighboursShareEdgesBothWaysAndMergingKeepsPolygonsSmall()
    {
        var mesh = NavFixture.Square(10f, 0f, (new Vector2(0, 0), 2f), (new Vector2(5, 5), 1f));
        int links = 0;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var poly = mesh.GetPolygon(p);
            Assert.InRange(poly.Length, 3, 8);
            for (int e = 0; e < poly.Length; e++)
            {
                int n = mesh.GetNeighbour(p, e);
                if (n < 0) continue;
                links++;
                var back = mesh.GetPolygon(n);
                // Both polygons run counter-clockwise, so the shared edge goes u to v in this one
                // and v to u in the neighbour. The neighbour's link on that same edge must lead
                // back here.
                int u = poly[e], v = poly[(e + 1) % poly.Length];
                bool found = false;
                for (int k = 0; k < back.Length; k++)
                    found |= back[k] == v && back[(k + 1) % back.Length] == u && mesh.GetNeighbour(n, k) == p;
                Assert.True(found, $"edge {u}-{v} of polygon {p} is not linked back from {n}");
            }
        }
        // Joining n polygons into one piece takes at least n - 1 shared edges, and links counts
        // each from both sides: 5 polygons need 8 or more.
        Assert.True(links >= 2 * (mesh.PolygonCount - 1), "the walkable region is one connected piece");
    }

    [Fact]
    public void HeightsFollowAPlanarSlopeExactly()
    {
        var mesh = new NavMeshBuilder("Ramp") { HeightAt = (x, z) => 0.1f * x + 0.05f * z }
            .SetOutline(NavFixture.Rectangle(0, 0, 10, 4)).AddCircleObstacle(new Vector2(5, 2), 1f).Build();
        // The probes run along z = 0.5, past the circle that begins near z = 1, so there is mesh
        // under each. That z contributes the constant 0.05 * 0.5 = 0.025 to the expected height.
        for (float x = 0.5f; x < 10f; x += 0.75f)
        {
            Assert.True(mesh.TryFindNearest(new Vector3(x, 9f, 0.5f), 20f, out var hit));
            Assert.Equal(0.1f * x + 0.025f, hit.Position.Y, 3);
        }
    }

    [Fact]
    public void PolygonsOnACurvedSurfaceAreOnlyMergedWithinOnePlane()
    {
        var outline = new List<Vector2>();
        // Outline points every 2 units put vertices on the curve: heights 5, 3.2 and 1.8 at x =
        // -10, -8 and -6. The slope changes from step to step, so merging across steps would bend
        // a polygon.
        for (int i = 0; i < 10; i++) outline.Add(new Vector2(-10 + 2 * i, -4));
        for (int i = 0; i < 10; i++) outline.Add(new Vector2(10 - 2 * i, 4));
        var mesh = new NavMeshBuilder("Bowl") { HeightAt = (x, z) => x * x / 20f }.SetOutline(outline).Build();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var poly = mesh.GetPolygon(p);
            var a = mesh.Vertices[poly[0]];
            var normal = Vector3.Normalize(Vector3.Cross(mesh.Vertices[poly[1]] - a, mesh.Vertices[poly[2]] - a));
            // The first three corners define the plane, so only a fourth or later corner can leave
            // it; triangles pass without a check.
            for (int k = 3; k < poly.Length; k++)
                Assert.True(MathF.Abs(Vector3.Dot(mesh.Vertices[poly[k]] - a, normal)) < 2e-3f, $"polygon {p} bends at corner {k}");
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, a setup and a fragment of the expected
    /// message. Circles and polygon obstacles are numbered separately, each from 0, and an overlap
    /// is reported on the later circle. In the last row a strip 1 wide loses 0.6 from both sides,
    /// which leaves nothing.
    /// </summary>
    public static TheoryData<string, Action<NavMeshBuilder>, string> BrokenContent => new()
    {
        { "too few points", b => b.SetOutline([new(0, 0), new(1, 0)]), "Outline: needs at least 3" },
        { "crossing outline", b => b.SetOutline([new(0, 0), new(10, 10), new(10, 0), new(0, 10)]), "Outline: edges cross" },
        { "infinite point", b => b.SetOutline([new(0, 0), new(float.NaN, 0), new(0, 10)]), "Outline: point" },
        { "obstacle outside", b => b.SetOutline(NavFixture.Rectangle(0, 0, 10, 10)).AddCircleObstacle(new(20, 5), 1), "Circles[0]: must lie inside the outline" },
        { "obstacle on the edge", b => b.SetOutline(NavFixture.Rectangle(0, 0, 10, 10)).AddObstacle(NavFixture.Rectangle(8, 4, 12, 6)), "Obstacles[0]: must lie inside" },
        { "overlapping obstacles", b => b.SetOutline(NavFixture.Rectangle(0, 0, 20, 20)).AddCircleObstacle(new(5, 5), 2).AddCircleObstacle(new(7, 5), 2), "Circles[1]: overlaps Circles[0]" },
        { "obstacle inside obstacle", b => b.SetOutline(NavFixture.Rectangle(0, 0, 20, 20)).AddObstacle(NavFixture.Rectangle(2, 2, 12, 12)).AddCircleObstacle(new(7, 7), 1), "overlaps Obstacles[0]" },
        { "zero radius", b => b.SetOutline(NavFixture.Rectangle(0, 0, 10, 10)).AddCircleObstacle(new(5, 5), 0), "Circles[0]: needs a finite centre and a positive radius" },
        { "clearance too big", b => { b.SetOutline(NavFixture.Rectangle(0, 0, 10, 1)); b.AgentRadius = 0.6f; }, "Outline: too narrow" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenOutlinesNameTheMeshAndField(string why, Action<NavMeshBuilder> setup, string expected)
    {
        var builder = new NavMeshBuilder("Arena01");
        // Runs outside Assert.Throws, so the setters must accept bad values quietly and leave the
        // complaint to Build. This also lets a row set AgentRadius after the outline.
        setup(builder);
        var e = Assert.Throws<InvalidAssetException>(() => builder.Build());
        Assert.Equal("Arena01", e.AssetName);
        Assert.True(e.Message.Contains(expected), $"{why}: message was \"{e.Message}\"");
    }
}
