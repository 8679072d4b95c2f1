using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Plane geometry in the ground plane. A <see cref="Vector2"/> here is (x, z) of a world point;
/// "counter-clockwise" means a positive signed area in those coordinates.
/// </summary>
internal static class Geometry2D
{
    public static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Positive when <paramref name="c"/> lies left of the directed line a→b.</summary>
    public static float Orient(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - a);

    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        float area = 0f;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            area += Cross(ring[j], ring[i]);
        return area * 0.5f;
    }

    /// <summary>
    /// <see cref="Orient"/> in double precision. The difference of two floats and the product of two such
    /// differences are exact in a double, so the sign is right however thin the corner and whichever corner is the base.
    /// </summary>
    public static double OrientExact(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>Inclusive test against a counter-clockwise triangle, with exact orientations.</summary>
    public static bool PointInTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        OrientExact(a, b, p) >= 0.0 && OrientExact(b, c, p) >= 0.0 && OrientExact(c, a, p) >= 0.0;

    public static Vector2 ClosestPointOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSq = ab.LengthSquared();
        if (lengthSq < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>True when the closed segments a–b and c–d share at least one point.</summary>
    public static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Orient(c, d, a), d2 = Orient(c, d, b), d3 = Orient(a, b, c), d4 = Orient(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b))
            || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>Even-odd test of a point against a closed ring.</summary>
    public static bool PointInRing(IReadOnlyList<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>True when no two non-adjacent edges of the ring touch and no adjacent edges overlap.</summary>
    public static bool IsSimple(IReadOnlyList<Vector2> ring)
    {
        int n = ring.Count;
        for (int i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                bool adjacent = j == i + 1 || (i == 0 && j == n - 1);
                var c = ring[j];
                var d = ring[(j + 1) % n];
                if (adjacent)
                {
                    // Neighbouring edges share one end; they must not fold back over each other.
                    var shared = j == i + 1 ? b : a;
                    var far1 = j == i + 1 ? a : b;
                    var far2 = j == i + 1 ? d : c;
                    if (Orient(far1, shared, far2) == 0f && Vector2.Dot(far1 - shared, far2 - shared) > 0f) return false;
                    continue;
                }
                if (SegmentsTouch(a, b, c, d)) return false;
            }
        }
        return true;
    }

    /// <summary>True when the two rings' edges touch anywhere.</summary>
    public static bool RingsTouch(IReadOnlyList<Vector2> r1, IReadOnlyList<Vector2> r2)
    {
        for (int i = 0; i < r1.Count; i++)
        {
            var a = r1[i];
            var b = r1[(i + 1) % r1.Count];
            for (int j = 0; j < r2.Count; j++)
                if (SegmentsTouch(a, b, r2[j], r2[(j + 1) % r2.Count])) return true;
        }
        return false;
    }
}
