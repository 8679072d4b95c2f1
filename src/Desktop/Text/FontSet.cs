using Raylib_cs;

namespace TavoRi.Desktop.Text;

/// <summary>
/// The UI's fonts: a regular and a bold face, each baked at a few sizes so text of any size is drawn from an
/// atlas close to it (sharp when large, not shimmering when small). The atlases are rasterised beside the window's
/// thread (<see cref="FontBake"/>); here they go to the graphics card. The largest size can be left for later
/// (<see cref="UploadRest"/>) so a first frame comes sooner; until then large text is drawn from the largest atlas
/// there is. Without a font to bake, raylib's built-in font is used.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly FontBake? bake;
    private int uploaded;

    private FontSet(Font[] regular, Font[] bold, FontBake? bake)
    {
        this.regular = regular;
        this.bold = bold;
        this.bake = bake;
    }

    public bool UsesFallback => bake is null;

    /// <summary>Every size, baked here and now (a window that shows one message).</summary>
    public static FontSet Load() => Load(FontBake.Start(), deferLargest: false);

    /// <summary>Puts <paramref name="bake"/>'s atlases on the graphics card once baked; with <paramref name="deferLargest"/> the largest waits for <see cref="UploadRest"/>.</summary>
    public static FontSet Load(FontBake bake, bool deferLargest)
    {
        if (!bake.WaitFirst())
        {
            bake.Dispose();
            var d = Raylib.GetFontDefault();
            return new FontSet([d], [d], bake: null);
        }
        var fonts = new FontSet(new Font[FontBake.Sizes.Length], new Font[FontBake.Sizes.Length], bake);
        fonts.Upload(FontBake.FirstSizes);
        if (!deferLargest) fonts.UploadRest();
        return fonts;
    }

    /// <summary>Puts the sizes <see cref="Load(FontBake, bool)"/> left for later on the graphics card (waiting for their baking); does nothing when all are there.</summary>
    public void UploadRest()
    {
        if (bake is null || uploaded >= FontBake.Sizes.Length) return;
        // A face that fails at the largest size leaves the smaller ones drawing.
        if (bake.WaitAll()) Upload(FontBake.Sizes.Length);
    }

    private void Upload(int upTo)
    {
        for (; uploaded < upTo; uploaded++)
        {
            regular[uploaded] = bake!.Take(uploaded, isBold: false)!.Upload();
            bold[uploaded] = bake.Take(uploaded, isBold: true)!.Upload();
        }
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels from.</summary>
    public Font For(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        if (bake is null) return set[0];
        for (int i = 0; i < uploaded; i++)
            if (FontBake.Sizes[i] >= pixelSize * 0.85f) return set[i];
        return set[uploaded - 1];
    }

    public void Dispose()
    {
        if (bake is null) return;
        for (int i = 0; i < uploaded; i++)
        {
            Raylib.UnloadFont(regular[i]);
            Raylib.UnloadFont(bold[i]);
        }
        bake.Dispose();
    }
}
