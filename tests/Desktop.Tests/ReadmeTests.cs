using System.Text.RegularExpressions;
using TavoRi.Game.Tests.Desktop;

namespace TavoRi.Desktop.Tests;

/// <summary>
/// The README against the command line's own help, so neither drifts from the other: every command and
/// option `--help` lists (and every value of a choice) is in the README, every option the README names and
/// every command its usage lines give exists, and every example command line in it parses. New commands
/// and options need only their README lines; this reads them from `--help`.
/// </summary>
public sealed partial class ReadmeTests
{
    private static readonly Lazy<string> Readme = new(() => File.ReadAllText(Path.Combine(DesktopProcess.RepositoryRoot, "README.md")));

    [GeneratedRegex(@"^  ([a-z][a-z-]*(?: [a-z][a-z-]*)?)  +\S", RegexOptions.Multiline)]
    private static partial Regex CommandLine();

    [GeneratedRegex(@"^  (--[a-z][a-z0-9-]*)", RegexOptions.Multiline)]
    private static partial Regex OptionLine();

    [GeneratedRegex(@"\(([A-Z]+) is ([^)]+)\)")]
    private static partial Regex ChoiceValues();

    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z0-9-]*")]
    private static partial Regex OptionName();

    [GeneratedRegex(@"`([^`\n]+)`")]
    private static partial Regex CodeSpan();

    [GeneratedRegex(@"^\s*- `([a-z][a-z-]*)((?: \[[^\]]+\])*)`", RegexOptions.Multiline)]
    private static partial Regex UsageItem();

    private static string Help(params string[] args)
    {
        var (code, output, error) = CommandLineRun.Run([.. args, "--help"]);
        Assert.True(code == 0, $"{string.Join(' ', args)} --help: {error}");
        return output;
    }

    /// <summary>Every command `--help` lists, with the help text of its own options.</summary>
    private static readonly Lazy<Dictionary<string, string>> Commands = new(() =>
    {
        string top = Help();
        var commands = new Dictionary<string, string> { [""] = top };
        string list = top[top.IndexOf("Commands:", StringComparison.Ordinal)..];
        list = list[..list.IndexOf("\n\n", StringComparison.Ordinal)];
        foreach (Match m in CommandLine().Matches(list)) commands[m.Groups[1].Value] = Help(m.Groups[1].Value.Split(' '));
        Assert.True(commands.Count > 5, "the command list was not found in --help:\n" + top);
        return commands;
    });

    private static IEnumerable<string> OptionsOf(string help) => OptionLine().Matches(help).Select(m => m.Groups[1].Value);

    /// <summary>
    /// The README's code: its spans and the lines of its code blocks. Of a line that runs dotnet only what comes
    /// after " -- " is the game's (the rest is the build tool's); a dotnet line without one is not the game's at all.
    /// </summary>
    private static IEnumerable<string> GameCode()
    {
        var text = Readme.Value;
        var code = new List<string>();
        var prose = new List<string>();
        bool fenced = false;
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("```", StringComparison.Ordinal)) { fenced = !fenced; continue; }
            if (fenced) code.Add(line);
            else
            {
                foreach (Match m in CodeSpan().Matches(line)) code.Add(m.Groups[1].Value);
                prose.Add(CodeSpan().Replace(line, " "));
            }
        }
        foreach (var c in code)
        {
            int dotnet = c.IndexOf("dotnet ", StringComparison.Ordinal);
            if (dotnet < 0) { yield return c; continue; }
            int args = c.IndexOf(" -- ", dotnet, StringComparison.Ordinal);
            if (args >= 0) yield return c[(args + 4)..];
        }
        foreach (var p in prose) yield return p;
    }

    /// <summary>The command lines the README gives as examples to type: what follows "dotnet run ... -- ".</summary>
    private static IEnumerable<string> Examples()
    {
        foreach (Match m in CodeSpan().Matches(Readme.Value))
        {
            var c = m.Groups[1].Value;
            int run = c.IndexOf("dotnet run ", StringComparison.Ordinal);
            int args = run < 0 ? -1 : c.IndexOf(" -- ", run, StringComparison.Ordinal);
            if (args >= 0) yield return c[(args + 4)..];
        }
    }

    [Fact]
    public void Every_command_and_option_the_help_lists_is_in_the_readme()
    {
        var readme = Readme.Value;
        var code = string.Join("\n", GameCode());
        var missing = new List<string>();
        foreach (var (command, help) in Commands.Value)
        {
            string last = command.Split(' ')[^1];
            if (command.Length > 0 && !readme.Contains('`' + command, StringComparison.Ordinal) && !readme.Contains('`' + last + ' ', StringComparison.Ordinal)
                && !readme.Contains('`' + last + '`', StringComparison.Ordinal))
                missing.Add($"the command '{command}'");
            string who = command.Length == 0 ? "the window's" : command;
            foreach (var option in OptionsOf(help))
                if (!OptionName().Matches(code).Any(m => m.Value == option)) missing.Add($"{who} option {option}");
            foreach (Match choice in ChoiceValues().Matches(help.Replace("\n", " ", StringComparison.Ordinal)))
                foreach (var value in Regex.Split(choice.Groups[2].Value, @",\s*|\s+or\s+"))
                    if (!Regex.IsMatch(code, $@"(?<![\w-]){Regex.Escape(value.Trim())}(?![\w-])")) missing.Add($"{who} value '{value.Trim()}' of {choice.Groups[1].Value}");
        }
        Assert.True(missing.Count == 0, "README.md does not mention:\n  " + string.Join("\n  ", missing.Distinct()));
    }

    [Fact]
    public void Every_option_and_command_the_readme_names_exists()
    {
        var commands = Commands.Value;
        // Known: the options the help lists, and what its own text writes like one (the "--name value" form).
        var known = commands.Values.SelectMany(h => OptionName().Matches(h).Select(m => m.Value)).ToHashSet();
        var unknown = GameCode().SelectMany(c => OptionName().Matches(c).Select(m => m.Value)).Where(o => !known.Contains(o)).Distinct().ToList();
        Assert.True(unknown.Count == 0, "README.md names options no command has: " + string.Join(", ", unknown));

        // A usage line, "- `name [--option ARG] ...`", names a command (a benchmark by its own name) and options of it.
        var wrong = new List<string>();
        foreach (Match usage in UsageItem().Matches(Readme.Value))
        {
            string name = usage.Groups[1].Value;
            var command = commands.Keys.FirstOrDefault(k => k == name || k.EndsWith(' ' + name, StringComparison.Ordinal));
            if (command is null) { wrong.Add($"'{name}' is not a command"); continue; }
            var options = OptionsOf(commands[command]).ToHashSet();
            foreach (Match o in OptionName().Matches(usage.Groups[2].Value))
                if (!options.Contains(o.Value)) wrong.Add($"{command} has no option {o.Value}");
        }
        Assert.True(wrong.Count == 0, "README.md's usage lines: " + string.Join("; ", wrong));
    }

    [Fact]
    public void The_readmes_example_command_lines_parse()
    {
        var examples = Examples().ToList();
        Assert.True(examples.Count > 3, "no example command lines found");
        foreach (var example in examples)
        {
            // A line with placeholders (NAME, [options]) shows a form, not a line to type.
            var args = Regex.Matches(example, "\"[^\"]*\"|\\S+").Select(m => m.Value.Trim('"')).ToArray();
            if (args.Any(a => a.StartsWith('[') || (a.Length > 1 && a.All(ch => char.IsUpper(ch) || ch == '_')))) continue;
            var outcome = CommandLineRun.Parse(args);
            Assert.True(outcome.Error is null, $"README.md's example '{example}' is refused: {outcome.Error}");
        }
    }
}
