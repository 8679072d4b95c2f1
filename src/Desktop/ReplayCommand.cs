/*
 * Loads a recorded run, sets up the content and ads it names, and plays it again to see whether it
 * reaches the recorded digest. Run reads the replay first because its options choose the content
 * folder and the ads, then either steps a ReplayPlayback and prints the report, or passes
 * everything to GameWindow through InWindow. Unreadable replays and bad content become a
 * CommandLineException, while a mismatch or a broken step shows in the exit code.
 */
using TavoRi.Desktop.Ads;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Replay;
using TavoRi.Engine.Input;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;

namespace TavoRi.Desktop;

/// <summary>
/// `replay FILE`: plays a recorded run back without a window and checks where it ends: prints the steps played,
/// `digest: …` and `replay_matches: yes|no`, and exits 1 when the digest differs from the recorded one (or, for
/// a soak's replay, when a rule broke: the failure reproduced). A replay made by another build is refused with one line.
/// </summary>
public static class ReplayCommand
{
    public static readonly TextOption File = new("--file", "FILE", "the replay to play back (also written bare: replay FILE)");

    public static readonly FlagOption Window = new("--window", "play it back in the game window instead (a virtual display will do)");

    /// <summary>
    /// Static fields are initialised in the order they are written, so File and Window must stay
    /// above this one, or the option list would hold nulls.
    /// </summary>
    public static readonly Command Command = new("replay",
        "play a recorded run (--record) back without a window and check that it ends where it ended",
        [File, Window],
        Run)
    {
        Operand = File,
        ConsoleLogLevel = LogLevel.Error,
        Notes = "Prints digest: and replay_matches: yes|no; exits 1 when they differ.",
    };

    private static int Run(CommandContext context)
    {
        string path = context.Get(File) ?? throw new CommandLineException("replay needs the FILE to play back");
        InputReplay replay;
        try
        {
            replay = InputReplay.Load(path, ReplayBuild.Current);
        }
        catch (InvalidDataException e)
        {
            throw new CommandLineException(e.Message);
        }
        var content = LoadContent(replay.Option(ReplayOptions.Content));
        var ads = AdsRun.Start(content.Ads, replay.Option(ReplayOptions.Ads), replay.Option(ReplayOptions.AdServer));
        // The ads get one owner on either path: InWindow disposes them itself, while without a
        // window the playback does so in its own Dispose.
        if (context.Get(Window)) return InWindow(replay, content, ads);
        using var playback = new ReplayPlayback(replay, content, ads);
        // Playback stops at the first step that throws or breaks a soak rule, and the text says
        // which; null means it reached the end.
        string? broken = playback.Run();

        var output = context.Out;
        // Taken after Run, since it describes the state the game stopped in, even when that was
        // partway.
        string digest = playback.Digest;
        bool matches = digest == replay.Digest;
        output.WriteLine($"source: {replay.Option(ReplayOptions.Source) ?? "unknown"}");
        output.WriteLine($"seed: {replay.Seed}");
        output.WriteLine($"frames: {playback.StepsPlayed}");
        // The press and action counts come from the whole recording, whereas frames counts the
        // steps that were actually played.
        output.WriteLine($"presses: {replay.Frames.Sum(f => f.Events.Count(e => e.IsPress))}");
        output.WriteLine($"key_presses: {replay.KeyPresses()}");
        output.WriteLine($"button_presses: {replay.ButtonPresses()}");
        output.WriteLine($"actions: {replay.Frames.Sum(f => f.Actions.Length)}");
        output.WriteLine($"result: {broken ?? "played through"}");
        output.WriteLine($"recorded_digest: {replay.Digest}");
        output.WriteLine($"digest: {digest}");
        output.WriteLine($"replay_matches: {(matches ? "yes" : "no")}");
        // A soak's failure played back is reproduced when it ends the same way; it still failed.
        return matches && broken is null ? 0 : CommandLineApp.FailedExitCode;
    }

    private static int InWindow(InputReplay replay, GameData content, AdsRun ads)
    {
        using var _ = ads;
        // A replay without frames has no size to take, so it falls back to the same 1280 by 720
        // that ReplayPlayback uses.
        var size = replay.Frames.Count > 0 ? replay.Frames[0].ScreenSize : new System.Numerics.Vector2(1280, 720);
        // The recorded size is cut to whole pixels and held within the limits of the width and
        // height options. The call returns the command's exit code, and the ads are disposed only
        // after it.
        return GameWindow.Run(new DesktopOptions
        {
            Width = Math.Clamp((int)size.X, CommonOptions.Width.Min, CommonOptions.Width.Max),
            Height = Math.Clamp((int)size.Y, CommonOptions.Height.Min, CommonOptions.Height.Max),
            Seed = replay.Seed,
            AutoPlay = replay.Option(ReplayOptions.AutoPlay) == "1",
            Phase = replay.Option(ReplayOptions.Phase),
            Ads = ads.Settings,
            Content = content,
            NoAnalytics = true,
            Playback = replay,
        });
    }

    /// <summary>
    /// A null folder means the replay names none, so the default directory is loaded.
    /// </summary>
    private static GameData LoadContent(string? folder)
    {
        try
        {
            return folder is null ? ContentFolder.Load(ContentFolder.DefaultDirectory, "content") : ContentFolder.Load(folder, folder);
        }
        catch (ContentFileException e)
        {
            throw new CommandLineException(e.Message);
        }
    }
}
