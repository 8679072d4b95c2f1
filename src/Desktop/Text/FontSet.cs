using Raylib_cs;

namespace TavoRi.Desktop.Text;

/// <summary>
/// The UI's fonts: a regular and a bold face, each baked at a few sizes so text of any size is
/// drawn from an atlas close to it (sharp when large, not shimmering when small). The faces shipped
/// with the game are used on every machine; without them the system's sans-serif is used, and
/// raylib's built-in font when fontconfig finds none either, each with one warning. The largest size, which
/// takes most of the baking, can be left for later (<see cref="BakeRest"/>) so a first frame comes sooner; until
/// then large text is drawn from the largest atlas there is.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] BakedSizes = [24, 48, 96];
    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly bool owned;
    private readonly string? regularFile, boldFile;
    private int baked;

    private FontSet(Font[] regular, Font[] bold, bool owned, string? regularFile = null, string? boldFile = null, int baked = 1)
    {
        this.regular = regular;
        this.bold = bold;
        this.owned = owned;
        this.regularFile = regularFile;
        this.boldFile = boldFile;
        this.baked = baked;
    }

    public bool UsesFallback => !owned;

    // Printable ASCII and Latin-1, enough for the game's texts in its languages.
    private static int[] Codepoints()
    {
        var codepoints = new int[95 + 96];
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
        return codepoints;
    }

    /// <summary>Bakes the faces; with <paramref name="deferLargest"/> the largest size waits for <see cref="BakeRest"/>.</summary>
    public static FontSet Load(bool deferLargest = false)
    {
        var codepoints = Codepoints();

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
        int count = deferLargest ? BakedSizes.Length - 1 : BakedSizes.Length;
        var regular = new Font[BakedSizes.Length];
        var bold = new Font[BakedSizes.Length];
        for (int i = 0; i < count; i++) Bake(regularFile, boldFile!, codepoints, i, regular, bold);
        return new FontSet(regular, bold, owned: true, regularFile, boldFile, count);
    }

    /// <summary>Bakes the sizes <see cref="Load"/> left for later; does nothing when all are there.</summary>
    public void BakeRest()
    {
        if (!owned || baked >= BakedSizes.Length) return;
        var codepoints = Codepoints();
        for (int i = baked; i < BakedSizes.Length; i++) Bake(regularFile!, boldFile!, codepoints, i, regular, bold);
        baked = BakedSizes.Length;
    }

    private static void Bake(string regularFile, string boldFile, int[] codepoints, int size, Font[] regular, Font[] bold)
    {
        regular[size] = Raylib.LoadFontEx(regularFile, BakedSizes[size], codepoints, codepoints.Length);
        Raylib.SetTextureFilter(regular[size].Texture, TextureFilter.Bilinear);
        bold[size] = Raylib.LoadFontEx(boldFile, BakedSizes[size], codepoints, codepoints.Length);
        Raylib.SetTextureFilter(bold[size].Texture, TextureFilter.Bilinear);
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels from.</summary>
    public Font For(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        if (set.Length == 1) return set[0];
        for (int i = 0; i < baked; i++)
            if (BakedSizes[i] >= pixelSize * 0.85f) return set[i];
        return set[baked - 1];
    }

    public void Dispose()
    {
        if (!owned) return;
        for (int i = 0; i < baked; i++)
        {
            Raylib.UnloadFont(regular[i]);
            Raylib.UnloadFont(bold[i]);
        }
    }
}
