using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Ear-clipping triangulation of a polygon with holes. Each hole is first joined to the outer ring
/// by a bridge from its rightmost vertex to a visible outer vertex (so the domain becomes one
/// weakly simple ring), then ears are cut until three vertices remain. Vertices are indices into
/// one shared point list, so triangles that meet along an edge share both of its indices.
/// </summary>
internal static class PolygonTriangulator
{
    /// <param name="points">All vertices (x, z).</param>
    /// <param name="outer">Outer ring, counter-clockwise.</param>
    /// <param name="holes">Holes, each clockwise, inside the outer ring and apart from each other.</param>
    /// <returns>Counter-clockwise triangles as index triples.</returns>
    public static List<int[]> Triangulate(IReadOnlyList<Vector2> points, IReadOnlyList<int> outer, IReadOnlyList<IReadOnlyList<int>> holes)
    {
        var ring = new List<int>(outer);
        var order = new List<IReadOnlyList<int>>(holes);
        order.Sort((a, b) => MaxX(points, b).CompareTo(MaxX(points, a)));
        foreach (var hole in order) Bridge(points, ring, hole);
        return ClipEars(points, ring);
    }

    private static float MaxX(IReadOnlyList<Vector2> points, IReadOnlyList<int> ring)
    {
        float best = float.NegativeInfinity;
        foreach (int i in ring) best = MathF.Max(best, points[i].X);
        return best;
    }

    private static void Bridge(IReadOnlyList<Vector2> points, List<int> ring, IReadOnlyList<int> hole)
    {
        int mAt = 0;
        for (int i = 1; i < hole.Count; i++)
        {
            var p = points[hole[i]];
            var best = points[hole[mAt]];
            if (p.X > best.X || (p.X == best.X && p.Y < best.Y)) mAt = i;
        }
        var m = points[hole[mAt]];

        // Nearest ring edge hit by the ray from M towards +x; the domain lies left of every ring edge,
        // so only edges running upwards can be hit from inside.
        int edgeAt = -1;
        float hitX = float.PositiveInfinity;
        for (int i = 0; i < ring.Count; i++)
        {
            var a = points[ring[i]];
            var b = points[ring[(i + 1) % ring.Count]];
            if (!(a.Y <= m.Y && b.Y >= m.Y) || a.Y == b.Y) continue;
            float x = a.X + (m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x < m.X || x >= hitX) continue;
            hitX = x;
            edgeAt = i;
        }
        if (edgeAt < 0) throw new InvalidOperationException("a hole is not inside the outline");

        var ea = points[ring[edgeAt]];
        var eb = points[ring[(edgeAt + 1) % ring.Count]];
        int candidate;
        if (ea.Y == m.Y && ea.X == hitX) candidate = ring[edgeAt];
        else if (eb.Y == m.Y && eb.X == hitX) candidate = ring[(edgeAt + 1) % ring.Count];
        else
        {
            candidate = ea.X > eb.X ? ring[edgeAt] : ring[(edgeAt + 1) % ring.Count];
            var hit = new Vector2(hitX, m.Y);
            var pv = points[candidate];
            // A reflex ring vertex inside triangle (M, hit, P) would block the bridge: take the one
            // closest in angle to the ray instead.
            float bestTan = float.PositiveInfinity;
            float bestDist = float.PositiveInfinity;
            int bestVertex = candidate;
            for (int i = 0; i < ring.Count; i++)
            {
                int vi = ring[i];
                if (vi == candidate) continue;
                var v = points[vi];
                if (!InsideTriangleEitherWinding(m, hit, pv, v) || v == m) continue;
                var prev = points[ring[(i + ring.Count - 1) % ring.Count]];
                var next = points[ring[(i + 1) % ring.Count]];
                if (Orient(prev, v, next) > 0.0) continue;
                float tan = MathF.Abs(v.Y - m.Y) / MathF.Max(v.X - m.X, 1e-12f);
                float dist = Vector2.DistanceSquared(v, m);
                if (tan < bestTan || (tan == bestTan && dist < bestDist))
                {
                    bestTan = tan;
                    bestDist = dist;
                    bestVertex = vi;
                }
            }
            candidate = bestVertex;
        }

        // The bridge vertex may occur several times (after earlier bridges): use the occurrence whose
        // corner opens towards M.
        int at = -1;
        for (int i = 0; i < ring.Count; i++)
        {
            if (ring[i] != candidate) continue;
            if (at < 0) at = i;
            var prev = points[ring[(i + ring.Count - 1) % ring.Count]];
            var next = points[ring[(i + 1) % ring.Count]];
            if (OpensTowards(prev, points[candidate], next, m)) { at = i; break; }
        }

        var insert = new List<int>(hole.Count + 2);
        for (int k = 0; k <= hole.Count; k++) insert.Add(hole[(mAt + k) % hole.Count]);
        insert.Add(candidate);
        ring.InsertRange(at + 1, insert);
    }

