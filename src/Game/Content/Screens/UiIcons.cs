/*
 * Draws the menu icons from circles, polygons, lines and rounded boxes. The first read of Shared
 * runs Paint, which sends each painter through Make to fill a fresh texture and keeps the
 * resulting sprites in one instance for later reads. Painters work in pixels with y growing
 * downward, and from back to front, so moving a call changes which shape covers which. Star and
 * HandFingertip can be used without painting the icons.
 */
using System.Numerics;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// The screens' icons, painted in code once per process: coin, troops, health, damage, play, ad,
/// sound on and off, the boss-preview arrow, the tutorial's hand pointing down and the settings' gear. Each is a 128-pixel
/// square picture with a transparent background.
/// </summary>
public sealed class UiIcons
{
    /// <summary>
    /// The painters' coordinates are literal pixels for this size, so a change here resizes the
    /// textures but not the drawings on them. HandFingertip divides by it too.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// Static fields are set in the order they are written, and Outline comes after this one. Lazy
    /// puts Paint off until Shared is read, when Outline already has its colour; running Paint
    /// right here would draw with an unset one. Lazy also lets a single thread paint while others
    /// wait for its result.
    /// </summary>
    private static readonly Lazy<UiIcons> shared = new(Paint);

    public static UiIcons Shared => shared.Value;

    private UiIcons() { }

    /// <summary>
    /// The null! only quiets the compiler; Paint's initializer supplies the sprites. A new icon
    /// needs both a property here and a line in Paint, or it stays null without a warning.
    /// </summary>
    public Sprite Coin { get; private init; } = null!;
    public Sprite Troops { get; private init; } = null!;
    public Sprite Health { get; private init; } = null!;
    public Sprite Damage { get; private init; } = null!;
    public Sprite Play { get; private init; } = null!;
    public Sprite Ad { get; private init; } = null!;
    public Sprite SoundOn { get; private init; } = null!;
    public Sprite SoundOff { get; private init; } = null!;
    public Sprite Arrow { get; private init; } = null!;
    public Sprite Hand { get; private init; } = null!;
    public Sprite Gear { get; private init; } = null!;

    private static UiIcons Paint() => new()
    {
        Coin = Make("Coin", PaintCoin),
        Troops = Make("Troops", PaintTroops),
        Health = Make("Health", PaintHeart),
        Damage = Make("Damage", PaintSword),
        Play = Make("Play", PaintPlay),
        Ad = Make("Ad", PaintAd),
        SoundOn = Make("SoundOn", t => PaintSpeaker(t, muted: false)),
        SoundOff = Make("SoundOff", t => PaintSpeaker(t, muted: true)),
        Arrow = Make("Arrow", PaintArrow),
        Hand = Make("Hand", PaintHand),
        Gear = Make("Gear", PaintGear),
    };

    private static Sprite Make(string name, Action<Texture2D> paint)
    {
        var t = new Texture2D("Icon " + name, Size, Size);
        paint(t);
        return new Sprite(name, t);
    }

    private static readonly Color Outline = Color.FromHex("#2B1D4A");

    private static void PaintCoin(Texture2D t)
    {
        var c = new Vector2(64, 64);
        // The dark disc sits 4 pixels lower than the face of the same radius, so only a crescent
        // shows as the coin's thick lower edge. It ends at y 124, still inside the picture.
        TexturePainter.FillCircle(t, c + new Vector2(0, 4), 56, Color.FromHex("#B86E00"));
        TexturePainter.FillCircle(t, c, 56, Color.FromHex("#F2A413"));
        TexturePainter.FillCircle(t, c, 46, Color.FromHex("#FFD23F"));
        TexturePainter.StrokeCircle(t, c, 38, 4, Color.FromHex("#F2A413"));
        TexturePainter.FillPolygon(t, Star(c + new Vector2(0, 1), 25, 11, 5), Color.FromHex("#F2A413"));
        TexturePainter.FillCircle(t, new Vector2(42, 38), 8, Color.White.WithAlpha(0.75f));
        TexturePainter.FillCircle(t, new Vector2(54, 28), 4, Color.White.WithAlpha(0.6f));
    }

    private static void PaintTroops(Texture2D t)
    {
        var back = Color.FromHex("#3C8BD9");
        var front = Color.FromHex("#8FD8FF");
        Figure(t, new Vector2(34, 58), 0.78f, back);
        Figure(t, new Vector2(94, 58), 0.78f, back);
        // The outline is the same figure 4 pixels lower, drawn after the back pair and before the
        // front one, so it parts the front fighter from those behind and shows as a lip below.
        Figure(t, new Vector2(64, 66), 1f, Outline);
        Figure(t, new Vector2(64, 62), 1f, front);
    }

