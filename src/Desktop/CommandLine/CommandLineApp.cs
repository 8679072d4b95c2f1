using TavoRi.Game.Content;

namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// Carries out a command line: prints the help, refuses a bad line in one line on the error stream,
/// or runs the command. Nothing a command line or the folders it names can do ends in a stack trace.
/// </summary>
public static class CommandLineApp
{
    public const string ProgramName = "TavoRi";

    /// <summary>The exit code of a run that went wrong (a benchmark or report that found a fault, an unexpected error).</summary>
    public const int FailedExitCode = 1;

    /// <summary>The exit code of a command line refused before anything ran.</summary>
    public const int RefusedExitCode = 2;

    public static ParseOutcome Parse(IReadOnlyList<string> args) => CommandLineParser.Parse(Commands.All, args);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) => Invoke(Parse(args), output, error);

    public static int Invoke(ParseOutcome outcome, TextWriter output, TextWriter error)
    {
        if (outcome.Help is not null)
        {
            output.Write(outcome.Help);
            return 0;
        }
        if (outcome.Error is not null || outcome.Command is null)
        {
            error.WriteLine(ErrorLine(outcome.Command, outcome.Error ?? "nothing to run"));
            return RefusedExitCode;
        }

        var command = outcome.Command;
        try
        {
            return command.Run(new CommandContext(command, outcome.Values, output, error));
        }
        catch (CommandLineException e)
        {
            // Something the line names cannot be used (the data folder); the line itself was fine.
            error.WriteLine($"error: {Printable.Escape(e.Message.TrimEnd('.', ' '))}");
            return RefusedExitCode;
        }
        catch (ContentFileException e)
        {
            // A designer file found broken while the game was being built from it (an attack naming no clip).
            error.WriteLine($"error: {Printable.Escape(e.Message.TrimEnd('.', ' '))}");
            return RefusedExitCode;
        }
        catch (Exception e)
        {
            // A fault in the game itself: say what and where in one line instead of a trace.
            var frame = new System.Diagnostics.StackTrace(e).GetFrame(0)?.GetMethod();
            string where = frame is null ? "" : $" in {frame.DeclaringType?.Name}.{frame.Name}";
            error.WriteLine($"error: {HelpText.Describe(command)} stopped: {e.GetType().Name}{where}: {Printable.Escape(e.Message)}");
            return FailedExitCode;
        }
    }

    /// <summary>The one line a refused command line gets: what is wrong, and where the usage is.</summary>
    public static string ErrorLine(Command? command, string message)
    {
        string usage = command is null
            ? $"Usage: {ProgramName} <command> [options]; '{ProgramName} --help' lists every command"
            : $"Usage: {command.Invocation} [options]; '{command.Invocation} --help' lists {(command.Name.Length == 0 ? "every command and option" : "its options")}";
        // Options come from the command line, and a value may hold anything: it is printed escaped.
        return $"error: {Printable.Escape(message.TrimEnd('.', ' '))}. {usage}";
    }
}
