using System.Numerics;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// The game's icon: the first boss's portrait (the face the player meets first) on a rounded card of the
/// screens' own colours, as the roster shows it. Painted in code like the portraits, at <see cref="Size"/>
/// pixels; the window sets it, and the `icon` command writes it out as the files shipped beside the game.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    /// <summary>The sizes a system picks from (taskbar, title bar, menus, file browsers).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const float Margin = 8f;
    private const float Corner = 52f;
    private const float Border = 7f;
    private const float PortraitShare = 0.9f;

    public static Texture2D Paint()
    {
        var icon = new Texture2D("Game icon", Size, Size);
        var min = new Vector2(Margin);
        var max = new Vector2(Size - Margin);
        TexturePainter.FillRoundedRect(icon, min, max, Corner, UITheme.CardInset);
        TexturePainter.FillRoundedRect(icon, min + new Vector2(Border), max - new Vector2(Border), Corner - Border, UITheme.Card);

        // The portrait stands on the card's lower edge, its shoulders cut off by it, with room above the horns.
        var portrait = Bosses.BossRoster.Bosses[0].Portrait.Texture;
        float inner = Size - 2f * (Margin + Border);
        float drawn = inner * PortraitShare;
        float scale = portrait.Width / drawn;
        var cardMin = min + new Vector2(Border);
        var cardMax = max - new Vector2(Border);
        var portraitMin = cardMin + new Vector2((inner - drawn) * 0.5f, inner - drawn);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float inside = Math.Clamp(0.5f - RoundedRectDistance(p, cardMin, cardMax, Corner - Border), 0f, 1f);
                if (inside <= 0f) continue;
                var colour = Sample(portrait, (p - portraitMin) * scale);
                icon.BlendPixel(x, y, colour, inside);
            }
        }
        return icon;
    }

    /// <summary>
    /// <paramref name="source"/> made <paramref name="size"/> pixels square by averaging the pixels each one
    /// covers (weighted by their alpha, so edges do not darken).
    /// </summary>
    public static Texture2D Downscale(Texture2D source, int size)
    {
        var result = new Texture2D($"{source.Name} {size}", size, size);
        float step = source.Width / (float)size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int x0 = (int)(x * step), x1 = Math.Max(x0 + 1, (int)((x + 1) * step));
                int y0 = (int)(y * step), y1 = Math.Max(y0 + 1, (int)((y + 1) * step));
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        var c = source.GetPixel(sx, sy);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                int n = (x1 - x0) * (y1 - y0);
                result.SetPixel(x, y, a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / n));
            }
        }
        return result;
    }

    // Bilinear, straight alpha weighted as in Downscale; outside the picture is clear.
    private static Color Sample(Texture2D t, Vector2 at)
    {
        float fx = at.X - 0.5f, fy = at.Y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                int sx = x0 + i, sy = y0 + j;
                if ((uint)sx >= (uint)t.Width || (uint)sy >= (uint)t.Height) continue;
                float w = (i == 0 ? 1f - tx : tx) * (j == 0 ? 1f - ty : ty);
                var c = t.GetPixel(sx, sy);
                r += c.R * c.A * w;
                g += c.G * c.A * w;
                b += c.B * c.A * w;
                a += c.A * w;
            }
        }
        return a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a);
    }

    private static float RoundedRectDistance(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
