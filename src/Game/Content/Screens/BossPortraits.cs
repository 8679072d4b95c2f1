using System.Numerics;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Head-and-shoulders portraits of the roster's six bosses for the upgrade screen's preview, painted
/// in code once per process. The renderer has no render-to-texture, so these are drawn rather than
/// rendered from the models; the first two follow the two boss models' looks. Tinted white a portrait
/// shows as painted, tinted black it becomes the boss's silhouette.
/// </summary>
public static class BossPortraits
{
    public const int Size = 160;
    // Each painted when first asked for: the loading screen needs one of them before anything else is ready.
    private static readonly Lazy<Sprite>[] portraits =
    [
        new(() => Make("Ogrumm", PaintOgre)),
        new(() => Make("Krakatoth", PaintGolem)),
        new(() => Make("Frostmaw", PaintYeti)),
        new(() => Make("Gulgarath", PaintSwampBeast)),
        new(() => Make("Pyrevane", PaintFireDemon)),
        new(() => Make("Nyxhollow", PaintShadowLord)),
    ];

    private static readonly Lazy<IReadOnlyList<Sprite>> shared = new(() => Array.ConvertAll(portraits, p => p.Value));

    /// <summary>Portraits in roster order: index 0 is boss number 1.</summary>
    public static IReadOnlyList<Sprite> Shared => shared.Value;

    /// <summary>The number of portraits, one per boss of the roster.</summary>
    public static int Count => portraits.Length;

    /// <summary>The portrait at <paramref name="index"/> (0 is boss number 1), painting only that one if none is yet.</summary>
    public static Sprite Of(int index) => portraits[index].Value;

    private static Sprite Make(string name, Action<Texture2D> paint)
    {
        var t = new Texture2D("Portrait " + name, Size, Size);
        paint(t);
        return new Sprite("Portrait " + name, t);
    }

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static void Ellipse(Texture2D t, Vector2 c, Vector2 r, Color color)
    {
        float k = MathF.Min(r.X, r.Y);
        TexturePainter.FillDistance(t, c - r - Vector2.One, c + r + Vector2.One, color,
            p => (((p - c) / r).Length() - 1f) * k);
    }

    private static void Poly(Texture2D t, Color color, params Vector2[] points) => TexturePainter.FillPolygon(t, points, color);

    private static Vector2 Mirror(Vector2 p) => new(Size - p.X, p.Y);

