/*
 * Paints the ad pictures in code and returns them as PNG bytes. FullScreen and Banner each create
 * their own canvas, paint from back to front and encode it at the end, so the order of the drawing
 * calls decides what covers what. Both share PaintBoss and PaintTroop, which size every part as a
 * multiple of one radius and so work at either scale. Coordinates are in pixels, with y growing
 * downwards.
 */
namespace TavoRi.AdServer.Creatives;

/// <summary>
/// The house ads, painted in the game's look: a deep indigo night over a green arena, a big boss
/// facing a ring of little blue troops, gold lettering and a green play button.
/// </summary>
public static class HouseAds
{
    private static readonly Rgb Night = Rgb.Hex("#2C3478");
    private static readonly Rgb Deep = Rgb.Hex("#0B0E2A");
    private static readonly Rgb Gold = Rgb.Hex("#FFD23F");
    private static readonly Rgb White = new(1f, 1f, 1f);
    private static readonly Rgb Shadow = Rgb.Hex("#0B0E2A");
    private static readonly Rgb Grass = Rgb.Hex("#3FAF5A");
    private static readonly Rgb GrassDark = Rgb.Hex("#2A7D40");
    private static readonly Rgb Troop = Rgb.Hex("#4FB7F5");
    private static readonly Rgb TroopDark = Rgb.Hex("#2378B5");
    private static readonly Rgb Go = Rgb.Hex("#39CC63");
    private static readonly Rgb GoLip = Rgb.Hex("#1E8C3F");
    private static readonly Rgb Purple = Rgb.Hex("#9257FF");

    /// <summary>One house ad: its name, lettering and boss colour.</summary>
    public sealed record Design(string Name, string Headline, string Tagline, string Button, Rgb Boss);

    public static readonly Design[] FullScreenDesigns =
    [
        new("crowd", "TAVO RI", "DROP YOUR CROWD", "PLAY FREE", Rgb.Hex("#C8423A")),
        new("roster", "TAVO RI", "BEAT EVERY BOSS", "PLAY NOW", Rgb.Hex("#8E44C8")),
    ];

    public static readonly Design[] RewardedDesigns =
    [
        new("reward", "TAVO RI", "WATCH TO THE END", "REWARD", Rgb.Hex("#E07A2E")),
    ];

    public static readonly Design BannerDesign = new("banner", "TAVO RI", "COMMAND THE CROWD", "PLAY", Rgb.Hex("#C8423A"));

    /// <summary>A full-screen picture, 800 pixels square.</summary>
    public static byte[] FullScreen(Design d, bool rewarded)
    {
        const int size = 800;
        var c = new PixelCanvas(size, size);
        c.VerticalGradient(Night, Deep);
        // The rewarded flag changes only this glow; lettering and boss colour come from the
        // design, so the caller has to pair the two.
        c.Glow(size * 0.5f, size * 0.42f, size * 0.55f, rewarded ? Purple : Rgb.Hex("#4A56C8"), 0.55f);

        // The arena.
        c.Ellipse(size * 0.5f, size * 0.86f, size * 0.62f, size * 0.2f, GrassDark);
        // The lighter ellipse is smaller and sits 16 pixels higher, which leaves the dark one
        // showing as a rim along the near edge.
        c.Ellipse(size * 0.5f, size * 0.84f, size * 0.58f, size * 0.17f, Grass);

        PaintBoss(c, size * 0.5f, size * 0.6f, size * 0.16f, d.Boss);
        // A ring of troops in front of the boss.
        for (int i = 0; i < 9; i++)
        {
            // t runs from -1 to 1 in steps of 0.25, putting x between 112 and 688. The term 1 - t
            // * t is 0 at the ends and 1 in the middle, so y goes from 640 at the outer troops to
            // 680 at the centre one and the row bows towards the viewer.
            float t = (i - 4) / 4f;
            float x = size * 0.5f + t * size * 0.36f;
            float y = size * 0.8f + (1f - t * t) * size * 0.05f;
            PaintTroop(c, x, y, size * 0.028f);
        }

        c.CenteredText(d.Headline, size * 0.5f, size * 0.07f, 15f, Gold, Shadow);
        c.CenteredText(d.Tagline, size * 0.5f, size * 0.22f, 6f, White, Shadow);

        // The box follows the lettering: its width at scale 6 plus 40 pixels of padding on either
        // side. A longer button text widens the button evenly about the centre.
        float bw = BlockFont.Width(d.Button) * 6f + 80f;
        // The darker lip is the same box moved 8 pixels down. It has to be painted before the
        // face, which then leaves only its lower edge visible.
        c.RoundedBox(size * 0.5f - bw * 0.5f, size * 0.905f + 8f, size * 0.5f + bw * 0.5f, size * 0.905f + 78f, 24f, GoLip);
        c.RoundedBox(size * 0.5f - bw * 0.5f, size * 0.905f, size * 0.5f + bw * 0.5f, size * 0.905f + 70f, 24f, Go);
        c.CenteredText(d.Button, size * 0.5f, size * 0.905f + 14f, 6f, White, GoLip);
        return c.ToPng();
    }

