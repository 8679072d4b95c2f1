using Raylib_cs;
using TavoRi.Engine.Settings;

namespace TavoRi.Desktop;

/// <summary>
/// Keeps the open window as the player's display preferences say (fullscreen, vertical sync, the frame-rate
/// cap) and writes back what the window changes itself (F11). A change made on the settings screen lands
/// between two frames, on the main thread.
/// </summary>
public sealed class DisplayPreferences
{
    private readonly Preferences preferences;
    // Benchmarks measure the window uncapped, whatever the player chose.
    private readonly bool unthrottled;
    private bool pending = true;

    public DisplayPreferences(Preferences preferences, bool unthrottled)
    {
        this.preferences = preferences;
        this.unthrottled = unthrottled;
        preferences.Changed += () => pending = true;
    }

    /// <summary>Once a frame, before the frame's input: brings the window in line when something changed.</summary>
    public void Apply()
    {
        if (!pending) return;
        pending = false;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != preferences.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (unthrottled) return;
        if (preferences.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(preferences.FrameCap);
    }

    /// <summary>The player switched fullscreen from the keyboard: the window follows, and the choice is kept.</summary>
    public void ToggleFullscreen() => preferences.Fullscreen = !preferences.Fullscreen;
}
