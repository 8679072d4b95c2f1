using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Joins neighbouring convex polygons while the union stays convex, small and flat, longest shared
/// edge first (fewer, rounder polygons make shorter searches and better string pulling). Only
/// polygons in one plane are joined, so heights inside a polygon stay true to its corners.
/// </summary>
internal static class PolygonMerger
{
    private const float PlaneTolerance = 1e-3f;

    public static List<List<int>> Merge(IReadOnlyList<Vector3> points, IEnumerable<int[]> triangles, int maxVertices)
    {
        var polygons = new List<List<int>>();
        foreach (var t in triangles) polygons.Add(new List<int>(t));
        if (maxVertices <= 3) return polygons;

        while (true)
        {
            int bestA = -1, bestB = -1, bestEdgeA = -1, bestEdgeB = -1;
            float bestLength = 0f;
            var edges = new Dictionary<(int, int), (int Polygon, int Edge)>();
            for (int p = 0; p < polygons.Count; p++)
            {
                var poly = polygons[p];
                for (int e = 0; e < poly.Count; e++)
                {
                    int u = poly[e], v = poly[(e + 1) % poly.Count];
                    if (!edges.TryGetValue((v, u), out var other))
                    {
                        edges[(u, v)] = (p, e);
                        continue;
                    }
                    var q = polygons[other.Polygon];
                    if (poly.Count + q.Count - 2 > maxVertices) continue;
                    if (!MergedIsConvex(points, poly, e, q, other.Edge) || !SamePlane(points, poly, q)) continue;
                    float length = Vector3.DistanceSquared(points[u], points[v]);
                    if (length <= bestLength) continue;
                    bestLength = length;
                    bestA = p; bestEdgeA = e; bestB = other.Polygon; bestEdgeB = other.Edge;
                }
            }
            if (bestA < 0) return polygons;
            polygons[bestA] = Join(polygons[bestA], bestEdgeA, polygons[bestB], bestEdgeB);
            polygons.RemoveAt(bestB);
        }
    }

    // A's edge ea runs u→v, B's edge eb runs v→u. The union walks A from v round to u, then B's
    // vertices strictly between u and v.
    private static List<int> Join(List<int> a, int ea, List<int> b, int eb)
    {
        var merged = new List<int>(a.Count + b.Count - 2);
        for (int k = 0; k < a.Count; k++) merged.Add(a[(ea + 1 + k) % a.Count]);
        for (int k = 2; k < b.Count; k++) merged.Add(b[(eb + k) % b.Count]);
        return merged;
    }

    private static bool MergedIsConvex(IReadOnlyList<Vector3> points, List<int> a, int ea, List<int> b, int eb)
    {
        // Only the corners at the two ends of the removed edge change.
        int u = a[ea], v = a[(ea + 1) % a.Count];
        var pu = Geometry2D.Xz(points[u]);
        var pv = Geometry2D.Xz(points[v]);
        var beforeU = Geometry2D.Xz(points[a[(ea + a.Count - 1) % a.Count]]);
        var afterU = Geometry2D.Xz(points[b[(eb + 2) % b.Count]]);
        var beforeV = Geometry2D.Xz(points[b[(eb + b.Count - 1) % b.Count]]);
        var afterV = Geometry2D.Xz(points[a[(ea + 2) % a.Count]]);
        return Geometry2D.Orient(beforeU, pu, afterU) >= 0f && Geometry2D.Orient(beforeV, pv, afterV) >= 0f;
    }

    private static bool SamePlane(IReadOnlyList<Vector3> points, List<int> a, List<int> b)
    {
        // Newell's normal of A; B's corners must lie on A's plane.
        var normal = Vector3.Zero;
        var centre = Vector3.Zero;
        for (int k = 0; k < a.Count; k++)
        {
            var p = points[a[k]];
            var q = points[a[(k + 1) % a.Count]];
            normal += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
            centre += p;
        }
        float length = normal.Length();
        if (length < 1e-12f) return false;
        normal /= length;
        float offset = Vector3.Dot(normal, centre / a.Count);
        foreach (int i in b)
            if (MathF.Abs(Vector3.Dot(normal, points[i]) - offset) > PlaneTolerance) return false;
        return true;
    }
}