    /// <summary>A banner picture at twice 320 x 50, so it stays sharp scaled up.</summary>
    public static byte[] Banner(Design d)
    {
        const int w = 640, h = 100;
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(Night, Deep);
        c.Glow(90f, 50f, 160f, Rgb.Hex("#4A56C8"), 0.5f);
        // With radius 30 the boss reaches from about y = 18 at the horn tips to 97 at the foot of
        // its shadow, so it just fits the height of 100. A larger radius needs a new centre.
        PaintBoss(c, 62f, 58f, 30f, d.Boss);
        PaintTroop(c, 112f, 84f, 7f);
        PaintTroop(c, 132f, 88f, 7f);
        c.Text(d.Headline, 160f, 14f, 6f, Gold);
        c.Text(d.Tagline, 162f, 70f, 2.6f, White);
        // The button is anchored 20 pixels from the right edge and grows to the left with its
        // text, towards the tagline. The 40 extra pixels are the 20 on each side that the text
        // start below relies on.
        float bw = BlockFont.Width(d.Button) * 4f + 40f;
        c.RoundedBox(w - 20f - bw, 24f, w - 20f, 80f, 18f, GoLip);
        c.RoundedBox(w - 20f - bw, 20f, w - 20f, 74f, 18f, Go);
        c.Text(d.Button, w - 20f - bw + 20f, 33f, 4f, White);
        return c.ToPng();
    }

    /// <summary>
    /// Centre x, y and radius r describe the body; horns and ground shadow reach beyond it, to
    /// about 1.33 r above and 1.3 r below.
    /// </summary>
    private static void PaintBoss(PixelCanvas c, float x, float y, float r, Rgb body)
    {
        var dark = Rgb.Lerp(body, Shadow, 0.45f);
        c.Ellipse(x, y + r * 1.05f, r * 1.3f, r * 0.25f, Shadow, 0.5f);
        // Horns, body, belly, eyes and a frown.
        c.Ellipse(x - r * 0.62f, y - r * 0.95f, r * 0.2f, r * 0.38f, Rgb.Hex("#F2E6C8"));
        c.Ellipse(x + r * 0.62f, y - r * 0.95f, r * 0.2f, r * 0.38f, Rgb.Hex("#F2E6C8"));
        // This larger, darker ellipse outlines the body. As the body is also shifted up, the rim
        // is about 0.03 r at the top and 0.13 r at the bottom, which reads as shading from below.
        // Both cover the lower part of the horns.
        c.Ellipse(x, y, r * 1.05f, r * 1.1f, dark);
        c.Ellipse(x, y - r * 0.05f, r, r * 1.02f, body);
        c.Ellipse(x, y + r * 0.35f, r * 0.6f, r * 0.5f, Rgb.Lerp(body, White, 0.25f));
        c.Ellipse(x - r * 0.35f, y - r * 0.35f, r * 0.2f, r * 0.22f, White);
        c.Ellipse(x + r * 0.35f, y - r * 0.35f, r * 0.2f, r * 0.22f, White);
        // The pupils sit slightly inwards and below the centres of the whites, so the boss looks
        // down at the troops.
        c.Ellipse(x - r * 0.32f, y - r * 0.3f, r * 0.09f, r * 0.1f, Shadow);
        c.Ellipse(x + r * 0.32f, y - r * 0.3f, r * 0.09f, r * 0.1f, Shadow);
        c.RoundedBox(x - r * 0.3f, y - r * 0.02f, x + r * 0.3f, y + r * 0.08f, r * 0.05f, Shadow);
    }

    /// <summary>
    /// The head comes last because it overlaps the body: its lower edge is at y - 0.45 r, the
    /// body's top at y - 0.6 r.
    /// </summary>
    private static void PaintTroop(PixelCanvas c, float x, float y, float r)
    {
        c.Ellipse(x, y + r * 1.2f, r * 1.1f, r * 0.3f, Shadow, 0.5f);
        c.RoundedBox(x - r * 0.8f, y - r * 0.6f, x + r * 0.8f, y + r * 1.2f, r * 0.7f, TroopDark);
        c.RoundedBox(x - r * 0.7f, y - r * 0.55f, x + r * 0.7f, y + r * 1.05f, r * 0.6f, Troop);
        c.Ellipse(x, y - r * 1.2f, r * 0.75f, r * 0.75f, Rgb.Hex("#FFD9B0"));
    }
}
