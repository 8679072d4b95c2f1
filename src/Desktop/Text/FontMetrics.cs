using System.Numerics;
using TavoRi.Engine.UI;

namespace TavoRi.Desktop.Text;

/// <summary>
/// Text sizes from the game's own font files without a window: the glyph advances are read once on the
/// CPU, and a line is measured the way the UI painter's raylib call measures it (advances scaled to the
/// size, plus the painter's letter spacing).
/// </summary>
internal sealed class FontMetrics : ITextMeasurer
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
        var codepoints = FontBake.Codepoints();
        using var regular = FontAtlas.Bake(File.ReadAllBytes(regularFile), BaseSize, codepoints);
        using var bold = FontAtlas.Bake(File.ReadAllBytes(boldFile), BaseSize, codepoints);
        return regular is null || bold is null ? null : From(regular, bold);
    }

    /// <summary>The metrics of the faces baked at <see cref="FontBake"/>'s largest size (the size they are measured at).</summary>
    public static FontMetrics From(FontAtlas regular, FontAtlas bold)
    {
        if (regular.Size != BaseSize || bold.Size != BaseSize) throw new ArgumentException($"the metrics are measured at {BaseSize} pixels");
        return new FontMetrics(Advances(regular), Advances(bold));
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

    private static Dictionary<int, int> Advances(FontAtlas atlas)
    {
        var result = new Dictionary<int, int>(atlas.Count);
        for (int i = 0; i < atlas.Count; i++)
        {
            var (codepoint, advance) = atlas.Glyph(i);
            result[codepoint] = advance;
        }
        return result;
    }
}
