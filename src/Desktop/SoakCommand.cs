/*
 * Declares the soak command's options and plays one seed in this process, or hands a seed range to
 * SoakSeeds.Run, which starts this same command again once per seed. A single run starts the ads,
 * builds a SoakRun, attaches the recording, plays the frames and then prints its totals. The
 * string the soak returns decides the outcome: null means the rules held, other text tells what
 * broke. SoakSeeds reads back the frames:, result: and replay: lines and the exit code, so a
 * change to those here needs the same change there.
 */
using System.Diagnostics;
using TavoRi.Desktop.Ads;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Replay;
using TavoRi.Engine.Input;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content.Soak;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop;

/// <summary>
/// `soak --frames N --seed S`: the real game scene played by seeded random pointer input (buttons
/// included) with window resizes, every frame checked against the rules a running game keeps. Prints
/// what it did, one "name: value" per line, and exits 1 at the first broken rule, writing the run's replay
/// beside the message so `replay FILE` shows the failure again in seconds. `--seeds A-B` soaks many seeds,
/// one process per seed on every core, and lists each failure with its replay.
/// </summary>
public static class SoakCommand
{
    public static readonly IntOption Frames = new("--frames", "N", "frames of 1/60 s to play", 36_000, min: 1, max: 1_000_000_000);

    public static readonly SeedRangeOption Seeds = new("--seeds",
        "soak every seed from A to B, one process per seed, as many at a time as there are cores (instead of --seed)");

    /// <summary>
    /// The 1 is not used as a job count: SoakSeeds reads this option only when it was given and
    /// otherwise takes Environment.ProcessorCount.
    /// </summary>
    public static readonly IntOption Jobs = new("--jobs", "N", "with --seeds: soaks run at a time (default: the number of cores)",
        1, min: 1, max: 1024, showDefault: false);

    public static readonly TextOption Replays = new("--replays", "DIR",
        "folder a failure's replay is written to, as soak-SEED.tavori-replay (default: the current folder)");

    public static readonly Command Command = new("soak",
        "play the game scene with random presses, drags and resizes, checking its rules every frame",
        [Frames, CommonOptions.RepeatableSeed, Seeds, Jobs, CommonOptions.DataDir, CommonOptions.Content, CommonOptions.Ads, CommonOptions.AdServer, CommonOptions.Record, Replays],
        Run)
    {
        ConsoleLogLevel = LogLevel.Error,
        Notes = "Without --data-dir progress stays in memory. Exits 1 at the first broken rule; its replay is written\n(replay: line) and `replay FILE` plays it back.",
    };

    private static int Run(CommandContext context)
    {
        if (context.Get(Seeds) is { } range)
        {
            // Each child process gets its own --seed, and --record and --data-dir are not passed
            // on to it, so they are refused here rather than silently ignored.
            if (context.Has(CommonOptions.RepeatableSeed) || context.Has(CommonOptions.Record) || context.Has(CommonOptions.DataDir))
                throw new CommandLineException("--seeds runs each seed on its own: --seed, --record and --data-dir go with one seed");
            return SoakSeeds.Run(context, range.First, range.Last);
        }
        if (context.Has(Jobs)) throw new CommandLineException("--jobs goes with --seeds");

        int frames = context.Get(Frames), seed = context.Get(CommonOptions.RepeatableSeed)!.Value;
        // Stays null without --data-dir, which selects the in-memory settings below. Disposal runs
        // in reverse order, so the soak and the ads are gone before the folder closes.
        using var folder = context.Has(CommonOptions.DataDir) ? DataFolder.Open(context.Get(CommonOptions.DataDir)) : null;
        var clock = Stopwatch.StartNew();
        using var ads = AdsRun.Start(context, ContentFiles.LoadAds(context));
        using var soak = new SoakRun(seed, folder?.Settings ?? SettingsStore.InMemory(), ads.Settings);
        var header = ReplayHeader.For(context, seed);
        // Set before the options go to Record, so that the recording is made with the soak mark
        // among them.
        header.Options[ReplayOptions.Soak] = "1";
        // Recording has to be attached before Run, or the replay would miss the first frames'
        // input.
        var replay = soak.Record(header.Build, header.Options);
        string? broken = soak.Run(frames);

        var output = context.Out;
        output.WriteLine($"seed: {seed}");
        output.WriteLine($"frames: {soak.FramesRun}");
        output.WriteLine($"presses: {soak.Presses}");
        output.WriteLine($"buttonPresses: {soak.ButtonPresses}");
        output.WriteLine($"keyPresses: {soak.KeyPresses}");
        output.WriteLine($"resizes: {soak.Resizes}");
        output.WriteLine($"fightsEnded: {soak.Checks.FightsEnded}");
        output.WriteLine($"saves: {soak.Host.Scene.Settings.CommitCount}");
        output.WriteLine($"longestPhase: {soak.Checks.LongestPhase} {soak.Checks.LongestPhaseSeconds:0.0} s");
        output.WriteLine($"longestFight: {soak.Checks.Longest(GameState.Fighting):0.0} s");
        output.WriteLine($"seconds: {clock.Elapsed.TotalSeconds:0.0}");
        output.WriteLine($"result: {broken ?? "every rule held"}");
        output.WriteLine($"digest: {Game.Content.GameDigest.Of(soak.Game, soak.Host.Scene)}");
        // --record wins and saves a replay even when the rules held; otherwise only a failure gets
        // one. Seed 7 failing with --replays out gives out/soak-7 plus the replay extension.
        string? path = context.Get(CommonOptions.Record)
            ?? (broken is null ? null : Path.Combine(context.Get(Replays) ?? ".", $"soak-{seed}{InputReplay.Extension}"));
        if (path is not null)
        {
            // Taken after the last frame, and before Save so that the file carries the end state's
            // digest.
            replay.Digest = Game.Content.GameDigest.Of(soak.Game, soak.Host.Scene);
            ReplayHeader.Save(replay, path);
            output.WriteLine($"replay: {Path.GetFullPath(path)}");
        }
        return broken is null ? 0 : CommandLineApp.FailedExitCode;
    }
}
