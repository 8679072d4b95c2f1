/*
 * Declares the flags of the command that has an empty name and turns a parsed command line into a
 * window run. Command ties the flags to Run, which gets the content and the ads ready, has Options
 * gather the values into one DesktopOptions and returns what GameWindow.Run returns. When a
 * recording is asked for, Options also has RecordHeader describe the run, so that playback can
 * build the same one. The only state here is the static declarations, and their order in the class
 * matters.
 */
using TavoRi.Desktop.Ads;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Replay;
using TavoRi.Engine.Input;
using TavoRi.Game.Ads;
using TavoRi.Game.Content.Data;

namespace TavoRi.Desktop;

/// <summary>The game in a window: what runs when no command is named.</summary>
public static class WindowCommand
{
    public static readonly FlagOption Fullscreen = new("--fullscreen", "start in borderless fullscreen");

    public static readonly TextOption Screenshot = new("--screenshot", "PATH",
        "save the window as a PNG after --frames frames, then exit; frames step a fixed 1/60 s, so the same flags give the same picture");

    /// <summary>
    /// The 60 declared here does not reach the window: Options passes null when the flag is absent,
    /// so "not given" stays distinct from an explicit --frames 60.
    /// </summary>
    public static readonly IntOption Frames = new("--frames", "N",
        "frames to run, then exit (default: 60 with --screenshot, else until closed)", 60, min: 1, max: 1_000_000, showDefault: false);

    public static readonly FlagOption DebugKeys = new("--debug-keys", "keys 1-5 jump between the game phases (a debugging aid)");

    /// <summary>
    /// The chosen word goes unchanged into DesktopOptions and into a recording's header, so
    /// renaming one leaves earlier recordings holding the old word.
    /// </summary>
    public static readonly ChoiceOption Phase = new("--phase", "P",
        "after the first frame jump to phase P (a debugging aid, e.g. for screenshots of each screen)",
        ["upgrade", "deploy", "fight", "paused", "about", "won", "lost", "unlocked", "settings", "settings-display", "settings-graphics", "settings-game", "settings-reset"]);

    public static readonly ChoiceOption ShowAd = new("--show-ad", "KIND",
        "ask for a full-screen ad as soon as one is loaded, or tap the banner (a debugging aid, e.g. for screenshots of ads)",
        ["interstitial", "rewarded", "banner-tap"]);

    public static readonly FlagOption DebugDraw = new("--debug-draw",
        "start with the debug overlay on (colliders, attack and trigger volumes, navigation mesh, paths, attack shapes); F3 toggles it");

    public static readonly FlagOption Stats = new("--stats",
        "show the frame-time readout (frame, simulation, frame build and draw times, draw calls, triangles, troops, a graph of the last seconds); F3 shows it too");

    /// <summary>
    /// Declared without a default value, so an absent flag reads as null and Options turns it into
    /// "game".
    /// </summary>
    public static readonly ChoiceOption ScreenshotOf = new("--screenshot-of", "S",
        "what --frames counts and --screenshot shows: game (the default) or loading (the loading screen, kept up)",
        ["game", "loading"]);

    public static readonly FlagOption Inspector = new("--inspector",
        "start with the inspector open (scene tree, designer fields, component commands, pause and step); F1 toggles it");

    public static readonly TextOption Select = new("--select", "NAME",
        "with --inspector: select the object called NAME once it is in the game scene (e.g. a boss, by its name)");

    /// <summary>
    /// LevelOf translates these words and takes whatever it does not know as info, so a word added
    /// here needs its own case there or it silently keeps everything.
    /// </summary>
    public static readonly ChoiceOption LogLevelChoice = new("--log-level", "L",
        "the least serious lines the log file and the console keep: info (the default) keeps everything",
        ["info", "warning", "error"]);

    /// <summary>
    /// Must stay below the options it lists: static field initialisers run in textual order, so an
    /// option declared further down would still be null when this array is built. A new flag has to
    /// be added here as well as read in Options.
    /// </summary>
    public static readonly Command Command = new("", "play in a window",
        [CommonOptions.Width, CommonOptions.Height, Fullscreen, CommonOptions.DataDir, CommonOptions.Seed,
         Screenshot, Frames, DebugKeys, CommonOptions.AutoPlay, Phase, DebugDraw, CommonOptions.Ads, CommonOptions.AdServer,
         CommonOptions.NoAnalytics, ScreenshotOf, ShowAd, CommonOptions.Content, Inspector, Stats, Select, LogLevelChoice, CommonOptions.Record],
        Run)
    {
        Notes = "Keys: F1 inspector, F3 debug overlay and frame times, F11 or Alt+Enter fullscreen,\nEsc opens the menu (in a fight it pauses). The window opens where it was last closed.",
    };

