using TavoRi.Engine.Input;
using TavoRi.Game.Ads;
using TavoRi.Game.Content.Data;

namespace TavoRi.Desktop;

/// <summary>How the game window is to run, as the command line asked (see <see cref="WindowCommand"/>).</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The size was given on the command line: it wins over the size the window remembers.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool DebugKeys { get; init; }
    public bool DebugDraw { get; init; }
    /// <summary>Shows the frame-time readout from the start (F3 shows it with the debug overlay).</summary>
    public bool Stats { get; init; }
    /// <summary>Every frame steps 1/60 s whatever time it took, so a measured run plays the same fight.</summary>
    public bool FixedStep { get; init; }
    public string? Phase { get; init; }
    public bool AutoPlay { get; init; }
    public AdsSettings Ads { get; init; } = AdsSettings.Default;
    public bool NoAnalytics { get; init; }

    /// <summary>
    /// The designer files the game is built from, read and checked already (the command line does so for a
    /// --content folder, so a mistake in it is said before anything opens); null for the shipped files, which the
    /// window's start reads once, beside the opening window.
    /// </summary>
    public GameData? Content { get; init; }

    /// <summary>Open the inspector from the start.</summary>
    public bool Inspector { get; init; }

    /// <summary>The object the inspector selects once it appears in the game scene.</summary>
    public string? Select { get; init; }

    /// <summary>What --frames counts and --screenshot shows: "game" (the game scene) or "loading" (the loading screen, kept up).</summary>
    public string ScreenshotOf { get; init; } = "game";
    public string? ShowAd { get; init; }

    /// <summary>The least serious lines the log file keeps.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>With --record: where the replay goes, and its start (seed, how the run is built); the window fills in the rest.</summary>
    public string? RecordPath { get; init; }
    public InputReplay? Record { get; init; }

    /// <summary>With `replay FILE --window`: the replay the window plays instead of taking input.</summary>
    public InputReplay? Playback { get; init; }
}
