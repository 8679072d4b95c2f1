/*
 * Passes window questions and requests straight to raylib and caches nothing, so its members need
 * an open window and each read gives the state of that moment.
 */
using Raylib_cs;

namespace TavoRi.Desktop.Window;

/// <summary>The open raylib window's frame; sizes are in screen coordinates, as the window system places windows.</summary>
internal sealed class RaylibWindowFrame : IWindowFrame
{
    public IReadOnlyList<ScreenArea> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<ScreenArea>(count);
        // The list keeps raylib's monitor numbers as indexes, because WindowPlacement.Clamp uses
        // the remembered Monitor value as an index into it.
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    public ScreenArea Place
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new ScreenArea((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        set
        {
            Raylib.SetWindowSize(value.Width, value.Height);
            Raylib.SetWindowPosition(value.X, value.Y);
        }
    }

    public int Monitor => Raylib.GetCurrentMonitor();

    /// <summary>
    /// Borderless mode and true fullscreen are separate raylib states; either one must count, or
    /// WindowPlaceKeeper would store a screen-filling place as the windowed one.
    /// </summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public bool IsMaximized => Raylib.IsWindowMaximized();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public void Maximize() => Raylib.MaximizeWindow();
}
