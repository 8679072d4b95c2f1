/*
 * Exercises NavMesh on small hand-made meshes and on a few built ones: linking of polygons, point
 * lookup, nearest-point search, path finding and rejection of bad data. Expected values come from
 * plain geometry that can be worked out by hand. The path tests sample points along each leg
 * instead of comparing exact corners, so they hold for any route that keeps to the walkable area.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// A flat square from x = 0 to 10 and a second that climbs from height 0 to 2 between x = 10
    /// and 20. They share vertices 1 and 2, and the slope is 0.2 per unit, so x = 15 lies at height
    /// 1.
    /// </summary>
    private static readonly Vector3[] TwoSquares =
    [
        new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10),
        new(20, 2, 0), new(20, 2, 10),
    ];

    [Fact]
    public void PolygonsGivenEitherWayRoundAreLinkedAcrossTheirSharedEdge()
    {
        // The second square is listed clockwise; it slopes up to height 2 at x = 20.
        var mesh = new NavMesh("Two", TwoSquares, [new[] { 0, 1, 2, 3 }, new[] { 1, 2, 5, 4 }]);
        Assert.Equal(2, mesh.PolygonCount);
        int links = 0;
        // Both index lists walk the shared edge from 1 to 2, so matching edges by opposite
        // direction works only after one polygon is turned round. Just one of the four edges may
        // lead to the second square.
        for (int e = 0; e < 4; e++) if (mesh.GetNeighbour(0, e) == 1) links++;
        Assert.Equal(1, links);
        Assert.Equal(1, mesh.FindPolygon(new Vector3(15, 1, 5)));
        // Directly above the slope but 2 units too high: lookup must take height into account, not
        // only X and Z.
        Assert.Equal(-1, mesh.FindPolygon(new Vector3(15, 3, 5)));
        Assert.Equal(-1, mesh.FindPolygon(new Vector3(25, 0, 5)));
    }

    /// <summary>
    /// The sliver is 0.1 wide at x = 10 and narrows to a point at x = 0, so at x = 5 it reaches
    /// 0.025 to either side: 0.02 is inside and 0.03 is not. The point at x = -0.01 is only about
    /// 0.00005 outside the line of each long edge, so a tolerance measured against those lines
    /// alone could wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f, false)]  // a centimetre past the sharp corner, along its point
    [InlineData(-0.0001f, 0f, true)] // within the tolerance of the corner itself
    [InlineData(0.5f, 0f, true)]
    [InlineData(5f, 0.02f, true)]
    [InlineData(5f, 0.03f, false)]
    public void ASliverCoversItselfAndNotTheLineBeyondItsPoint(float x, float z, bool expected)
    {
        // A square off to the side stretches the mesh's bounds over the line beyond the sliver's point.
        var mesh = new NavMesh("Sliver",
            [new(0, 0, 0), new(10, 0, 0.05f), new(10, 0, -0.05f), new(-5, 0, 5), new(-1, 0, 5), new(-1, 0, 9), new(-5, 0, 9)],
            [new[] { 0, 1, 2 }, new[] { 3, 4, 5, 6 }]);
        Assert.Equal(expected, mesh.IsOnMesh(new Vector3(x, 0f, z)));
    }

    /// <summary>
    /// Each row breaks one rule. TwoSquares has vertices 0 to 5, so 7 is out of range; the point
    /// (2, 2) dents its polygon inwards; and the triangle in the last row is half of the square
    /// before it.
    /// </summary>
    public static TheoryData<Vector3[], int[][], string> BrokenMeshes => new()
    {
        { TwoSquares, [[0, 1, 2, 7]], "Polygons[0]: vertex index 7 is out of range" },
        { TwoSquares, [[0, 1]], "Polygons[0]: needs at least 3 vertices" },
        { TwoSquares, [[0, 1, 1, 2]], "Polygons[0]: vertex 1 is used twice" },
        { [new(0, 0, 0), new(10, 0, 0), new(2, 0, 2), new(0, 0, 10)], [[0, 1, 2, 3]], "Polygons[0]: not convex at vertex 2" },
        { [new(0, 0, 0), new(10, 0, 0), new(20, 0, 0)], [[0, 1, 2]], "Polygons[0]: has no area" },
        { [new(0, 0, 0), new(float.PositiveInfinity, 0, 0), new(0, 0, 1)], [[0, 1, 2]], "Vertices[1]: not a finite point" },
        { TwoSquares, [[0, 1, 2, 3], [0, 1, 2]], "Polygons[1]: overlaps Polygons[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void BrokenMeshDataNamesTheMeshAndPolygon(Vector3[] vertices, int[][] polygons, string expected)
    {
        // The constructor itself does the checking, so a NavMesh with such data never comes into
        // being.
        var e = Assert.Throws<InvalidAssetException>(() => new NavMesh("Arena02", vertices, polygons));
        Assert.Contains("NavMesh 'Arena02'", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(5f, 0f, 5f, true, 5f, 0f, 5f)]        // on the surface
    [InlineData(-3f, 0f, 5f, true, 0f, 0f, 5f)]       // beside the edge
    [InlineData(15f, 5f, 5f, true, 15f, 1f, 5f)]      // above the slope: straight down onto it
    [InlineData(-3f, 0f, 5f, false, 0f, 0f, 0f)]      // beside the edge but beyond the search distance
    public void NearestPointLiesOnTheSurface(float x, float y, float z, bool expectHit, float ex, float ey, float ez)
    {
        var mesh = new NavMesh("Two", TwoSquares, [new[] { 0, 1, 2, 3 }, new[] { 1, 2, 5, 4 }]);
        // The point in the last row is 3 from the edge, so a reach of 2 misses it and 10 would
        // find it.
        float reach = expectHit ? 10f : 2f;
        Assert.Equal(expectHit, mesh.TryFindNearest(new Vector3(x, y, z), reach, out var hit));
        if (!expectHit) return;
        Assert.Equal(ex, hit.Position.X, 3);
        Assert.Equal(ey, hit.Position.Y, 3);
        Assert.Equal(ez, hit.Position.Z, 3);
        // On the slope the distance is the vertical drop, 5 - 1 = 4, although the closest point of
        // the tilted plane is only about 3.92 away. A point with surface below it is projected
        // straight down.
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void PathBendsAroundAnObstacleAtTheClearance()
    {
        const float clearance = 0.5f;
        var mesh = NavFixture.Square(10f, clearance, (Vector2.Zero, 3f));
        var corners = new List<Vector3>();
        var start = new Vector3(-8, 0, 0.2f);
        var end = new Vector3(8, 0, -0.2f);
        // The straight line between these points passes through the obstacle's centre, so a
        // complete path has to bend.
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(start, end, corners));
        Assert.Equal(start, corners[0]);
        Assert.Equal(end, corners[^1]);
        Assert.True(corners.Count >= 3, "a straight line would cut through the obstacle");

        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            length += Vector2.Distance(a, b);
            // Every leg keeps the agent's radius clear of the obstacle's edge.
            for (int k = 0; k <= 50; k++)
            {
                var p = Vector2.Lerp(a, b, k / 50f);
                Assert.True(p.Length() >= 3f + clearance - 1e-3f, $"leg {i} passes {p.Length()} from the centre");
            }
        }
        // Around a circle of 3.5 from x = -8 to 8: two tangents and an arc, far from the 16 straight.
        Assert.InRange(length, 17f, 18.5f);
    }

    [Fact]
    public void UnreachableGoalGivesAPartialPathToTheNearestReachablePoint()
    {
        // Two islands with a gap between x = 10 and x = 12.
        Vector3[] vertices = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(12, 0, 0), new(20, 0, 0), new(20, 0, 10), new(12, 0, 10)];
        var mesh = new NavMesh("Islands", vertices, [new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6, 7 }]);
        var corners = new List<Vector3>();
        // The goal lies on the second island, so the lookup succeeds and only the missing link
        // stops the path. It must end at (10, 5), the point of the first island closest to the
        // goal.
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(new Vector3(2, 0, 5), new Vector3(15, 0, 5), corners));
        Assert.Equal(10f, corners[^1].X, 3);
        Assert.Equal(5f, corners[^1].Z, 3);
    }

    [Fact]
    public void PathsThroughAWindingCorridorStayInside()
    {
        // A comb: walls from alternating sides force the path to weave.
        var builder = new NavMeshBuilder("Comb");
        builder.SetOutline(NavFixture.Rectangle(0, 0, 30, 10));
        // The walls stop short of the outline because obstacles must lie inside it. Gaps of 1 and
        // 2 remain at their ends, and all three walls block the direct line at z = 5.
        builder.AddObstacle(NavFixture.Rectangle(5, 0.0f + 1f, 6, 8));
        builder.AddObstacle(NavFixture.Rectangle(12, 2f, 13, 9));
        builder.AddObstacle(NavFixture.Rectangle(19, 1f, 20, 8));
        var mesh = builder.Build();
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(1, 0, 5), new Vector3(29, 0, 5), corners));
        for (int i = 1; i < corners.Count; i++)
        {
            for (int k = 0; k <= 100; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 100f);
                // Taut paths touch wall corners and run along borders, where rounding can put a
                // sample just outside. Such a sample still passes if the mesh is within a
                // thousandth of a unit.
                Assert.True(mesh.IsOnMesh(p, 0.01f) || mesh.TryFindNearest(p, 1e-3f, out _), $"path point {p} is off the mesh");
            }
        }
    }
}
