/*
 * Decodes picture files and compares them pixel by pixel with colours computed from formulas.
 * Picture reads a file from beside the test assembly, Expected turns kind, depth and position into
 * the wanted colour, and two tables feed the theories. The formulas must stay equal to those the
 * files were written with, or good pictures fail. Broken or oversized files must end in an
 * InvalidDataException that gives the reason.
 */
using TavoRi.AdNetwork.Imaging;

namespace TavoRi.Game.Tests.Ads.Network;

/// <summary>
/// The ad picture decoder on PNG files written by hand, chunk by chunk (<c>Pictures/make-pictures.py</c>): every
/// colour type, bit depths from 1 to 16, all five row filters, interlacing; and broken files, each refused
/// with the one error an undecodable creative gets.
/// </summary>
public sealed class PngPictureTests
{
    private static byte[] Picture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Ads", "Network", "Pictures", name));

    // The pixels the pictures were written from; the same formulas as the script's.
    private static (int R, int G, int B, int A) Rgba(int x, int y) =>
        ((x * 37 + y * 11) & 255, (x * 7 ^ y * 29) & 255, ((x + y) * 23) & 255, (255 - x * 13 - y * 5) & 255);

    private static int Grey(int x, int y) => (x * 17 + y * 23) & 255;

    /// <summary>
    /// Indexes 0 to 3 have the alphas 255, 215, 175 and 135, and from 4 up the colours are opaque,
    /// so both see-through and solid entries are covered.
    /// </summary>
    private static (int R, int G, int B, int A) PaletteColour(int index) =>
        ((index * 53) & 255, (index * 97 + 40) & 255, (255 - index * 31) & 255, index < 4 ? (255 - index * 40) & 255 : 255);

    /// <summary>What each picture must decode to, as straight RGBA: a low bit depth is stretched to the full range.</summary>
    private static (int R, int G, int B, int A) Expected(string kind, int depth, int x, int y)
    {
        // The largest sample value, with the depth capped at 8 because the decoder returns one
        // byte a channel: 1 for depth 1, 3 for depth 2, 255 for 8 and 16.
        int top = (1 << Math.Min(depth, 8)) - 1;
        switch (kind)
        {
            case "rgba": return Rgba(x, y);
            case "rgb": { var (r, g, b, _) = Rgba(x, y); return (r, g, b, 255); }
            case "greyalpha": { int v = Grey(x, y); return (v, v, v, Rgba(x, y).A); }
            case "grey":
                {
                    // Low depths keep the top bits and stretch them. At depth 1, the grey at (5,
                    // 2) is 85 + 46 = 131, 131 >> 7 is 1, and 1 * 255 gives 255.
                    int v = depth >= 8 ? Grey(x, y) : ((Grey(x, y) >> (8 - depth)) & top) * (255 / top);
                    return (v, v, v, 255);
                }
            // Here top is the index mask: the 2-bit picture cycles through entries 0 to 3, while
            // the 8-bit one reaches 9 + 3 * 6 = 27.
            default: return PaletteColour((x + 3 * y) & top);
        }
    }

    public static TheoryData<string, string, int, int, int> Pictures => new()
    {
        { "rgba8-filters.png", "rgba", 8, 11, 10 },
        { "rgb8-filters.png", "rgb", 8, 9, 10 },
        { "rgb16.png", "rgb", 16, 7, 6 },
        { "grey8-filters.png", "grey", 8, 13, 10 },
        { "grey16.png", "grey", 16, 6, 5 },
        { "grey1.png", "grey", 1, 19, 5 },
        { "greyalpha8.png", "greyalpha", 8, 7, 6 },
        { "palette8.png", "palette", 8, 10, 7 },
        { "palette2.png", "palette", 2, 13, 5 },
        { "rgba8-interlaced.png", "rgba", 8, 13, 11 },
        { "grey8-interlaced.png", "grey", 8, 9, 9 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryKindOfPictureDecodesToItsPixels(string file, string kind, int depth, int width, int height)
    {
        var pixels = PngDecoder.Decode(Picture(file), 64, out int w, out int h);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(width * height * 4, pixels.Length);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Four bytes a pixel, row after row: (3, 2) in a picture 11 wide starts at (22 +
                // 3) * 4 = 100.
                int i = (y * width + x) * 4;
                Assert.True(Expected(kind, depth, x, y) == (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]),
                    $"{file} at ({x}, {y}): {(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3])}, expected {Expected(kind, depth, x, y)}");
            }
    }

    public static TheoryData<string, string> BrokenPictures => new()
    {
        { "broken-empty.png", "not a PNG picture" },
        { "broken-not-png.png", "not a PNG picture" },
        { "broken-truncated.png", "a chunk runs past the end of the picture" },
        { "broken-no-end.png", "the picture ends inside a chunk" },
        { "broken-checksum.png", "a chunk's checksum does not match" },
        { "broken-zero-width.png", "the picture is 0x4; at most 64 a side is accepted" },
        { "broken-huge.png", "the picture is 60000x60000; at most 64 a side is accepted" },
        { "broken-zlib.png", "the picture data is corrupt: " },
        { "broken-short-data.png", "the picture data is corrupt: " },
        { "broken-filter.png", "the picture data is corrupt: " },
        { "broken-bit-depth.png", "the picture data is corrupt: " },
        { "broken-colour-type.png", "the picture data is corrupt: " },
        { "broken-no-palette.png", "the picture data is corrupt: " },
    };

    /// <summary>Broken pictures are refused before or by the decoder; a lying size never reaches it.</summary>
    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void BrokenPicturesAreRefusedWithAReason(string file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(Picture(file), 64, out _, out _));
        // Only the start is compared, since the reasons ending in a colon are followed by further
        // detail.
        Assert.StartsWith(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APictureLargerThanAllowedIsRefusedBeforeItIsDecoded()
    {
        // The same file decodes under the limit of 64 above; with 10 its height still fits and the
        // width of 11 alone is too much.
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(Picture("rgba8-filters.png"), 10, out _, out _));
        Assert.Equal("the picture is 11x10; at most 10 a side is accepted", e.Message);
    }
}