    // The exact orientation: in float, a vertex a hair from an ear's edge could fall inside for one test
    // and outside for the next, and an ear that swallows it leaves the rest of the ring folded over itself.
    private static double Orient(Vector2 a, Vector2 b, Vector2 c) => Geometry2D.OrientExact(a, b, c);

    private static bool InsideTriangleEitherWinding(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Orient(a, b, c) >= 0.0 ? Geometry2D.PointInTriangle(a, b, c, p) : Geometry2D.PointInTriangle(a, c, b, p);

    /// <summary>Whether the direction from corner v towards p lies inside the domain's angle at v.</summary>
    private static bool OpensTowards(Vector2 prev, Vector2 v, Vector2 next, Vector2 p)
    {
        bool convex = Orient(prev, v, next) >= 0.0;
        bool leftOfIn = Orient(prev, v, p) > 0.0;
        bool leftOfOut = Orient(v, next, p) > 0.0;
        return convex ? leftOfIn && leftOfOut : leftOfIn || leftOfOut;
    }

    private static List<int[]> ClipEars(IReadOnlyList<Vector2> points, List<int> ring)
    {
        int n = ring.Count;
        var triangles = new List<int[]>(n);
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++)
        {
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
        }
        int remaining = n;
        int node = 0;
        int sinceLastEar = 0;
        while (remaining > 3)
        {
            int a = prev[node], c = next[node];
            if (IsEar(points, ring, prev, next, a, node, c))
            {
                triangles.Add([ring[a], ring[node], ring[c]]);
                Unlink(prev, next, node);
                remaining--;
                sinceLastEar = 0;
                node = c;
                continue;
            }
            node = c;
            if (++sinceLastEar <= remaining) continue;

            // No ear left: only flat or doubled-back vertices can cause that; drop one and go on.
            int start = node;
            bool removed = false;
            do
            {
                var pa = points[ring[prev[node]]];
                var pb = points[ring[node]];
                var pc = points[ring[next[node]]];
                if (Orient(pa, pb, pc) == 0.0)
                {
                    int after = next[node];
                    Unlink(prev, next, node);
                    remaining--;
                    node = after;
                    removed = true;
                    break;
                }
                node = next[node];
            } while (node != start);
            if (!removed) throw new InvalidOperationException("the outline could not be triangulated");
            sinceLastEar = 0;
        }
        var p0 = points[ring[prev[node]]];
        var p1 = points[ring[node]];
        var p2 = points[ring[next[node]]];
        if (Orient(p0, p1, p2) > 0.0) triangles.Add([ring[prev[node]], ring[node], ring[next[node]]]);
        return triangles;
    }

    private static void Unlink(int[] prev, int[] next, int node)
    {
        next[prev[node]] = next[node];
        prev[next[node]] = prev[node];
    }

    private static bool IsEar(IReadOnlyList<Vector2> points, List<int> ring, int[] prev, int[] next, int a, int b, int c)
    {
        var pa = points[ring[a]];
        var pb = points[ring[b]];
        var pc = points[ring[c]];
        if (Orient(pa, pb, pc) <= 0.0) return false;
        for (int p = next[c]; p != a; p = next[p])
        {
            var pp = points[ring[p]];
            if (pp == pa || pp == pb || pp == pc) continue;
            // Only reflex or flat vertices can poke into a convex corner's triangle.
            if (Orient(points[ring[prev[p]]], pp, points[ring[next[p]]]) > 0.0) continue;
            if (Geometry2D.PointInTriangle(pa, pb, pc, pp)) return false;
        }
        return true;
    }
}
