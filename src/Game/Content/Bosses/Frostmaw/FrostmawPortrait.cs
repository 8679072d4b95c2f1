/*
 * Paints a fixed picture from flat shapes into the caller's texture, through the one method the
 * boss roster lists. Later shapes cover earlier ones, so the calls run from back to front: body,
 * horns, fur, head, face.
 */
using System.Numerics;
using TavoRi.Engine.UI;
using static TavoRi.Game.Content.Screens.BossPortraits;

namespace TavoRi.Game.Content.Bosses.Frostmaw;

/// <summary>Frostmaw's portrait for the upgrade screen: a shaggy ice yeti with crystal horns and a wide blue face.</summary>
public static class FrostmawPortrait
{
    public static void Paint(Texture2D t)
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
            // Runs from 0.15π to 0.85π, so the middle tuft (i = 4, 0.5π) points straight up, its
            // tip at (80, 30).
            float a = MathF.PI * (0.15f + i * 0.0875f);
            var tip = new Vector2(80 - MathF.Cos(a) * 58, 84 - MathF.Sin(a) * 54);
            Poly(t, fur, new Vector2(80, 84), tip + new Vector2(-8, 0), tip, tip + new Vector2(8, 2));
        }
        // Hides the root the tufts share, so just their tips show as a shaggy edge.
        Ellipse(t, new Vector2(80, 84), new Vector2(46, 46), fur);
        Ellipse(t, new Vector2(80, 92), new Vector2(30, 28), face);
        GlowEyes(t, new Vector2(69, 84), 4.5f, Hex("#1E3A5F"), Hex("#CFF6FF"));
        Poly(t, Hex("#1E3A5F"), new(62, 100), new(98, 100), new(90, 112), new(70, 112));
        PolyPair(t, Color.White, new(66, 100), new(70, 100), new(68, 107));
    }
}
