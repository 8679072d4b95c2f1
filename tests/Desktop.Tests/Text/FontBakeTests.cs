/*
 * Checks the fonts prepared by FontBake against FontMetrics.Load, which reads them without a bake.
 * The order is Start, WaitAll, then Metrics and Take. Take hands each atlas over once, and Dispose
 * ends the bake whether or not anything was taken.
 */
using TavoRi.Desktop.Text;

namespace TavoRi.Desktop.Tests.Text;

public sealed class FontBakeTests
{
    [Fact]
    public void The_faces_baked_beside_the_window_measure_text_as_the_fonts_read_without_one_do()
    {
        using var bake = FontBake.Start();
        Assert.True(bake.WaitAll());
        var baked = bake.Metrics();
        var read = FontMetrics.Load();
        Assert.NotNull(baked);
        Assert.NotNull(read);
        foreach (var (text, size, bold) in new[] { ("Tavo Ri", 24f, false), ("Überwältigend!", 96f, true), ("Coins: 1,250", 48f, false) })
        {
            Assert.Equal(read.Measure(text, size, bold), baked.Measure(text, size, bold));
            // Guards against both sides agreeing on a width of zero: several letters must be wider
            // than the font size.
            Assert.True(baked.Measure(text, size, bold).X > size, text);
        }
        // Every size of both faces is there once, with every code point the game's languages use.
        for (int i = 0; i < FontBake.Sizes.Length; i++)
        {
            foreach (bool isBold in new[] { false, true })
            {
                using var atlas = bake.Take(i, isBold);
                Assert.NotNull(atlas);
                Assert.Equal(FontBake.Sizes[i], atlas.Size);
                Assert.Equal(FontBake.Codepoints().Length, atlas.Count);
                // The first Take passed the atlas to the caller, which disposes it, so a second
                // one finds nothing.
                Assert.Null(bake.Take(i, isBold));
            }
        }
    }

    [Fact]
    public void A_file_that_is_no_font_bakes_nothing()
    {
        // A font file emptied on a full disk: no tables at all.
        Assert.Null(FontAtlas.Bake(new byte[4096], 24, FontBake.Codepoints()));
    }

    [Fact]
    public void A_bake_nobody_took_from_is_freed_once_however_often_it_is_let_go()
    {
        var bake = FontBake.Start();
        bake.Dispose();
        bake.Dispose();
    }
}
