using TavoRi.Desktop.Ads;
using TavoRi.Desktop.CommandLine;
using TavoRi.Game.Ads;

namespace TavoRi.Desktop;

/// <summary>The game in a window: what runs when no command is named.</summary>
public static class WindowCommand
{
    public static readonly FlagOption Fullscreen = new("--fullscreen", "start in borderless fullscreen");

    public static readonly TextOption Screenshot = new("--screenshot", "PATH",
        "save the window as a PNG after --frames frames, then exit; frames step a fixed 1/60 s, so the same flags give the same picture");

    public static readonly IntOption Frames = new("--frames", "N",
        "frames to run, then exit (default: 60 with --screenshot, else until closed)", 60, min: 1, max: 1_000_000, showDefault: false);

    public static readonly FlagOption DebugKeys = new("--debug-keys", "keys 1-5 jump between the game phases (a debugging aid)");

    public static readonly FlagOption AutoPlay = new("--autoplay", "let the automatic player play rounds (a demo)");

    public static readonly ChoiceOption Phase = new("--phase", "P",
        "after the first frame jump to phase P (a debugging aid, e.g. for screenshots of each screen)",
        ["upgrade", "deploy", "fight", "won", "lost"]);

    public static readonly FlagOption DebugDraw = new("--debug-draw",
        "start with the debug overlay on (colliders, attack and trigger volumes, navigation mesh, paths, attack shapes); F3 toggles it");

    public static readonly Command Command = new("", "play in a window",
        [CommonOptions.Width, CommonOptions.Height, Fullscreen, CommonOptions.DataDir, CommonOptions.Seed,
         Screenshot, Frames, DebugKeys, AutoPlay, Phase, DebugDraw, CommonOptions.Ads, CommonOptions.AdServer],
        Run)
    {
        Notes = "Keys: F3 toggles the debug overlay, F11 toggles fullscreen, Esc closes the game.",
    };

    /// <summary>The window's settings as the command line gives them.</summary>
    public static DesktopOptions Options(CommandContext context, AdsSettings? ads = null) => new()
    {
        Width = context.Get(CommonOptions.Width),
        Height = context.Get(CommonOptions.Height),
        Fullscreen = context.Get(Fullscreen),
        DataDirectory = context.Get(CommonOptions.DataDir),
        Seed = context.Get(CommonOptions.Seed),
        ScreenshotPath = context.Get(Screenshot),
        Frames = context.Has(Frames) ? context.Get(Frames) : null,
        DebugKeys = context.Get(DebugKeys),
        AutoPlay = context.Get(AutoPlay),
        Phase = context.Get(Phase),
        DebugDraw = context.Get(DebugDraw),
        Ads = ads ?? AdsSettings.Default,
    };

    private static int Run(CommandContext context)
    {
        using var ads = AdsRun.Start(context);
        return GameWindow.Run(Options(context, ads.Settings));
    }
}
