using System.Numerics;

namespace TavoRi.Engine.UI;

/// <summary>
/// Anti-aliased shape drawing into a <see cref="Texture2D"/>, for pictures made in code (icons,
/// arrows, badges). Coordinates are pixels, origin top left; edges are smoothed over one pixel.
/// </summary>
public static class TexturePainter
{
    public static void FillCircle(Texture2D t, Vector2 center, float radius, Color c) =>
        FillDistance(t, center - new Vector2(radius + 1), center + new Vector2(radius + 1), c,
            p => Vector2.Distance(p, center) - radius);

    public static void StrokeCircle(Texture2D t, Vector2 center, float radius, float width, Color c) =>
        FillDistance(t, center - new Vector2(radius + width + 1), center + new Vector2(radius + width + 1), c,
            p => MathF.Abs(Vector2.Distance(p, center) - radius) - width * 0.5f);

    public static void FillRoundedRect(Texture2D t, Vector2 min, Vector2 max, float radius, Color c)
    {
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        FillDistance(t, min - Vector2.One, max + Vector2.One, c, p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    /// <summary>A line with round ends.</summary>
    public static void StrokeLine(Texture2D t, Vector2 a, Vector2 b, float width, Color c)
    {
        float pad = width + 1;
        FillDistance(t, Vector2.Min(a, b) - new Vector2(pad), Vector2.Max(a, b) + new Vector2(pad), c, p =>
        {
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float k = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * k) - width * 0.5f;
        });
    }

    /// <summary>A filled polygon (any simple outline, either winding), edges smoothed by 4x4 sampling per pixel.</summary>
    public static void FillPolygon(Texture2D t, ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(points, new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f))) inside++;
                if (inside > 0) t.BlendPixel(x, y, c, inside / 16f);
            }
        }
    }

    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Fills any shape given by its signed distance (negative inside, in pixels) within the box
    /// <paramref name="min"/>..<paramref name="max"/>; pixels within half a pixel of the edge get partial coverage.
    /// </summary>
    public static void FillDistance(Texture2D t, Vector2 min, Vector2 max, Color c, Func<Vector2, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f) t.BlendPixel(x, y, c, coverage);
            }
        }
    }
}
