using System.Numerics;
using Raylib_cs;
using TavoRi.Engine.UI;

namespace TavoRi.Desktop.Text;

/// <summary>
/// Text sizes from the game's own font files without a window: the glyph advances are read once on the
/// CPU, and a line is measured the way the UI painter's raylib call measures it (advances scaled to the
/// size, plus the painter's letter spacing).
/// </summary>
internal sealed unsafe class FontMetrics : ITextMeasurer
{
    private const int BaseSize = 96;
    // The painter spaces letters by this fraction of the size.
    private const float Spacing = 0.02f;

    private readonly Dictionary<int, int> regular;
    private readonly Dictionary<int, int> bold;

    private FontMetrics(Dictionary<int, int> regular, Dictionary<int, int> bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The shipped faces' metrics, or null when the font files are missing.</summary>
    public static FontMetrics? Load()
    {
        string? regularFile = FontLocator.Bundled(AppContext.BaseDirectory, FontLocator.BundledRegular);
        string? boldFile = FontLocator.Bundled(AppContext.BaseDirectory, FontLocator.BundledBold);
        if (regularFile is null || boldFile is null) return null;
        return new FontMetrics(Advances(regularFile), Advances(boldFile));
    }

    public Vector2 Measure(string text, float pixelSize, bool isBold) => Measure(text.AsSpan(), pixelSize, isBold);

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, bool isBold)
    {
        var advances = isBold ? bold : regular;
        float width = 0f;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!advances.TryGetValue(rune.Value, out int advance)) advances.TryGetValue('?', out advance);
            width += advance;
            count++;
        }
        float scale = pixelSize / BaseSize;
        return new Vector2(width * scale + Math.Max(0, count - 1) * pixelSize * Spacing, pixelSize);
    }

    private static Dictionary<int, int> Advances(string file)
    {
        var codepoints = new int[95 + 96];
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
        var data = File.ReadAllBytes(file);
        var result = new Dictionary<int, int>(codepoints.Length);
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return result;
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                result[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return result;
    }
}
