using System.Diagnostics;
using TavoRi.Desktop.Ads;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content.Soak;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop;

/// <summary>
/// `soak --frames N --seed S`: the real game scene played by seeded random pointer input (buttons
/// included) with window resizes, every frame checked against the rules a running game keeps. Prints
/// what it did, one "name: value" per line, and exits 1 at the first broken rule.
/// </summary>
public static class SoakCommand
{
    public static readonly IntOption Frames = new("--frames", "N", "frames of 1/60 s to play", 36_000, min: 1, max: 1_000_000_000);

    public static readonly Command Command = new("soak",
        "play the game scene with random presses, drags and resizes, checking its rules every frame",
        [Frames, CommonOptions.RepeatableSeed, CommonOptions.DataDir, CommonOptions.Content, CommonOptions.Ads, CommonOptions.AdServer],
        Run)
    {
        ConsoleLogLevel = LogLevel.Error,
        Notes = "Without --data-dir progress stays in memory. Exits 1 at the first broken rule.",
    };

    private static int Run(CommandContext context)
    {
        int frames = context.Get(Frames), seed = context.Get(CommonOptions.RepeatableSeed)!.Value;
        using var folder = context.Has(CommonOptions.DataDir) ? DataFolder.Open(context.Get(CommonOptions.DataDir)) : null;
        var clock = Stopwatch.StartNew();
        using var ads = AdsRun.Start(context, ContentFiles.LoadAds(context));
        using var soak = new SoakRun(seed, folder?.Settings ?? SettingsStore.InMemory(), ads.Settings);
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
        return broken is null ? 0 : CommandLineApp.FailedExitCode;
    }
}