    /// <summary>The window's settings as the command line gives them.</summary>
    public static DesktopOptions Options(CommandContext context, AdsSettings? ads = null, GameData? content = null)
    {
        // Null when no recording is asked for. The one value decides three things below: whether a
        // seed is made up, the path written to, and whether a header is built.
        string? record = context.Get(CommonOptions.Record);
        // A recorded run needs a seed to be played again: without one given, it gets one of its own.
        int? seed = context.Get(CommonOptions.Seed) ?? (record is null ? null : WallClock.TickCount);
        // SizeGiven is kept apart because Width and Height alone cannot tell a size the player
        // typed from a default; one of the two flags is enough to set it. The seed is null only
        // when --seed and --record are both absent, which is why seed!.Value holds in the Record
        // branch. With --record alone, the tick count goes to both Seed and the header, so the run
        // and its recording agree.
        return new DesktopOptions
        {
            Width = context.Get(CommonOptions.Width),
            Height = context.Get(CommonOptions.Height),
            SizeGiven = context.Has(CommonOptions.Width) || context.Has(CommonOptions.Height),
            Fullscreen = context.Get(Fullscreen),
            DataDirectory = context.Get(CommonOptions.DataDir),
            Seed = seed,
            ScreenshotPath = context.Get(Screenshot),
            Frames = context.Has(Frames) ? context.Get(Frames) : null,
            DebugKeys = context.Get(DebugKeys),
            AutoPlay = context.Get(CommonOptions.AutoPlay),
            Phase = context.Get(Phase),
            DebugDraw = context.Get(DebugDraw),
            Ads = ads ?? AdsSettings.Default,
            NoAnalytics = context.Get(CommonOptions.NoAnalytics),
            ScreenshotOf = context.Get(ScreenshotOf) ?? "game",
            ShowAd = context.Get(ShowAd),
            Content = content,
            Inspector = context.Get(Inspector),
            Stats = context.Get(Stats),
            Select = context.Get(Select),
            LogLevel = LevelOf(context.Get(LogLevelChoice)),
            RecordPath = record,
            Record = record is null ? null : RecordHeader(context, seed!.Value),
        };
    }

    /// <summary>The level a `--log-level` word names (info when none is given).</summary>
    public static LogLevel LevelOf(string? word) => word switch
    {
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => LogLevel.Info,
    };

    // The window's run, as the playback must build it: ads close by themselves only for the automatic player,
    // and the streams start again at the first step (the loading screen drew from them before).
    private static InputReplay RecordHeader(CommandContext context, int seed)
    {
        // Starts from the header ReplayHeader.For builds for the command line and the seed, then
        // adds what is particular to a run in the window.
        var header = ReplayHeader.For(context, seed);
        // Written either way, "1" with the automatic player and "0" without, so the header states
        // the choice explicitly.
        header.Options[ReplayOptions.CloseAds] = context.Get(CommonOptions.AutoPlay) ? "1" : "0";
        header.Options[ReplayOptions.ReseedAtStart] = "1";
        // Added only when --phase was given; otherwise this method writes no phase entry at all,
        // not an empty one.
        if (context.Get(Phase) is { } phase) header.Options[ReplayOptions.Phase] = phase;
        return header;
    }

    /// <summary>
    /// The order matters: the ad settings may come from the content, and Options needs both.
    /// Content stays null without its flag, which tells the window to read the shipped files
    /// itself.
    /// </summary>
    private static int Run(CommandContext context)
    {
        // Designer files named on the command line are read and checked before anything opens; the shipped ones are
        // read by the window's start beside the opening window, and only their ad set-up here.
        var content = context.Has(CommonOptions.Content) ? ContentFiles.Load(context) : null;
        // LoadAds runs only when no content was loaded or the content has no ad set-up of its own.
        // The using keeps the ads running until GameWindow.Run has returned, and ends them also
        // when it throws.
        using var ads = AdsRun.Start(context, content?.Ads ?? ContentFiles.LoadAds(context));
        return GameWindow.Run(Options(context, ads.Settings, content));
    }
}
