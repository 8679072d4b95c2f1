/*
 * Builds a boss's face by layering flat shapes on the texture it is given, back to front, so
 * reordering the calls would hide features.
 */
using System.Numerics;
using TavoRi.Engine.UI;
using static TavoRi.Game.Content.Screens.BossPortraits;

namespace TavoRi.Game.Content.Bosses.Gulgarath;

/// <summary>Gulgarath's portrait for the upgrade screen: a one-eyed swamp beast with a finned crest and a wide toothy mouth.</summary>
public static class GulgarathPortrait
{
    public static void Paint(Texture2D t)
    {
        var skin = Hex("#2FA89A");
        var skinDark = Hex("#1D7268");
        var fin = Hex("#F2C14E");
        Ellipse(t, new Vector2(80, 182), new Vector2(84, 62), skinDark);
        // The crest and side fins come before the head, which covers their bases.
        Poly(t, fin, new(50, 56), new(58, 12), new(72, 40), new(80, 4), new(88, 40), new(102, 12), new(110, 56));
        PolyPair(t, fin, new(36, 80), new(6, 60), new(12, 96), new(38, 98));
        Ellipse(t, new Vector2(80, 86), new Vector2(48, 44), skin);
        Ellipse(t, new Vector2(80, 110), new Vector2(44, 18), skinDark);
        // White, iris and pupil share the centre (80, 74) and shrink in turn, so each leaves a rim
        // of the last.
        Ellipse(t, new Vector2(80, 74), new Vector2(19, 17), Color.White);
        Ellipse(t, new Vector2(80, 74), new Vector2(10, 12), Hex("#D63B3B"));
        Ellipse(t, new Vector2(80, 74), new Vector2(4, 8), Hex("#1A1010"));
        Poly(t, Hex("#3A1420"), new(50, 104), new(110, 104), new(98, 118), new(62, 118));
        for (int i = 0; i < 5; i++)
        {
            // Teeth are 8 wide and 12 apart: the first spans 56 to 64, the next starts at 68.
            float x = 56 + i * 12;
            Poly(t, Color.White, new(x, 104), new(x + 8, 104), new(x + 4, 112));
        }
    }
}
