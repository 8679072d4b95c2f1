namespace TavoRi.Desktop.CommandLine;

/// <summary>What a running command gets: the values of its options and where to write.</summary>
public sealed class CommandContext
{
    private readonly IReadOnlyDictionary<CommandOption, object?> values;

    public CommandContext(Command command, IReadOnlyDictionary<CommandOption, object?> values, TextWriter output, TextWriter error)
    {
        Command = command;
        this.values = values;
        Out = output;
        Error = error;
    }

    public Command Command { get; }

    public TextWriter Out { get; }

    public TextWriter Error { get; }

    /// <summary>The option's value as given, else its default.</summary>
    public T Get<T>(CommandOption<T> option)
    {
        if (Command.FindOption(option.Name) != option)
            throw new InvalidOperationException($"'{Command.Invocation}' does not declare {option.Name}");
        return values.TryGetValue(option, out var value) ? (T)value! : option.Default;
    }

    /// <summary>Whether the option was given on the command line.</summary>
    public bool Has(CommandOption option) => values.ContainsKey(option);
}
