/*
 * Paints a boss portrait onto the given texture by laying flat shapes one after another, from the
 * broad body ellipse to the teeth. The order of calls is the stacking order, and the face is
 * centred on x = 80.
 */
using System.Numerics;
using TavoRi.Engine.UI;
using static TavoRi.Game.Content.Screens.BossPortraits;

namespace TavoRi.Game.Content.Bosses.Pyrevane;

/// <summary>Pyrevane's portrait for the upgrade screen: a horned fire demon crowned with flames.</summary>
public static class PyrevanePortrait
{
    public static void Paint(Texture2D t)
    {
        var skin = Hex("#D9412B");
        var skinDark = Hex("#8F2418");
        var flame = Hex("#FF9F1C");
        var flameHot = Hex("#FFE066");
        Ellipse(t, new Vector2(80, 182), new Vector2(84, 64), skinDark);
        Poly(t, flame, new(40, 70), new(36, 30), new(54, 46), new(60, 8), new(76, 38), new(84, 2), new(96, 38), new(104, 12), new(110, 48), new(126, 30), new(120, 72));
        Poly(t, flameHot, new(56, 64), new(60, 34), new(70, 48), new(82, 20), new(92, 48), new(102, 32), new(104, 64));
        PolyPair(t, Hex("#3B1C14"), new(46, 62), new(20, 36), new(24, 56), new(42, 76));
        // Painted after the flames and horns so that the skin covers their lower ends; the mouth
        // and eyes follow because they sit on it.
        Ellipse(t, new Vector2(80, 86), new Vector2(40, 42), skin);
        PolyPair(t, skinDark, new(50, 72), new(78, 80), new(50, 82));
        GlowEyes(t, new Vector2(64, 84), 5, flameHot, Color.White);
        Poly(t, Hex("#3B1C14"), new(62, 106), new(98, 106), new(80, 118));
        PolyPair(t, Color.White, new(64, 106), new(70, 106), new(67, 112));
    }
}