    // A shape and its mirror image about the portrait's vertical centre line.
    private static void PolyPair(Texture2D t, Color color, params Vector2[] points)
    {
        TexturePainter.FillPolygon(t, points, color);
        var mirrored = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) mirrored[i] = Mirror(points[i]);
        TexturePainter.FillPolygon(t, mirrored, color);
    }

    private static void EllipsePair(Texture2D t, Vector2 c, Vector2 r, Color color)
    {
        Ellipse(t, c, r, color);
        Ellipse(t, Mirror(c), r, color);
    }

    private static void GlowEyes(Texture2D t, Vector2 left, float radius, Color glow, Color core)
    {
        EllipsePair(t, left, new Vector2(radius * 1.7f, radius * 1.7f), glow.WithAlpha(0.35f));
        EllipsePair(t, left, new Vector2(radius * 1.2f, radius), glow);
        EllipsePair(t, left, new Vector2(radius * 0.5f, radius * 0.45f), core);
    }

    // Ogrumm: mossy green ogre, ivory horns and tusks, heavy brow over small burning eyes.
    private static void PaintOgre(Texture2D t)
    {
        var hide = Hex("#61943D");
        var hideDark = Hex("#426B2B");
        var ivory = Hex("#F5EBC7");
        Ellipse(t, new Vector2(80, 178), new Vector2(86, 62), hideDark);
        Ellipse(t, new Vector2(80, 172), new Vector2(78, 56), hide);
        PolyPair(t, ivory, new(48, 58), new(22, 18), new(30, 14), new(58, 50));
        PolyPair(t, hide, new(36, 76), new(10, 66), new(38, 88));
        Ellipse(t, new Vector2(80, 80), new Vector2(44, 46), hide);
        Ellipse(t, new Vector2(80, 104), new Vector2(40, 22), hideDark);
        Ellipse(t, new Vector2(80, 62), new Vector2(42, 11), hideDark);
        GlowEyes(t, new Vector2(64, 74), 5, Hex("#FFC726"), Hex("#FFF6C0"));
        Ellipse(t, new Vector2(80, 88), new Vector2(9, 8), hideDark);
        PolyPair(t, ivory, new(60, 104), new(56, 80), new(68, 102));
        Poly(t, Hex("#2C1A10"), new(64, 110), new(96, 110), new(90, 118), new(70, 118));
    }

    // Krakatoth: a basalt golem with magma in its cracks and glowing crystals on its shoulders.
    private static void PaintGolem(Texture2D t)
    {
        var basalt = Hex("#4D454D");
        var basaltLight = Hex("#70666B");
        var magma = Hex("#FF7A1A");
        var hot = Hex("#FFD159");
        Poly(t, basalt, new(0, 160), new(8, 118), new(50, 104), new(110, 104), new(152, 118), new(160, 160));
        PolyPair(t, Hex("#FF9E33"), new(14, 122), new(10, 84), new(26, 112));
        PolyPair(t, hot, new(28, 112), new(30, 74), new(40, 108));
        Poly(t, basaltLight, new(44, 44), new(64, 28), new(100, 30), new(118, 50), new(120, 100), new(100, 120), new(60, 120), new(40, 98));
        Poly(t, basalt, new(44, 64), new(118, 62), new(120, 100), new(100, 120), new(60, 120), new(40, 98));
        TexturePainter.StrokeLine(t, new Vector2(70, 30), new Vector2(78, 52), 3, magma);
        TexturePainter.StrokeLine(t, new Vector2(78, 52), new Vector2(70, 62), 3, magma);
        TexturePainter.StrokeLine(t, new Vector2(102, 96), new Vector2(92, 118), 3, magma);
        TexturePainter.StrokeLine(t, new Vector2(30, 130), new Vector2(56, 144), 4, magma);
        TexturePainter.StrokeLine(t, new Vector2(130, 128), new Vector2(112, 150), 4, magma);
        Poly(t, Hex("#2A2429"), new(52, 66), new(108, 66), new(104, 76), new(56, 76));
        GlowEyes(t, new Vector2(66, 82), 6, magma, hot);
        Poly(t, magma, new(62, 102), new(98, 102), new(92, 110), new(68, 110));
        Poly(t, hot, new(68, 104), new(92, 104), new(88, 108), new(72, 108));
    }

    // Frostmaw: a shaggy ice yeti with crystal horns and a wide blue face.
    private static void PaintYeti(Texture2D t)
    {
        var fur = Hex("#EEF6FF");
        var furShade = Hex("#BFD6EE");
        var face = Hex("#6FA8DC");
        var ice = Hex("#9FE8FF");
        Ellipse(t, new Vector2(80, 180), new Vector2(90, 70), furShade);
        Ellipse(t, new Vector2(80, 174), new Vector2(82, 62), fur);
        PolyPair(t, ice, new(50, 50), new(30, 8), new(44, 14), new(62, 44));
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * (0.15f + i * 0.0875f);
            var tip = new Vector2(80 - MathF.Cos(a) * 58, 84 - MathF.Sin(a) * 54);
            Poly(t, fur, new Vector2(80, 84), tip + new Vector2(-8, 0), tip, tip + new Vector2(8, 2));
        }
        Ellipse(t, new Vector2(80, 84), new Vector2(46, 46), fur);
        Ellipse(t, new Vector2(80, 92), new Vector2(30, 28), face);
        GlowEyes(t, new Vector2(69, 84), 4.5f, Hex("#1E3A5F"), Hex("#CFF6FF"));
        Poly(t, Hex("#1E3A5F"), new(62, 100), new(98, 100), new(90, 112), new(70, 112));
        PolyPair(t, Color.White, new(66, 100), new(70, 100), new(68, 107));
    }

    // Gulgarath: a one-eyed swamp beast with a finned crest and a wide toothy mouth.
    private static void PaintSwampBeast(Texture2D t)
    {
        var skin = Hex("#2FA89A");
        var skinDark = Hex("#1D7268");
        var fin = Hex("#F2C14E");
        Ellipse(t, new Vector2(80, 182), new Vector2(84, 62), skinDark);
        Poly(t, fin, new(50, 56), new(58, 12), new(72, 40), new(80, 4), new(88, 40), new(102, 12), new(110, 56));
        PolyPair(t, fin, new(36, 80), new(6, 60), new(12, 96), new(38, 98));
        Ellipse(t, new Vector2(80, 86), new Vector2(48, 44), skin);
        Ellipse(t, new Vector2(80, 110), new Vector2(44, 18), skinDark);
        Ellipse(t, new Vector2(80, 74), new Vector2(19, 17), Color.White);
        Ellipse(t, new Vector2(80, 74), new Vector2(10, 12), Hex("#D63B3B"));
        Ellipse(t, new Vector2(80, 74), new Vector2(4, 8), Hex("#1A1010"));
        Poly(t, Hex("#3A1420"), new(50, 104), new(110, 104), new(98, 118), new(62, 118));
        for (int i = 0; i < 5; i++)
        {
            float x = 56 + i * 12;
            Poly(t, Color.White, new(x, 104), new(x + 8, 104), new(x + 4, 112));
        }
    }

    // Pyrevane: a horned fire demon crowned with flames.
    private static void PaintFireDemon(Texture2D t)
    {
        var skin = Hex("#D9412B");
        var skinDark = Hex("#8F2418");
        var flame = Hex("#FF9F1C");
        var flameHot = Hex("#FFE066");
        Ellipse(t, new Vector2(80, 182), new Vector2(84, 64), skinDark);
        Poly(t, flame, new(40, 70), new(36, 30), new(54, 46), new(60, 8), new(76, 38), new(84, 2), new(96, 38), new(104, 12), new(110, 48), new(126, 30), new(120, 72));
        Poly(t, flameHot, new(56, 64), new(60, 34), new(70, 48), new(82, 20), new(92, 48), new(102, 32), new(104, 64));
        PolyPair(t, Hex("#3B1C14"), new(46, 62), new(20, 36), new(24, 56), new(42, 76));
        Ellipse(t, new Vector2(80, 86), new Vector2(40, 42), skin);
        PolyPair(t, skinDark, new(50, 72), new(78, 80), new(50, 82));
        GlowEyes(t, new Vector2(64, 84), 5, flameHot, Color.White);
        Poly(t, Hex("#3B1C14"), new(62, 106), new(98, 106), new(80, 118));
        PolyPair(t, Color.White, new(64, 106), new(70, 106), new(67, 112));
    }

    // Nyxhollow: the roster's last boss, a hooded shadow lord with a spiked crown and three eyes.
    private static void PaintShadowLord(Texture2D t)
    {
        var robe = Hex("#4B2A7B");
        var robeDark = Hex("#2E1850");
        var gold = Hex("#FFC83D");
        var glow = Hex("#C77DFF");
        Ellipse(t, new Vector2(80, 186), new Vector2(90, 72), robeDark);
        Poly(t, robe, new(26, 160), new(34, 80), new(80, 34), new(126, 80), new(134, 160));
        Ellipse(t, new Vector2(80, 92), new Vector2(34, 38), Hex("#160C28"));
        Poly(t, gold, new(50, 56), new(52, 20), new(64, 44), new(80, 10), new(96, 44), new(108, 20), new(110, 56));
        Poly(t, Hex("#E0A21E"), new(50, 50), new(110, 50), new(110, 58), new(50, 58));
        Ellipse(t, new Vector2(80, 40), new Vector2(5, 5), Hex("#FF4D8D"));
        GlowEyes(t, new Vector2(66, 92), 5, glow, Color.White);
        Ellipse(t, new Vector2(80, 76), new Vector2(6, 5), glow);
        Ellipse(t, new Vector2(80, 76), new Vector2(2.5f, 2.5f), Color.White);
    }
}
