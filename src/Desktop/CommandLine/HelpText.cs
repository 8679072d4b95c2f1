/*
 * Builds the help screens as plain strings from what each command declares, and supplies the
 * wording that error messages share. The parser picks the screen, for one command or for a group,
 * and the returned text travels in a ParseOutcome until CommandLineApp writes it out. Both screens
 * lay out their rows through AppendEntry, which places the name and leaves the description to
 * AppendWrapped. No state is kept between calls.
 */
using System.Text;

namespace TavoRi.Desktop.CommandLine;

/// <summary>The help screens, built from the commands' own declarations so they never drift from what is accepted.</summary>
public static class HelpText
{
    private const int Width = 100;
    /// <summary>
    /// Descriptions start after 24 columns, which leaves 76 of the 100 for their text.
    /// </summary>
    private const int OptionColumn = 24;

    /// <summary>The window's help, which is also the program's: every command with its summary, then the window's options.</summary>
    public static string ForCommand(Command command, IReadOnlyList<Command> commands)
    {
        var text = new StringBuilder();
        if (command.Name.Length == 0)
        {
            text.AppendLine($"Usage: {CommandLineApp.ProgramName} [options]              {command.Summary}");
            text.AppendLine($"       {CommandLineApp.ProgramName} <command> [options]");
            text.AppendLine($"       {CommandLineApp.ProgramName} <command> --help        that command's options");
            text.AppendLine();
            text.AppendLine("Commands:");
            // Two spaces of indent, the longest name, then a gap of two: a longest name of 12
            // gives column 16, so no command name is pushed onto its own line.
            int column = 2 + commands.Max(c => c.Name.Length) + 2;
            // The window is the command with the empty name; its summary is already on the usage
            // line.
            foreach (var other in commands)
                if (other.Name.Length > 0) AppendEntry(text, other.Name, other.Summary, column);
            text.AppendLine();
            text.AppendLine("Options (the game window):");
        }
        else
        {
            string operand = command.Operand is { } o ? " " + o.ValueName : "";
            text.AppendLine($"Usage: {command.Invocation}{operand} [options]");
            text.AppendLine();
            // The summary must not be empty, because its first character is read here.
            AppendWrapped(text, char.ToUpperInvariant(command.Summary[0]) + command.Summary[1..] + ".", 0);
            text.AppendLine();
            text.AppendLine("Options:");
        }
        foreach (var option in command.Options)
        {
            string description = option.DefaultText.Length == 0 ? option.Description : option.Description + " " + option.DefaultText;
            AppendEntry(text, option.Synopsis, description, OptionColumn);
        }
        // The parser handles these two names itself, before it looks at a command's options, so
        // they are added by hand.
        AppendEntry(text, "--help", "show this text", OptionColumn);
        if (command.Name.Length == 0) AppendEntry(text, "--version", "print the version and exit", OptionColumn);
        text.AppendLine();
        text.AppendLine("Options are written --name value or --name=value.");
        if (command.Notes is not null) text.AppendLine(command.Notes);
        return text.ToString();
    }

    /// <summary>The help of a group of commands such as "bench": what each of them does.</summary>
    public static string ForGroup(string prefix, IReadOnlyList<Command> group)
    {
        var text = new StringBuilder();
        text.AppendLine($"Usage: {CommandLineApp.ProgramName} {prefix} <name> [options]");
        text.AppendLine();
        // Max throws on an empty group; the parser calls this only after finding at least one
        // command under the prefix.
        int column = 2 + group.Max(c => c.Name.Length) + 2;
        foreach (var command in group) AppendEntry(text, command.Name, command.Summary, column);
        text.AppendLine();
        text.AppendLine($"{CommandLineApp.ProgramName} {prefix} <name> --help lists that one's options.");
        return text.ToString();
    }

    /// <summary>How an error names a command: "the window" or "headless".</summary>
    public static string Describe(Command command) => command.Name.Length == 0 ? "the window" : command.Name;

    /// <summary>"a", "a or b", "a, b or c" (or with "and").</summary>
    public static string Series(IReadOnlyList<string> words, string conjunction = "or") => words.Count switch
    {
        0 => "",
        1 => words[0],
        _ => string.Join(", ", words.Take(words.Count - 1)) + $" {conjunction} " + words[^1],
    };

    private static void AppendEntry(StringBuilder text, string name, string description, int column)
    {
        string head = "  " + name;
        // At least one space must separate name and description. At column 24 a name of 21
        // characters still fits (2 + 21 + 1 = 24); one of 22 gets its own line and the description
        // starts below it.
        if (head.Length + 1 > column)
        {
            text.AppendLine(head);
            head = "";
        }
        text.Append(head.PadRight(column));
        AppendWrapped(text, description, column);
    }

    /// <summary>Writes <paramref name="words"/> wrapped at the screen width; the current line already holds <paramref name="indent"/> columns.</summary>
    private static void AppendWrapped(StringBuilder text, string words, int indent)
    {
        int used = indent;
        bool lineEmpty = true;
        foreach (var word in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A line may fill exactly 100 columns. A word too long for an empty line is written
            // whole and overruns, since breaking first would only leave a blank line.
            if (!lineEmpty && used + 1 + word.Length > Width)
            {
                text.AppendLine();
                text.Append(' ', indent);
                used = indent;
                lineEmpty = true;
            }
            if (!lineEmpty)
            {
                text.Append(' ');
                used++;
            }
            text.Append(word);
            used += word.Length;
            lineEmpty = false;
        }
        text.AppendLine();
    }
}
