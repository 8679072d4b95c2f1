using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

/// <summary>Runs a command line in this process, as the executable would, and keeps what it printed.</summary>
internal static class CommandLineRun
{
    public static (int ExitCode, string Out, string Err) Run(string line) => Run(Split(line));

    public static (int ExitCode, string Out, string Err) Run(IReadOnlyList<string> args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLineApp.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    public static ParseOutcome Parse(string line) => CommandLineApp.Parse(Split(line));

    public static ParseOutcome Parse(IReadOnlyList<string> args) => CommandLineApp.Parse(args);

    public static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The lines of a text, without the empty one after its last line break.</summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
