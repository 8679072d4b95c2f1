using Raylib_cs;

namespace TavoRi.Desktop.Text;

/// <summary>
/// One face at one size, its glyphs rasterised and packed into a picture the way raylib's own font loading does,
/// but on the processor alone: safe on any thread, so the window's thread only puts the picture on the graphics
/// card (<see cref="Upload"/>), a millisecond instead of the rasterising.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's padding around each glyph in its atlases, so bilinear filtering never reads a neighbour.
    private const int GlyphPadding = 4;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    private FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
    }

    public int Size { get; }

    public int Count { get; }

    /// <summary>The face in <paramref name="file"/> at <paramref name="size"/> pixels, or null when it cannot be read as a font.</summary>
    public static FontAtlas? Bake(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            return new FontAtlas(size, codepoints.Length, glyphs, recs, image);
        }
    }

    /// <summary>How far the pen moves after <paramref name="index"/>'s glyph, and the code point it draws.</summary>
    public (int Codepoint, int Advance) Glyph(int index)
    {
        var g = glyphs[index];
        return (g.Value, g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX);
    }

    /// <summary>Puts the picture on the graphics card (the window's thread only); the font owns the glyphs from then on.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("the atlas was uploaded or freed already");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees what was never uploaded.</summary>
    public void Dispose()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, Count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
    }
}
