using Raylib_cs;

namespace TavoRi.Desktop.Text;

/// <summary>
/// The UI's fonts: a regular and a bold face, each baked at a few sizes so text of any size is
/// drawn from an atlas close to it (sharp when large, not shimmering when small). The faces shipped
/// with the game are used on every machine; without them the system's sans-serif is used, and
/// raylib's built-in font when fontconfig finds none either, each with one warning.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] BakedSizes = [24, 48, 96];
    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly bool owned;

    private FontSet(Font[] regular, Font[] bold, bool owned)
    {
        this.regular = regular;
        this.bold = bold;
        this.owned = owned;
    }

    public bool UsesFallback => !owned;

    public static FontSet Load()
    {
        // Printable ASCII and Latin-1, enough for the game's texts in its languages.
        var codepoints = new int[95 + 96];
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;

        string? regularFile = FontLocator.Bundled(AppContext.BaseDirectory, FontLocator.BundledRegular);
        string? boldFile = FontLocator.Bundled(AppContext.BaseDirectory, FontLocator.BundledBold);
        if (regularFile is null || boldFile is null)
        {
            Log.Warning($"The game's font is missing from '{Path.Combine(AppContext.BaseDirectory, FontLocator.BundledFolder)}'; using the system's sans-serif");
            regularFile = FontLocator.Find("sans-serif:weight=regular");
            boldFile = FontLocator.Find("sans-serif:weight=bold") ?? regularFile;
        }
        if (regularFile is null)
        {
            Log.Warning("No TrueType font found through fontconfig (fc-match); using raylib's built-in font");
            var d = Raylib.GetFontDefault();
            return new FontSet([d], [d], owned: false);
        }
        return new FontSet(Bake(regularFile, codepoints), Bake(boldFile!, codepoints), owned: true);
    }

    private static Font[] Bake(string file, int[] codepoints)
    {
        var fonts = new Font[BakedSizes.Length];
        for (int i = 0; i < BakedSizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(file, BakedSizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels from.</summary>
    public Font For(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        if (set.Length == 1) return set[0];
        for (int i = 0; i < BakedSizes.Length; i++)
            if (BakedSizes[i] >= pixelSize * 0.85f) return set[i];
        return set[^1];
    }

    public void Dispose()
    {
        if (!owned) return;
        foreach (var f in regular) Raylib.UnloadFont(f);
        foreach (var f in bold) Raylib.UnloadFont(f);
    }
}
