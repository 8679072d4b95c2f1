/*
 * Runs the icon command into a temporary folder, checks the PNG's pixels, then walks the ICO's
 * directory and saves each picture as a file that PngImage can read.
 */
using System.Buffers.Binary;

namespace TavoRi.Game.Tests.Desktop;

public sealed class IconCommandTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavori-icon-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void The_icon_command_writes_a_png_and_an_ico_whose_every_picture_reads_back_at_its_size()
    {
        var (code, _, error) = DesktopProcess.Run(["icon", "--out", folder.FullName]);
        Assert.True(code == 0, error);

        var png = PngImage.Read(Path.Combine(folder.FullName, "tavori.png"));
        Assert.Equal((256, 256, 4), (png.Width, png.Height, png.Channels));
        // Clear corners outside the card; the card and the face in many colours.
        Assert.Equal(0, png.Pixels[3]);
        Assert.True(png.DistinctColors() > 100, $"only {png.DistinctColors()} colours");

        var ico = File.ReadAllBytes(Path.Combine(folder.FullName, "tavori.ico"));
        // After two reserved bytes the ICO header holds the type, 1 for an icon, and then the
        // number of pictures.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sides = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each directory entry 16, so the third entry (i = 2)
            // starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256; the format writes 0 for it.
            int side = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            string picture = Path.Combine(folder.FullName, $"{side}.png");
            File.WriteAllBytes(picture, ico.AsSpan(offset, length).ToArray());
            var read = PngImage.Read(picture);
            Assert.Equal((side, side), (read.Width, read.Height));
            sides.Add(side);
        }
        // The comparison covers order and number too, so adding or reordering sizes in the icon
        // means changing this list.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sides);
    }
}