    // A little fighter's head and shoulders, centred on its head.
    private static void Figure(Texture2D t, Vector2 head, float scale, Color color)
    {
        // The head's circle is centred 18 * scale above the given point and the body starts 4 *
        // scale below it. For the front figure at (64, 62) the head spans y 27 to 61 and the body
        // y 66 to 114, leaving a 5-pixel neck gap.
        TexturePainter.FillCircle(t, head - new Vector2(0, 18 * scale), 17 * scale, color);
        TexturePainter.FillRoundedRect(t, head + new Vector2(-26, 4) * scale, head + new Vector2(26, 52) * scale, 18 * scale, color);
    }

    private static void PaintHeart(Texture2D t)
    {
        Heart(t, new Vector2(64, 68), 1f, Color.FromHex("#A3162E"));
        Heart(t, new Vector2(64, 64), 1f, Color.FromHex("#FF4D5E"));
        TexturePainter.FillCircle(t, new Vector2(40, 44), 9, Color.White.WithAlpha(0.7f));
    }

    private static void Heart(Texture2D t, Vector2 c, float s, Color color)
    {
        TexturePainter.FillCircle(t, c + new Vector2(-22, -12) * s, 26 * s, color);
        TexturePainter.FillCircle(t, c + new Vector2(22, -12) * s, 26 * s, color);
        // The triangle's upper corners meet the lobes' outer edge. At y -2, 10 below a lobe's
        // centre, a circle of radius 26 is 24 wide to each side, so it reaches x 22 + 24 = 46, and
        // 46.5 leaves no notch.
        TexturePainter.FillPolygon(t, [c + new Vector2(-46.5f, -2) * s, c + new Vector2(46.5f, -2) * s, c + new Vector2(0, 48) * s], color);
    }

