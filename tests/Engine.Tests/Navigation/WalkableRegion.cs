using System.Globalization;
using System.Numerics;
using CsCheck;

namespace TavoRi.Engine.Tests.Navigation;

/// <summary>
/// A generated walkable region for property tests: a star-shaped outline (counter-clockwise, with dents, so
/// it has reflex corners) and up to three star-shaped holes (clockwise) well inside it and apart from each
/// other. Printed as its points, so a shrunk failing case can be pasted into a test.
/// </summary>
internal sealed record WalkableRegion(Vector2[] Outline, Vector2[][] Holes)
{
    // Outline corners lie 6 to 10 from the centre and at most 1.8 x (360 / 8) degrees apart, so no outline edge
    // comes nearer the centre than 6 cos(40.5) > 4.5; holes reach at most 3 + 0.9 from it.
    private const float OutlineMin = 6f, OutlineMax = 10f;
    private const float HoleRing = 2.7f, HoleMaxRadius = 0.9f;

    public static readonly Gen<Vector2[]> OutlineGen =
        from count in Gen.Int[8, 24]
        from corners in Gen.Select(Gen.Float[0f, 0.8f], Gen.Float[OutlineMin, OutlineMax]).Array[count]
        select Star(Vector2.Zero, corners, clockwise: false);

    private static readonly Gen<(Vector2 Offset, (float, float)[] Corners)> HoleGen =
        from offset in Gen.Select(Gen.Float[-0.25f, 0.25f], Gen.Float[-0.3f, 0.3f])
        from count in Gen.Int[3, 8]
        from corners in Gen.Select(Gen.Float[0f, 0.6f], Gen.Float[0.3f, HoleMaxRadius]).Array[count]
        select (new Vector2(offset.Item1, offset.Item2), corners);

    public static readonly Gen<WalkableRegion> Any =
        from outline in OutlineGen
        from holes in HoleGen.Array[0, 3]
        select new WalkableRegion(outline, holes.Select((h, slot) =>
        {
            // One hole per third of the ring round the centre, so they never meet.
            float angle = slot * 2f * MathF.PI / 3f + h.Offset.X;
            var centre = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (HoleRing + h.Offset.Y);
            return Star(centre, h.Corners, clockwise: true);
        }).ToArray());

    private static Vector2[] Star(Vector2 centre, (float Jitter, float Radius)[] corners, bool clockwise)
    {
        int n = corners.Length;
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (i + corners[i].Jitter) * 2f * MathF.PI / n;
            ring[clockwise ? n - 1 - i : i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * corners[i].Radius;
        }
        return ring;
    }

    public float Area => SignedArea(Outline) + Holes.Sum(SignedArea);

    /// <summary>Inside the outline and outside every hole, by more than <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 p, float margin = 0f) =>
        InRing(Outline, p) && DistanceToRing(Outline, p) > margin
        && Holes.All(h => !InRing(h, p) && DistanceToRing(h, p) > margin);

    /// <summary>Outside the outline or inside a hole, by more than <paramref name="margin"/>.</summary>
    public bool Excludes(Vector2 p, float margin = 0f) =>
        (!InRing(Outline, p) && DistanceToRing(Outline, p) > margin)
        || Holes.Any(h => InRing(h, p) && DistanceToRing(h, p) > margin);

    public static float SignedArea(Vector2[] ring)
    {
        float sum = 0f;
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    private static bool InRing(Vector2[] ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float DistanceToRing(Vector2[] ring, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var ab = ring[(i + 1) % ring.Length] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    public override string ToString()
    {
        static string Ring(Vector2[] r) =>
            "[" + string.Join(", ", r.Select(p => string.Create(CultureInfo.InvariantCulture, $"new({p.X}f, {p.Y}f)"))) + "]";
        return $"outline {Ring(Outline)} holes [{string.Join(", ", Holes.Select(Ring))}]";
    }
}
