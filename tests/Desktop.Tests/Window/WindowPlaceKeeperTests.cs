/*
 * Runs a WindowPlaceKeeper against a fake window and checks both directions: what it writes to the
 * preferences, and what Restore applies to a window from them. The tests play the game loop by
 * hand: they change the fake's properties, then call Observe once per frame, and a place is stored
 * only after it has held for SettleFrames. Save stores without that wait, but obeys the same rules
 * about fullscreen, minimised and maximised windows.
 */
using TavoRi.Desktop.Window;
using TavoRi.Engine.Settings;

namespace TavoRi.Desktop.Tests.Window;

public sealed class WindowPlaceKeeperTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tavori-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A window on a desktop of one 1920×1080 monitor, moved and sized by the test.</summary>
    private sealed class FakeFrame : IWindowFrame
    {
        public List<ScreenArea> Screens { get; } = [new(0, 0, 1920, 1080)];
        public ScreenArea Place { get; set; } = new(0, 0, 1280, 720);
        public int Monitor { get; set; }
        public bool IsFullscreen { get; set; }
        public bool IsMaximized { get; set; }
        public bool IsMinimized { get; set; }

        public IReadOnlyList<ScreenArea> Monitors() => Screens;

        /// <summary>
        /// Only raises the flag, which is how a test sees that Restore asked for it; Place stays as
        /// it was.
        /// </summary>
        public void Maximize() => IsMaximized = true;
    }

    /// <summary>
    /// Plays n frames during which the window stays as it is, so n of SettleFrames lets the current
    /// place settle.
    /// </summary>
    private static void Frames(WindowPlaceKeeper keeper, int n)
    {
        for (int i = 0; i < n; i++) keeper.Observe();
    }

    [Fact]
    public void AMovedAndResizedWindowOpensThereNextTimeOnlyOnceItHasSettled()
    {
        {
            // A store on a real folder: the second one opened below finds the place only if it
            // reached the disk, and the test makes no explicit save.
            var store = PreferencesStore.Open(folder);
            var frame = new FakeFrame();
            var keeper = new WindowPlaceKeeper(store.Preferences, frame);
            keeper.Restore();
            Frames(keeper, WindowPlaceKeeper.SettleFrames);
            Assert.Equal(1280, store.Preferences.WindowWidth);

            // Dragging: every frame somewhere else, nothing written until it stops.
            for (int x = 10; x < 300; x += 10)
            {
                // x runs 10, 20 and so on to 290, so no two frames in a row see the same place,
                // and 290 is where the window comes to rest.
                frame.Place = new ScreenArea(x, 40, 1000, 640);
                keeper.Observe();
            }
            Assert.Equal(0, store.Preferences.WindowX);
            Frames(keeper, WindowPlaceKeeper.SettleFrames);
            Assert.Equal((290, 40, 1000, 640), (store.Preferences.WindowX, store.Preferences.WindowY, store.Preferences.WindowWidth, store.Preferences.WindowHeight));
        }

        var reopened = PreferencesStore.Open(folder);
        var next = new FakeFrame();
        new WindowPlaceKeeper(reopened.Preferences, next).Restore();
        Assert.Equal(new ScreenArea(290, 40, 1000, 640), next.Place);
    }

    [Fact]
    public void APlaceOffEveryMonitorOpensOnOne()
    {
        var preferences = PreferencesStore.InMemory().Preferences;
        preferences.WindowX = 5000;
        preferences.WindowY = -3000;
        preferences.WindowWidth = 2500;
        preferences.WindowHeight = 900;
        var frame = new FakeFrame();
        new WindowPlaceKeeper(preferences, frame).Restore();
        // The 2500 wide window is cut to the monitor's 1920, which leaves x 0 as its one position;
        // the height of 900 fits and is kept, and y is pulled from -3000 down to 0.
        Assert.Equal(new ScreenArea(0, 0, 1920, 900), frame.Place);
    }

    [Fact]
    public void FullscreenAndMinimisedSayNothingAndAMaximisedWindowKeepsThePlaceToGoBackTo()
    {
        var preferences = PreferencesStore.InMemory().Preferences;
        var frame = new FakeFrame { Place = new ScreenArea(100, 100, 1000, 600) };
        var keeper = new WindowPlaceKeeper(preferences, frame);
        Frames(keeper, WindowPlaceKeeper.SettleFrames);
        Assert.Equal(1000, preferences.WindowWidth);

        // The fullscreen place is held for twice the settling time and saved as well, so only the
        // fullscreen check keeps 1920×1080 out of the preferences.
        frame.IsFullscreen = true;
        frame.Place = new ScreenArea(0, 0, 1920, 1080);
        Frames(keeper, 2 * WindowPlaceKeeper.SettleFrames);
        keeper.Save();
        frame.IsFullscreen = false;
        // Place still reads 1920×1080 here, so an unchanged stored place shows that a minimised
        // window is ignored too.
        frame.IsMinimized = true;
        Frames(keeper, 2 * WindowPlaceKeeper.SettleFrames);
        keeper.Save();
        Assert.Equal((100, 100, 1000, 600), (preferences.WindowX, preferences.WindowY, preferences.WindowWidth, preferences.WindowHeight));

        frame.IsMinimized = false;
        frame.IsMaximized = true;
        // No Observe comes between maximising and saving: Save itself has to read the flag, and
        // must store it without the 1920×1080 place that goes with it.
        keeper.Save();
        Assert.True(preferences.WindowMaximized);
        Assert.Equal((100, 100, 1000, 600), (preferences.WindowX, preferences.WindowY, preferences.WindowWidth, preferences.WindowHeight));

        var next = new FakeFrame();
        new WindowPlaceKeeper(preferences, next).Restore();
        Assert.True(next.IsMaximized);
    }
}
