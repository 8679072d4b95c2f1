using System.Globalization;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;
using TavoRi.Game.Localization;

namespace TavoRi.Desktop;

/// <summary>
/// `check-layout --width W --height H [--language L] [--text-size P]`: lays out every screen headless for a window
/// of that size, in that language and text size (a first play, so the tutorial's hands show) and prints each
/// overlap, overflow, text shrunk too far or hidden boss on a line of its own, then "problems: N"; the exit code is
/// 1 when N is not 0.
/// </summary>
public static class CheckLayoutCommand
{
    public static readonly ChoiceOption Language = new("--language", "L", "the language the texts are laid out in (default en)", Languages.Supported);

    public static readonly ChoiceOption TextSize = new("--text-size", "P", "the player's text size in percent (default 100)",
        [.. Preferences.TextSizes.Select(s => s.ToString(CultureInfo.InvariantCulture))]);

    public static readonly Command Command = new("check-layout",
        "lay out every screen for a window size, language and text size and list overlaps, overflows and texts that do not fit",
        [CommonOptions.Width, CommonOptions.Height, Language, TextSize],
        Run)
    {
        ConsoleLogLevel = LogLevel.Warning,
    };

    private static int Run(CommandContext context)
    {
        var metrics = FontMetrics.Load()
            ?? throw new CommandLineException($"the game's fonts are missing from '{Path.Combine(AppContext.BaseDirectory, FontLocator.BundledFolder)}'");
        GameRandom.Seed(1);
        var preferences = new Preferences
        {
            Language = context.Get(Language) ?? Languages.Default,
            TextSize = int.Parse(context.Get(TextSize) ?? "100", CultureInfo.InvariantCulture),
        };
        using var host = new HeadlessHost(settings: SettingsStore.InMemory(), rethrow: false,
            screenSize: new(context.Get(CommonOptions.Width), context.Get(CommonOptions.Height)), preferences: preferences);
        var game = GameSceneBuilder.Build(host.Scene);
        var problems = LayoutAudit.Run(host, game, metrics);
        foreach (var line in problems) context.Out.WriteLine(line);
        context.Out.WriteLine($"problems: {problems.Count}");
        return problems.Count == 0 ? 0 : 1;
    }
}
