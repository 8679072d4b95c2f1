namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// One thing the executable can do: its name as typed (words, e.g. "bench fight"; empty for the game
/// window), a one-line summary for the help screen, every option it accepts, and what it runs.
/// Commands are registered in <see cref="Commands.All"/>.
/// </summary>
public sealed class Command
{
    public Command(string name, string summary, IReadOnlyList<CommandOption> options, Func<CommandContext, int> run)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in options)
        {
            if (option.Name is "--help") throw new ArgumentException("--help is every command's own", nameof(options));
            if (!seen.Add(option.Name)) throw new ArgumentException($"'{name}' lists {option.Name} twice", nameof(options));
        }
        Name = name;
        Summary = summary;
        Options = options;
        Run = run;
    }

    /// <summary>The words that select the command; empty for the window, which runs when no command is named.</summary>
    public string Name { get; }

    public string Summary { get; }

    public IReadOnlyList<CommandOption> Options { get; }

    /// <summary>Runs the command; returns the exit code (0 for success, 1 for a run that failed).</summary>
    public Func<CommandContext, int> Run { get; }

    /// <summary>
    /// An option that may also be given as a bare word after the command's name (`replay FILE` for
    /// `replay --file FILE`); it must be one of <see cref="Options"/>. Optional.
    /// </summary>
    public TextOption? Operand { get; init; }

    /// <summary>More help printed under the options (keys, output format); optional.</summary>
    public string? Notes { get; init; }

    /// <summary>Log lines below this level stay off the console (benchmarks keep it for their figures).</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Info;

    /// <summary>How the command is typed after the program's name, e.g. "TavoRi bench fight".</summary>
    public string Invocation => Name.Length == 0 ? CommandLineApp.ProgramName : CommandLineApp.ProgramName + " " + Name;

    public CommandOption? FindOption(string name)
    {
        foreach (var option in Options)
            if (option.Name == name) return option;
        return null;
    }
}
