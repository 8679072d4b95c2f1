/*
 * Paints the ogre's bust into the given texture, body first and face last. Horns and ears come
 * before the head so that it overlaps their roots, while the tusks come after the jaw so that they
 * stand in front of it.
 */
using System.Numerics;
using TavoRi.Engine.UI;
using static TavoRi.Game.Content.Screens.BossPortraits;

namespace TavoRi.Game.Content.Bosses.Ogrumm;

/// <summary>Ogrumm's portrait for the upgrade screen: mossy green ogre, ivory horns and tusks, heavy brow over small burning eyes.</summary>
public static class OgrummPortrait
{
    public static void Paint(Texture2D t)
    {
        var hide = Hex("#61943D");
        var hideDark = Hex("#426B2B");
        var ivory = Hex("#F5EBC7");
        Ellipse(t, new Vector2(80, 178), new Vector2(86, 62), hideDark);
        // Smaller than the dark ellipse behind it, 78 by 56 against 86 by 62, so a shaded rim
        // remains at the sides.
        Ellipse(t, new Vector2(80, 172), new Vector2(78, 56), hide);
        PolyPair(t, ivory, new(48, 58), new(22, 18), new(30, 14), new(58, 50));
        PolyPair(t, hide, new(36, 76), new(10, 66), new(38, 88));
        Ellipse(t, new Vector2(80, 80), new Vector2(44, 46), hide);
        Ellipse(t, new Vector2(80, 104), new Vector2(40, 22), hideDark);
        Ellipse(t, new Vector2(80, 62), new Vector2(42, 11), hideDark);
        // Must follow the brow, whose lower edge the eyes meet.
        GlowEyes(t, new Vector2(64, 74), 5, Hex("#FFC726"), Hex("#FFF6C0"));
        Ellipse(t, new Vector2(80, 88), new Vector2(9, 8), hideDark);
        PolyPair(t, ivory, new(60, 104), new(56, 80), new(68, 102));
        Poly(t, Hex("#2C1A10"), new(64, 110), new(96, 110), new(90, 118), new(70, 118));
    }
}
