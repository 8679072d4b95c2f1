/*
 * Prints a report from the analytics journal on disk. Run picks the folder, rejects paths of the
 * wrong type, reads the events and hands them to AnalyticsReport for formatting. Problems with the
 * path or with reading end as a CommandLineException that names the place.
 */
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Analytics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop;

/// <summary>
/// `analytics [--data-dir DIR]`: reads the analytics journal in the data folder and prints the report,
/// one "name: value" per line. Damaged lines are skipped with a warning.
/// </summary>
public static class AnalyticsCommand
{
    public static readonly Command Command = new("analytics",
        "print the report of the analytics journal in the data folder: sessions, tutorial, fights per boss, upgrades, ads",
        [CommonOptions.DataDir],
        Run)
    {
        ConsoleLogLevel = LogLevel.Warning,
    };

    private static int Run(CommandContext context)
    {
        var journal = new AnalyticsJournal(context.Get(CommonOptions.DataDir) ?? PlayerFolders.ForThisMachine().Data);
        // True only when a file sits at the folder's path; a folder that does not exist passes
        // this check.
        if (File.Exists(journal.Directory)) throw new CommandLineException($"the data folder '{journal.Directory}' is a file, not a folder");
        foreach (var file in new[] { journal.OlderPath, journal.CurrentPath })
            if (SafeFile.NotARegularFile(file) is { } odd) throw new CommandLineException($"the analytics journal '{file}' {odd}");
        List<AnalyticsEvent> events;
        try
        {
            events = journal.ReadAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"the analytics journal in '{journal.Directory}' cannot be read: {e.Message}");
        }
        // Written only once reading has succeeded, so a failed read leaves no partial report in
        // the output.
        context.Out.WriteLine($"journal: {journal.CurrentPath}");
        context.Out.Write(AnalyticsReport.From(events).Format());
        return 0;
    }
}
