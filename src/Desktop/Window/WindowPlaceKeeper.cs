using TavoRi.Engine.Settings;

namespace TavoRi.Desktop.Window;

/// <summary>
/// Remembers where the window was: opens it at the place the preferences hold (brought onto a monitor that is
/// there now, maximised again if it was), and writes its windowed place back once it has stayed put for a moment
/// after a move or a resize, and when the game ends. A full-screen or minimised window says nothing about its
/// windowed place, and a maximised one keeps the place it will go back to.
/// </summary>
public sealed class WindowPlaceKeeper
{
    /// <summary>Frames a new place must hold before it is written, so dragging the window writes once, not every frame.</summary>
    public const int SettleFrames = 30;

    private readonly Preferences preferences;
    private readonly IWindowFrame frame;
    private ScreenArea seen;
    private bool seenMaximized;
    private int seenMonitor;
    private int steadyFrames;

    public WindowPlaceKeeper(Preferences preferences, IWindowFrame frame)
    {
        this.preferences = preferences;
        this.frame = frame;
        seen = frame.Place;
    }

    /// <summary>Moves the just opened window to its remembered place, if one is remembered.</summary>
    public void Restore()
    {
        if (!preferences.HasWindowPlace) return;
        var stored = new ScreenArea(preferences.WindowX, preferences.WindowY, preferences.WindowWidth, preferences.WindowHeight);
        var (place, _) = WindowPlacement.Clamp(stored, preferences.WindowMonitor, frame.Monitors());
        frame.Place = place;
        if (preferences.WindowMaximized) frame.Maximize();
        seen = frame.Place;
        seenMaximized = frame.IsMaximized;
        seenMonitor = frame.Monitor;
        steadyFrames = SettleFrames;
    }

    /// <summary>Once a frame: notes where the window is, and writes it once it has settled.</summary>
    public void Observe()
    {
        if (frame.IsFullscreen || frame.IsMinimized) return;
        var place = frame.Place;
        bool maximized = frame.IsMaximized;
        int monitor = frame.Monitor;
        if (place != seen || maximized != seenMaximized || monitor != seenMonitor)
        {
            seen = place;
            seenMaximized = maximized;
            seenMonitor = monitor;
            steadyFrames = 0;
            return;
        }
        if (steadyFrames >= SettleFrames) return;
        if (++steadyFrames == SettleFrames) Write();
    }

    /// <summary>Writes the window's place now (the game is closing).</summary>
    public void Save()
    {
        if (frame.IsFullscreen || frame.IsMinimized) return;
        seen = frame.Place;
        seenMaximized = frame.IsMaximized;
        seenMonitor = frame.Monitor;
        Write();
    }

    private void Write()
    {
        using var _ = preferences.ChangeTogether();
        preferences.WindowMaximized = seenMaximized;
        preferences.WindowMonitor = seenMonitor;
        // A maximised window fills its monitor; the place to go back to is the one it had before.
        if (seenMaximized && preferences.HasWindowPlace) return;
        preferences.WindowX = seen.X;
        preferences.WindowY = seen.Y;
        preferences.WindowWidth = seen.Width;
        preferences.WindowHeight = seen.Height;
    }
}
