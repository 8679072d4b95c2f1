using TavoRi.Desktop.Bench;
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop;

/// <summary>
/// Every command the executable knows, in the order the help lists them. This list is the one place a
/// command is registered.
/// </summary>
/// <remarks>
/// To add a command: write a static class beside what it runs (e.g. Bench/StartupBench.cs) holding
/// <list type="number">
/// <item>its options as <c>public static readonly</c> fields (<see cref="IntOption"/>, <see cref="FlagOption"/>,
/// <see cref="TextOption"/>, <see cref="ChoiceOption"/>; reuse <see cref="CommonOptions"/> for seeds, data folder
/// and screen size so they read the same everywhere);</item>
/// <item>a <c>public static readonly Command Command = new("name words", "summary", [options...], Run)</c>;</item>
/// <item><c>private static int Run(CommandContext context)</c>, reading values with <c>context.Get(option)</c>,
/// writing to <c>context.Out</c>, opening the data folder with <see cref="DataFolder.Open"/> (and disposing it at the end), and throwing
/// <see cref="CommandLineException"/> for anything the user must fix (one line, exit 2).</item>
/// </list>
/// then add <c>YourCommand.Command</c> below. Parsing, `--help`, `--name=value`, refusing options of other
/// commands and the help screen come from the list; nothing else needs to change.
/// </remarks>
public static class Commands
{
    public static readonly IReadOnlyList<Command> All =
    [
        WindowCommand.Command,
        HeadlessCommand.Command,
        SimulateCommand.Command,
        Ads.AdServerCommand.Command,
        SoakCommand.Command,
        AnalyticsCommand.Command,
        RenderBench.Command,
        AnimationBench.Command,
        NavBench.Command,
        RagdollBench.Command,
        FightBench.Command,
        WindowBench.Command,
        DebugDrawBench.Command,
        StartupBench.Command,
        ReplayCommand.Command,
        CheckLayoutCommand.Command,
        CreateAssetCommand.Command,
        IconCommand.Command,
    ];
}
