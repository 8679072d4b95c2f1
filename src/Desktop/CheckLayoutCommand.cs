using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;

namespace TavoRi.Desktop;

/// <summary>
/// `check-layout --width W --height H`: lays out every screen headless for a window of that size (a
/// first play, so the tutorial's hands show) and prints each overlap, overflow or hidden boss on a line
/// of its own, then "problems: N"; the exit code is 1 when N is not 0.
/// </summary>
public static class CheckLayoutCommand
{
    public static readonly Command Command = new("check-layout",
        "lay out every screen for a window size and list overlaps, overflows and texts that do not fit",
        [CommonOptions.Width, CommonOptions.Height],
        Run)
    {
        ConsoleLogLevel = LogLevel.Warning,
    };

    private static int Run(CommandContext context)
    {
        var metrics = FontMetrics.Load()
            ?? throw new CommandLineException($"the game's fonts are missing from '{Path.Combine(AppContext.BaseDirectory, FontLocator.BundledFolder)}'");
        GameRandom.Seed(1);
        using var host = new HeadlessHost(settings: SettingsStore.InMemory(), rethrow: false,
            screenSize: new(context.Get(CommonOptions.Width), context.Get(CommonOptions.Height)));
        var game = GameSceneBuilder.Build(host.Scene);
        var problems = LayoutAudit.Run(host, game, metrics);
        foreach (var line in problems) context.Out.WriteLine(line);
        context.Out.WriteLine($"problems: {problems.Count}");
        return problems.Count == 0 ? 0 : 1;
    }
}
