/*
 * Looks in the Fonts folder next to the built desktop assembly, whose path DesktopProcess
 * supplies, and checks the font files and licence text there without starting the program.
 */
namespace TavoRi.Game.Tests.Desktop;

/// <summary>The UI font ships beside the executable with its licence, so text looks the same on every machine.</summary>
public class ShippedFontTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void EachFaceIsATrueTypeFileBesideTheExecutable(string face)
    {
        string file = Path.Combine(Path.GetDirectoryName(DesktopProcess.DesktopAssembly)!, "Fonts", face);
        Assert.True(File.Exists(file), $"{file} is missing");
        using var stream = File.OpenRead(file);
        var magic = new byte[4];
        stream.ReadExactly(magic);
        // These four bytes open a font with TrueType outlines; an OpenType file with CFF outlines
        // starts with "OTTO" and would fail.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, magic);
    }

    [Fact]
    public void TheLicenceTravelsWithTheFaces()
    {
        string licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(DesktopProcess.DesktopAssembly)!, "Fonts", "LICENSE-DejaVu.txt"));
        Assert.Contains("Bitstream Vera", licence);
        Assert.Contains("Permission is hereby granted", licence);
    }
}
