using System.Numerics;
using CsCheck;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

/// <summary>
/// Ear clipping with holes on generated regions; a failure is shrunk to the smallest region that still breaks
/// and printed as points.
/// </summary>
public class TriangulationProperties
{
    [Fact]
    public void TheTrianglesTileTheRegionExactlyOnce()
    {
        WalkableRegion.Any.Sample(CheckTiling);
    }

    private static void CheckTiling(WalkableRegion region)
    {
        var points = new List<Vector2>(region.Outline);
        var outer = Enumerable.Range(0, region.Outline.Length).ToList();
        var holes = new List<IReadOnlyList<int>>();
        foreach (var hole in region.Holes)
        {
            holes.Add(Enumerable.Range(points.Count, hole.Length).ToList());
            points.AddRange(hole);
        }

        var triangles = PolygonTriangulator.Triangulate(points, outer, holes);

        // A polygon of n corners with h holes always splits into n + 2h - 2 triangles.
        Assert.Equal(points.Count + 2 * holes.Count - 2, triangles.Count);
        var edges = new HashSet<(int, int)>();
        double area = 0.0;
        foreach (var t in triangles)
        {
            double twice = TwiceArea(points[t[0]], points[t[1]], points[t[2]]);
            Assert.True(twice > 0.0, $"triangle {t[0]} {t[1]} {t[2]} is not counter-clockwise");
            area += twice * 0.5;
            for (int k = 0; k < 3; k++) Assert.True(edges.Add((t[k], t[(k + 1) % 3])), $"edge {t[k]}-{t[(k + 1) % 3]} is used twice");
        }
        Assert.Equal(region.Area, area, region.Area * 1e-4);

        // Every border edge, walked with the region on its left, belongs to exactly one triangle; every
        // other edge is shared with the triangle across it.
        var border = new HashSet<(int, int)>();
        foreach (var ring in holes.Prepend(outer))
            for (int i = 0; i < ring.Count; i++) border.Add((ring[i], ring[(i + 1) % ring.Count]));
        foreach (var e in border) Assert.Contains(e, edges);
        foreach (var (a, b) in edges)
            if (!border.Contains((a, b))) Assert.Contains((b, a), edges);
    }

    [Fact]
    public void AHoleCornerAHairFromAnEarsEdgeKeepsTheHoleOpen()
    {
        // Found by the property above: hole corner 29 lies a quarter of a millimetre off the line from 30 to 7,
        // where orientation in float said inside for one test and outside for the next.
        Vector2[] outline =
        [
            new(6.9756365f, 0.43019173f), new(8.089628f, 2.1676095f), new(6.1409073f, 3.5454545f), new(4.0888104f, 5.1993456f),
            new(3.4709342f, 8.551774f), new(1.7973539f, 6.707819f), new(-4.132112E-07f, 9.453171f), new(-1.9382868f, 6.0574455f),
            new(-4.0000005f, 6.928203f), new(-5.1487813f, 4.551611f), new(-8.058752f, 3.473628f), new(-7.5962343f, 1.9236286f),
            new(-9.252876f, -0.09199203f), new(-9.145161f, -3.569748f), new(-6.889425f, -3.9776134f), new(-6.363961f, -6.3639603f),
            new(-4.5079393f, -7.807982f), new(-1.6672496f, -6.7985497f), new(0.4628822f, -7.186667f), new(2.58819f, -9.659258f),
            new(4.04839f, -7.0120106f), new(6.973684f, -6.733743f), new(7.3503323f, -3.157945f), new(6.5382295f, -0.4342006f),
        ];
        Vector2[] hole =
        [
            new(3.519277f, -0.4732263f), new(2.8083751f, -0.3318863f), new(2.3391733f, -0.21459864f), new(2.2786865f, 0.2257933f),
            new(2.6751711f, 0.44767097f), new(3.024893f, 0.31041017f), new(3.2929654f, 0f),
        ];
        CheckTiling(new WalkableRegion(outline, [hole]));
    }

    [Fact]
    public void TheBuiltMeshCoversTheRegionAndNothingElse()
    {
        var gen =
            from region in WalkableRegion.Any
            from probes in Gen.Select(Gen.Float[-10.5f, 10.5f], Gen.Float[-10.5f, 10.5f]).Array[40]
            select (region, probes);
        gen.Sample((region, probes) =>
        {
            var builder = new NavMeshBuilder("Generated").SetOutline(region.Outline);
            foreach (var hole in region.Holes) builder.AddObstacle(hole);
            var mesh = builder.Build();

            foreach (var (x, z) in probes)
            {
                var p = new Vector2(x, z);
                bool onMesh = mesh.IsOnMesh(new Vector3(x, 0f, z));
                if (region.Contains(p, margin: 1e-3f)) Assert.True(onMesh, $"({x}, {z}) is walkable but off the mesh");
                if (region.Excludes(p, margin: 1e-3f)) Assert.False(onMesh, $"({x}, {z}) is not walkable but on the mesh");
            }
        });
    }

    // In double, where the sign of a float triangle's area is exact: a sliver a millionth of a unit wide is
    // still a triangle the right way round.
    private static double TwiceArea(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
}
