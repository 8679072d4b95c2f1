namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// What a command line asks for: a command with its option values, a help text, or an error
/// (one line). Produced by <see cref="CommandLineParser.Parse"/>, carried out by <see cref="CommandLineApp.Invoke"/>.
/// </summary>
public sealed class ParseOutcome
{
    private ParseOutcome(Command? command, IReadOnlyDictionary<CommandOption, object?> values, string? help, string? error)
    {
        Command = command;
        Values = values;
        Help = help;
        Error = error;
    }

    private static readonly IReadOnlyDictionary<CommandOption, object?> NoValues = new Dictionary<CommandOption, object?>();

    /// <summary>The command named (null when the line names none that exists).</summary>
    public Command? Command { get; }

    /// <summary>The options given, with their parsed values.</summary>
    public IReadOnlyDictionary<CommandOption, object?> Values { get; }

    /// <summary>The text asked for with --help (or --version), else null.</summary>
    public string? Help { get; }

    /// <summary>Why the line is refused, one line, else null.</summary>
    public string? Error { get; }

    internal static ParseOutcome Run(Command command, IReadOnlyDictionary<CommandOption, object?> values) => new(command, values, null, null);
    internal static ParseOutcome ShowHelp(Command? command, string help) => new(command, NoValues, help, null);
    internal static ParseOutcome ShowText(string text) => new(null, NoValues, text, null);
    internal static ParseOutcome Refuse(Command? command, string error) => new(command, NoValues, null, error);

    /// <summary>The value the line gives <paramref name="option"/>, else its default.</summary>
    public T Get<T>(CommandOption<T> option) => Values.TryGetValue(option, out var value) ? (T)value! : option.Default;
}
