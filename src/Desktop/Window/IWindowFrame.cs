namespace TavoRi.Desktop.Window;

/// <summary>The game window's frame on the desktop, as the window system sees it (raylib in the game, a fake in tests).</summary>
public interface IWindowFrame
{
    /// <summary>The monitors' areas, by the system's numbering.</summary>
    IReadOnlyList<ScreenArea> Monitors();

    /// <summary>Where the window is and how large, in screen coordinates.</summary>
    ScreenArea Place { get; set; }

    /// <summary>The monitor the window is on.</summary>
    int Monitor { get; }

    bool IsFullscreen { get; }
    bool IsMaximized { get; }
    bool IsMinimized { get; }

    void Maximize();
}