    private static void PaintSword(Texture2D t)
    {
        // Built pointing up, then turned to lean like a raised blade.
        var rotation = Matrix3x2.CreateRotation(MathF.PI / 4f, Vector2.Zero) * Matrix3x2.CreateTranslation(64, 66);
        // Maps sword coordinates to pixels. The matrix product turns about the origin first and
        // moves second, so the blade's tip (0, -56) lands near (103.6, 26.4), at the upper right;
        // swapping the factors would swing the whole sword off its place.
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), rotation);

        var bladeDark = Color.FromHex("#8CA3BF");
        var blade = Color.FromHex("#EAF2FA");
        var gold = Color.FromHex("#FFB627");
        var grip = Color.FromHex("#7A4A25");
        TexturePainter.FillPolygon(t, [P(-11, 22), P(-11, -40), P(0, -56), P(11, -40), P(11, 22)], bladeDark);
        TexturePainter.FillPolygon(t, [P(-7, 20), P(-7, -38), P(0, -49), P(7, -38), P(7, 20)], blade);
        TexturePainter.StrokeLine(t, P(0, 16), P(0, -40), 3, bladeDark);
        TexturePainter.StrokeLine(t, P(0, 30), P(0, 48), 12, grip);
        // The guard comes after blade and grip because it covers their joint: it spans y 19 to 31,
        // over the blade's end at 22 and the grip's start at 30.
        TexturePainter.StrokeLine(t, P(-24, 25), P(24, 25), 12, gold);
        TexturePainter.FillCircle(t, P(0, 54), 8, gold);
    }

    private static void PaintPlay(Texture2D t)
    {
        Vector2[] tri = [new(46, 32), new(46, 96), new(98, 64)];
        TexturePainter.FillPolygon(t, tri, Color.White);
        // Stroking the edges thickens the triangle by half the line's width, 6 pixels; the modulo
        // joins the last corner back to the first.
        for (int i = 0; i < 3; i++) TexturePainter.StrokeLine(t, tri[i], tri[(i + 1) % 3], 12, Color.White);
    }

    private static void PaintAd(Texture2D t)
    {
        var screen = Color.White;
        TexturePainter.StrokeLine(t, new Vector2(48, 18), new Vector2(64, 32), 6, screen);
        TexturePainter.StrokeLine(t, new Vector2(80, 18), new Vector2(64, 32), 6, screen);
        TexturePainter.FillRoundedRect(t, new Vector2(14, 32), new Vector2(114, 104), 16, screen);
        Vector2[] tri = [new(54, 50), new(54, 86), new(84, 68)];
        var play = Color.FromHex("#7B3FE4");
        TexturePainter.FillPolygon(t, tri, play);
        for (int i = 0; i < 3; i++) TexturePainter.StrokeLine(t, tri[i], tri[(i + 1) % 3], 6, play);
    }

    private static void PaintSpeaker(Texture2D t, bool muted)
    {
        var white = Color.White;
        TexturePainter.FillRoundedRect(t, new Vector2(18, 48), new Vector2(44, 80), 5, white);
        TexturePainter.FillPolygon(t, [new(38, 48), new(66, 24), new(66, 104), new(38, 80)], white);
        if (muted)
        {
            // The cross takes the room the sound waves would fill, so the muted picture returns
            // before the arcs.
            TexturePainter.StrokeLine(t, new Vector2(82, 48), new Vector2(110, 80), 10, white);
            TexturePainter.StrokeLine(t, new Vector2(110, 48), new Vector2(82, 80), 10, white);
            return;
        }
        StrokeArc(t, new Vector2(66, 64), 22, 9, white);
        StrokeArc(t, new Vector2(66, 64), 40, 9, white);
    }

    // The right-hand arc of a circle, about 100 degrees wide, with round ends.
    private static void StrokeArc(Texture2D t, Vector2 center, float radius, float width, Color color)
    {
        const float halfAngle = 50f * MathF.PI / 180f;
        var endA = center + radius * new Vector2(MathF.Cos(halfAngle), -MathF.Sin(halfAngle));
        var endB = center + radius * new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle));
        float pad = radius + width;
        // The function gives the signed distance to the stroke's edge, negative inside. With
        // radius 22 and width 9, a point 22 right of the centre gives -4.5 and one 26.5 away gives
        // 0. The box covers only the right half, which is enough while the ends stay right of the
        // centre.
        TexturePainter.FillDistance(t, center - new Vector2(0, pad), center + new Vector2(pad, pad), color, p =>
        {
            var d = p - center;
            float angle = MathF.Atan2(d.Y, d.X);
            // Within 50 degrees of the x axis the nearest point of the arc lies straight along the
            // radius. Past that it is one of the two ends, which is what rounds them.
            if (MathF.Abs(angle) <= halfAngle) return MathF.Abs(d.Length() - radius) - width * 0.5f;
            return MathF.Min(Vector2.Distance(p, endA), Vector2.Distance(p, endB)) - width * 0.5f;
        });
    }

    private static void PaintArrow(Texture2D t)
    {
        Vector2[] outer = [new(14, 26), new(114, 26), new(64, 112)];
        Vector2[] inner = [new(30, 36), new(98, 36), new(64, 96)];
        TexturePainter.FillPolygon(t, outer, Outline);
        for (int i = 0; i < 3; i++) TexturePainter.StrokeLine(t, outer[i], outer[(i + 1) % 3], 10, Outline);
        TexturePainter.FillPolygon(t, inner, Color.FromHex("#FFD23F"));
        TexturePainter.FillPolygon(t, [new(36, 38), new(64, 38), new(58, 52)], Color.White.WithAlpha(0.55f));
    }

    // A cog of eight teeth round a ring.
    private static void PaintGear(Texture2D t)
    {
        var c = new Vector2(64, 64);
        var white = Color.White;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            TexturePainter.StrokeLine(t, c + along * 30, c + along * 50, 20, white);
        }
        // The teeth start at radius 30, inside this disc of 38, so no gap opens between tooth and
        // ring.
        TexturePainter.FillCircle(t, c, 38, white);
        // The hole shows the round button the gear sits on.
        TexturePainter.FillCircle(t, c, 16, UITheme.RoundButton.Face);
    }

    private static void PaintHand(Texture2D t)
    {
        var skin = Color.FromHex("#FFE1C2");
        // Outline first, then the hand a little smaller on top: a fist with one finger pointing down.
        HandShape(t, Outline, 6);
        HandShape(t, skin, 0);
        TexturePainter.StrokeLine(t, new Vector2(60, 54), new Vector2(92, 54), 3, Color.FromHex("#D9A77E"));
        TexturePainter.StrokeLine(t, new Vector2(60, 38), new Vector2(92, 38), 3, Color.FromHex("#D9A77E"));
    }

    /// <summary>
    /// Pads the hand by grow on each side: the box's corners move out by grow, while line widths
    /// gain twice that, being shared between both sides. The outline and the skin thus keep the
    /// same centre lines.
    /// </summary>
    private static void HandShape(Texture2D t, Color color, float grow)
    {
        // The finger's lower end fixes HandFingertip: 108 plus half of the ungrown width of 20 is
        // 118. Moving the finger means changing that pivot too.
        TexturePainter.StrokeLine(t, new Vector2(52, 108), new Vector2(52, 62), 20 + grow * 2, color);
        TexturePainter.FillRoundedRect(t, new Vector2(38 - grow, 14 - grow), new Vector2(100 + grow, 72 + grow), 18 + grow, color);
        TexturePainter.StrokeLine(t, new Vector2(32, 44), new Vector2(42, 64), 16 + grow * 2, color);
    }

    /// <summary>Where the hand's fingertip is in its picture, as a fraction of the picture (pivot of a hand widget).</summary>
    public static readonly Vector2 HandFingertip = new(52f / Size, 118f / Size);

    /// <summary>The corners of a star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // Corners are 180 / points degrees apart and alternate between the outer and inner
            // radius, starting at -90 degrees, which is up because y grows downward. The coin's
            // star, centred at (64, 65) with 5 tips, starts at (64, 40) and then steps 36 degrees
            // to an inner corner near (70.5, 56.1).
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = center + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return corners;
    }
}
