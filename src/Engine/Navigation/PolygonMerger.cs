using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Joins neighbouring convex polygons while the union stays convex and small, longest shared edge
/// first (fewer, rounder polygons make shorter searches and better string pulling).
/// </summary>
internal static class PolygonMerger
{
    public static List<List<int>> Merge(IReadOnlyList<Vector2> points, IEnumerable<int[]> triangles, int maxVertices)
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
                    if (!MergedIsConvex(points, poly, e, q, other.Edge)) continue;
                    float length = Vector2.DistanceSquared(points[u], points[v]);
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

    private static bool MergedIsConvex(IReadOnlyList<Vector2> points, List<int> a, int ea, List<int> b, int eb)
    {
        // Only the corners at the two ends of the removed edge change.
        int u = a[ea], v = a[(ea + 1) % a.Count];
        var pu = points[u];
        var pv = points[v];
        var beforeU = points[a[(ea + a.Count - 1) % a.Count]];
        var afterU = points[b[(eb + 2) % b.Count]];
        var beforeV = points[b[(eb + b.Count - 1) % b.Count]];
        var afterV = points[a[(ea + 2) % a.Count]];
        return Geometry2D.Orient(beforeU, pu, afterU) >= 0f && Geometry2D.Orient(beforeV, pv, afterV) >= 0f;
    }
}
