using TavoRi.Engine.Hosting;

namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// Reads a command line against a set of commands. The rules are the same for every command:
/// the command's words come first (none for the window); options are `--name value` or `--name=value`,
/// each at most once; a flag takes no value; `--help` (or `-h`) anywhere asks for the command's help and
/// `--version` for the program's version; an option that belongs to another command, an unknown option and a stray word are refused.
/// </summary>
public static class CommandLineParser
{
    public static ParseOutcome Parse(IReadOnlyList<Command> commands, IReadOnlyList<string> args)
    {
        bool help = false;
        foreach (var arg in args)
            if (arg is "--help" or "-h") help = true;
        if (!help && args.Contains("--version")) return ParseOutcome.ShowText($"{CommandLineApp.ProgramName} {BuildVersion.Describe()}\n");

        int words = 0;
        while (words < args.Count && !args[words].StartsWith('-')) words++;

        Command? command = null;
        for (int n = words; n > 0 && command is null; n--)
            command = Find(commands, string.Join(' ', args.Take(n)));
        if (command is null)
        {
            if (words > 0) return UnknownCommand(commands, args, words, help);
            command = Find(commands, "") ?? throw new InvalidOperationException("no command runs without a name");
        }
        if (help) return ParseOutcome.ShowHelp(command, HelpText.ForCommand(command, commands));

        int start = command.Name.Length == 0 ? 0 : command.Name.Split(' ').Length;
        try
        {
            return ParseOutcome.Run(command, ReadOptions(commands, command, args, start));
        }
        catch (CommandLineException e)
        {
            return ParseOutcome.Refuse(command, e.Message);
        }
    }

    private static Dictionary<CommandOption, object?> ReadOptions(IReadOnlyList<Command> commands, Command command, IReadOnlyList<string> args, int start)
    {
        var values = new Dictionary<CommandOption, object?>();
        for (int i = start; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
            {
                if (command.Operand is not { } operand || values.ContainsKey(operand)) throw StrayWord(commands, command, arg);
                values[operand] = operand.ParseValue(arg);
                continue;
            }

            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            var option = command.FindOption(name) ?? throw NotAnOption(commands, command, name);
            if (values.ContainsKey(option)) throw new CommandLineException($"{name} is given twice");
            if (!option.TakesValue)
            {
                values[option] = inline is null ? true : option.ParseValue(inline);
                continue;
            }
            string text;
            if (inline is not null) text = inline;
            // The next word is the value unless it is another option (a lone '-5' is a value: seeds may be negative).
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) text = args[++i];
            else throw new CommandLineException($"{name} needs a value ({option.Synopsis})");
            values[option] = option.ParseValue(text);
        }
        return values;
    }

    private static Command? Find(IReadOnlyList<Command> commands, string name)
    {
        foreach (var command in commands)
            if (command.Name == name) return command;
        return null;
    }

    /// <summary>The commands whose names start with <paramref name="prefix"/>'s words, e.g. every "bench ...".</summary>
    internal static List<Command> Under(IReadOnlyList<Command> commands, string prefix)
    {
        var found = new List<Command>();
        foreach (var command in commands)
            if (command.Name.StartsWith(prefix + " ", StringComparison.Ordinal)) found.Add(command);
        return found;
    }

    private static ParseOutcome UnknownCommand(IReadOnlyList<Command> commands, IReadOnlyList<string> args, int words, bool help)
    {
        // The longest run of leading words that is a group (like "bench"): its help, or what it holds.
        for (int n = words; n > 0; n--)
        {
            string prefix = string.Join(' ', args.Take(n));
            var group = Under(commands, prefix);
            if (group.Count == 0) continue;
            if (n == words && help) return ParseOutcome.ShowHelp(null, HelpText.ForGroup(prefix, group));
            var choices = group.Select(c => c.Name[(prefix.Length + 1)..]).ToList();
            return n == words
                ? ParseOutcome.Refuse(null, $"'{prefix}' needs one of {HelpText.Series(choices)}")
                : ParseOutcome.Refuse(null, $"unknown command '{string.Join(' ', args.Take(n + 1))}'; '{prefix}' has {HelpText.Series(choices, "and")}");
        }
        return ParseOutcome.Refuse(null, $"unknown command '{args[0]}'; the commands are {HelpText.Series(TopWords(commands), "and")}");
    }

    private static List<string> TopWords(IReadOnlyList<Command> commands)
    {
        var words = new List<string>();
        foreach (var command in commands)
        {
            if (command.Name.Length == 0) continue;
            string first = command.Name.Split(' ')[0];
            if (!words.Contains(first)) words.Add(first);
        }
        return words;
    }

    private static CommandLineException StrayWord(IReadOnlyList<Command> commands, Command command, string word)
    {
        bool isCommand = TopWords(commands).Contains(word);
        return new CommandLineException(isCommand
            ? $"'{word}' must come first: {CommandLineApp.ProgramName} {word} [options]"
            : $"unexpected argument '{word}'");
    }

    private static CommandLineException NotAnOption(IReadOnlyList<Command> commands, Command command, string name)
    {
        var owners = new List<string>();
        foreach (var other in commands)
            if (other.FindOption(name) is not null) owners.Add(HelpText.Describe(other));
        return new CommandLineException(owners.Count == 0
            ? $"unknown option '{name}'"
            : $"{name} does not apply to {HelpText.Describe(command)} (it is an option of {HelpText.Series(owners, "and")})");
    }
}
