/*
 * Paints the hooded bust into the given texture from back to front: robe, dark face opening,
 * crown, then eyes. Each layer hides part of those before it, so moving a call changes what stays
 * visible.
 */
using System.Numerics;
using TavoRi.Engine.UI;
using static TavoRi.Game.Content.Screens.BossPortraits;

namespace TavoRi.Game.Content.Bosses.Nyxhollow;

/// <summary>Nyxhollow's portrait for the upgrade screen: the roster's last boss, a hooded shadow lord with a spiked crown and three eyes.</summary>
public static class NyxhollowPortrait
{
    public static void Paint(Texture2D t)
    {
        var robe = Hex("#4B2A7B");
        var robeDark = Hex("#2E1850");
        var gold = Hex("#FFC83D");
        var glow = Hex("#C77DFF");
        Ellipse(t, new Vector2(80, 186), new Vector2(90, 72), robeDark);
        Poly(t, robe, new(26, 160), new(34, 80), new(80, 34), new(126, 80), new(134, 160));
        Ellipse(t, new Vector2(80, 92), new Vector2(34, 38), Hex("#160C28"));
        Poly(t, gold, new(50, 56), new(52, 20), new(64, 44), new(80, 10), new(96, 44), new(108, 20), new(110, 56));
        // Spans y 50 to 58 and so covers the crown's lower edge at y 56.
        Poly(t, Hex("#E0A21E"), new(50, 50), new(110, 50), new(110, 58), new(50, 58));
        Ellipse(t, new Vector2(80, 40), new Vector2(5, 5), Hex("#FF4D8D"));
        GlowEyes(t, new Vector2(66, 92), 5, glow, Color.White);
        // The third eye is built by hand, centred above the pair, with the white core painted
        // after the glow.
        Ellipse(t, new Vector2(80, 76), new Vector2(6, 5), glow);
        Ellipse(t, new Vector2(80, 76), new Vector2(2.5f, 2.5f), Color.White);
    }
}
