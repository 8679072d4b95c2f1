using System.Numerics;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// The brushes the bosses' head-and-shoulders portraits for the upgrade screen's preview are painted
/// with, in code, once per process (each boss paints its own, beside its model). The renderer has no
/// render-to-texture, so these are drawn rather than rendered from the models. Tinted white a portrait
/// shows as painted, tinted black it becomes the boss's silhouette.
/// </summary>
public static class BossPortraits
{
    public const int Size = 160;

    /// <summary>A portrait of <paramref name="name"/>, <see cref="Size"/> pixels square, painted by <paramref name="paint"/>.</summary>
    public static Sprite Paint(string name, Action<Texture2D> paint)
    {
        var t = new Texture2D("Portrait " + name, Size, Size);
        paint(t);
        return new Sprite("Portrait " + name, t);
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    public static void Ellipse(Texture2D t, Vector2 c, Vector2 r, Color color)
    {
        float k = MathF.Min(r.X, r.Y);
        TexturePainter.FillDistance(t, c - r - Vector2.One, c + r + Vector2.One, color,
            p => (((p - c) / r).Length() - 1f) * k);
    }

    public static void Poly(Texture2D t, Color color, params Vector2[] points) => TexturePainter.FillPolygon(t, points, color);

    public static Vector2 Mirror(Vector2 p) => new(Size - p.X, p.Y);

    // A shape and its mirror image about the portrait's vertical centre line.
    public static void PolyPair(Texture2D t, Color color, params Vector2[] points)
    {
        TexturePainter.FillPolygon(t, points, color);
        var mirrored = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) mirrored[i] = Mirror(points[i]);
        TexturePainter.FillPolygon(t, mirrored, color);
    }

    public static void EllipsePair(Texture2D t, Vector2 c, Vector2 r, Color color)
    {
        Ellipse(t, c, r, color);
        Ellipse(t, Mirror(c), r, color);
    }

    public static void GlowEyes(Texture2D t, Vector2 left, float radius, Color glow, Color core)
    {
        EllipsePair(t, left, new Vector2(radius * 1.7f, radius * 1.7f), glow.WithAlpha(0.35f));
        EllipsePair(t, left, new Vector2(radius * 1.2f, radius), glow);
        EllipsePair(t, left, new Vector2(radius * 0.5f, radius * 0.45f), core);
    }
}
