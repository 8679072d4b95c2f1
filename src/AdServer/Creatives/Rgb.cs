/*
 * Holds a colour as three floats, read from a hex string or blended from two others, without
 * clamping.
 */
using System.Globalization;

namespace TavoRi.AdServer.Creatives;

/// <summary>A colour of the house ads, with components 0 to 1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    /// <summary>
    /// Skips the first character unchecked: "#FF8000" gives 1, about 0.502 and 0. Fewer than seven
    /// characters throw.
    /// </summary>
    public static Rgb Hex(string hex) => new(
        int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
        int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
        int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f);

    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
