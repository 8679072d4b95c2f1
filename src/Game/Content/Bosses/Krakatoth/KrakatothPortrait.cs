/*
 * Paints the golem's bust into the texture it is handed, in flat layers from back to front. Later
 * shapes cover earlier ones, so the order of the calls is part of the picture: shoulders and
 * crystals, then the head, then cracks, brow, eyes and mouth.
 */
using System.Numerics;
using TavoRi.Engine.UI;
using static TavoRi.Game.Content.Screens.BossPortraits;

namespace TavoRi.Game.Content.Bosses.Krakatoth;

/// <summary>Krakatoth's portrait for the upgrade screen: a basalt golem with magma in its cracks and glowing crystals on its shoulders.</summary>
public static class KrakatothPortrait
{
    public static void Paint(Texture2D t)
    {
        var basalt = Hex("#4D454D");
        var basaltLight = Hex("#70666B");
        var magma = Hex("#FF7A1A");
        var hot = Hex("#FFD159");
        Poly(t, basalt, new(0, 160), new(8, 118), new(50, 104), new(110, 104), new(152, 118), new(160, 160));
        PolyPair(t, Hex("#FF9E33"), new(14, 122), new(10, 84), new(26, 112));
        PolyPair(t, hot, new(28, 112), new(30, 74), new(40, 108));
        Poly(t, basaltLight, new(44, 44), new(64, 28), new(100, 30), new(118, 50), new(120, 100), new(100, 120), new(60, 120), new(40, 98));
        // Repeats the last four points of the light shape, so the two share their lower outline
        // and the light stone shows only as a cap above y 62 to 64.
        Poly(t, basalt, new(44, 64), new(118, 62), new(120, 100), new(100, 120), new(60, 120), new(40, 98));
        TexturePainter.StrokeLine(t, new Vector2(70, 30), new Vector2(78, 52), 3, magma);
        // Starts at (78, 52), where the stroke before ends, so both read as one bent crack.
        TexturePainter.StrokeLine(t, new Vector2(78, 52), new Vector2(70, 62), 3, magma);
        TexturePainter.StrokeLine(t, new Vector2(102, 96), new Vector2(92, 118), 3, magma);
        TexturePainter.StrokeLine(t, new Vector2(30, 130), new Vector2(56, 144), 4, magma);
        TexturePainter.StrokeLine(t, new Vector2(130, 128), new Vector2(112, 150), 4, magma);
        Poly(t, Hex("#2A2429"), new(52, 66), new(108, 66), new(104, 76), new(56, 76));
        GlowEyes(t, new Vector2(66, 82), 6, magma, hot);
        Poly(t, magma, new(62, 102), new(98, 102), new(92, 110), new(68, 110));
        // Lies inside the magma mouth, y 104 to 108 within 102 to 110, which leaves an orange rim.
        Poly(t, hot, new(68, 104), new(92, 104), new(88, 108), new(72, 108));
    }
}
