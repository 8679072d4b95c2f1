/*
 * Checks how WindowPlacement.Clamp brings a remembered window place onto a visible monitor. The
 * monitor the window overlaps most wins; the remembered index counts only when it overlaps none,
 * and the first monitor is used if that index is gone. The size is then cut to the monitor and the
 * position shifted until the whole window lies inside.
 */
using TavoRi.Desktop.Window;

namespace TavoRi.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    // A second monitor to the right, smaller and lower.
    private static readonly ScreenArea Right = new(1920, 200, 1280, 1024);

    /// <summary>
    /// Each row gives the stored place and monitor, then the expected ones. Example: x 1300 to 2300
    /// covers 620 pixels of the first monitor and 380 of the second, so the window goes to the
    /// first at 1920 - 1000 = 920, although monitor 1 was remembered.
    /// </summary>
    public static TheoryData<string, ScreenArea, int, ScreenArea, int> Places => new()
    {
        { "wholly on the first monitor: kept", new(100, 80, 1280, 720), 0, new(100, 80, 1280, 720), 0 },
        { "wholly on the second monitor: kept", new(2000, 300, 800, 600), 1, new(2000, 300, 800, 600), 1 },
        { "hanging off the right edge of the desktop: pulled back", new(2800, 300, 800, 600), 1, new(2400, 300, 800, 600), 1 },
        { "above the top of the screen (title bar out of reach): pulled down", new(100, -500, 1280, 720), 0, new(100, 0, 1280, 720), 0 },
        { "across both monitors, mostly the first: onto the first", new(1300, 300, 1000, 600), 1, new(920, 300, 1000, 600), 0 },
        { "across both monitors, mostly the second: onto the second", new(1500, 300, 1000, 600), 0, new(1920, 300, 1000, 600), 1 },
        { "on a monitor since unplugged: onto the remembered one if there", new(6000, 300, 800, 600), 1, new(2400, 300, 800, 600), 1 },
        { "far away, remembered monitor gone: onto the first", new(-9000, -9000, 800, 600), 7, new(0, 0, 800, 600), 0 },
        { "larger than its monitor: shrunk to fit", new(2000, 250, 1600, 1200), 1, new(1920, 200, 1280, 1024), 1 },
        { "larger than every monitor, nowhere: the first monitor's size", new(50000, 50000, 16384, 16384), 0, new(0, 0, 1920, 1080), 0 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ARememberedPlaceComesBackOnAVisibleMonitor(string why, ScreenArea stored, int monitor, ScreenArea expected, int expectedMonitor)
    {
        var (place, on) = WindowPlacement.Clamp(stored, monitor, [Left, Right]);
        Assert.True(expected == place, $"{why}: got {place}");
        Assert.Equal(expectedMonitor, on);
        var screen = on == 0 ? Left : Right;
        // The overlap equals the window's own area only if no part of it sticks out of the
        // monitor.
        Assert.Equal((long)place.Width * place.Height, place.Overlap(screen));
    }

    [Fact]
    public void WithNoMonitorKnownThePlaceIsLeftAlone()
    {
        var stored = new ScreenArea(-40, 30, 900, 700);
        // With nothing to fit against, even the negative x and the index 2 come back unchanged.
        Assert.Equal((stored, 2), WindowPlacement.Clamp(stored, 2, []));
    }
}
