namespace TavoRi.Desktop.Tests;

public sealed class CheckLayoutCommandTests
{
    [Theory]
    [InlineData(720, 1280)]   // a phone held upright
    [InlineData(1080, 2400)]  // a tall phone
    [InlineData(540, 1260)]   // the tallest shape, 9:21
    [InlineData(768, 1024)]   // a tablet held upright
    [InlineData(800, 600)]    // a low landscape window
    [InlineData(1024, 768)]   // a tablet held sideways
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]  // the widest shape, 21:9
    public void Every_screen_lays_out_without_problems_at_every_shape(int width, int height)
    {
        var (code, output, error) = CommandLineRun.Run(["check-layout", "--width", $"{width}", "--height", $"{height}"]);
        var lines = CommandLineRun.Lines(output);
        Assert.True(code == 0, output + error);
        Assert.Equal("problems: 0", lines[^1]);
    }
}
