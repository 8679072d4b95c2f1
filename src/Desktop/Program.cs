/*
 * Parses the arguments, then runs the chosen command with a console log sink registered, returning
 * its result as the exit code.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var outcome = CommandLineApp.Parse(args);
        // The window command's level comes from its parsed option, another command's from its own
        // property; without a command it is Info.
        var console = new ConsoleLogSink
        {
            MinimumLevel = outcome.Command == WindowCommand.Command
                ? WindowCommand.LevelOf(outcome.Get(WindowCommand.LogLevelChoice))
                : outcome.Command?.ConsoleLogLevel ?? LogLevel.Info,
        };
        Log.AddSink(console);
        try
        {
            return CommandLineApp.Invoke(outcome, Console.Out, Console.Error);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }
}
