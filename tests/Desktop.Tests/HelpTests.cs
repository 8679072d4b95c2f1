/*
 * Runs help and version requests through CommandLineRun in this process and compares the printed
 * text with the entries of Commands.All and their options, so a new entry is covered without a new
 * test. Both requests must exit with 0, even after other options or a command name. Line width is
 * checked on the text HelpText.ForCommand returns, without a run.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

public class HelpTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--width 800 --help")]
    public void The_help_screen_lists_every_command_and_the_window_options(string line)
    {
        var (code, output, error) = CommandLineRun.Run(line);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The spaces around the name keep it from matching inside a longer word; an entry with an
        // empty name is skipped, since it has no word to look for.
        foreach (var command in Commands.All)
            if (command.Name.Length > 0) Assert.Contains("  " + command.Name + " ", output);
        foreach (var option in WindowCommand.Command.Options) Assert.Contains(option.Synopsis, output);
        Assert.Contains("--screenshot PATH", output);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--fullscreen --version")]
    [InlineData("headless --version")]
    public void The_version_is_printed_from_the_build_and_nothing_runs(string line)
    {
        var (code, output, error) = CommandLineRun.Run(line);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        string version = typeof(Commands).Assembly.GetName().Version!.ToString(3);
        Assert.Matches($@"^TavoRi {System.Text.RegularExpressions.Regex.Escape(version)}( \(commit [0-9a-f]{{7}}\))?\n$", output);
    }

    [Fact]
    public void Every_command_has_its_own_help_listing_each_of_its_options()
    {
        foreach (var command in Commands.All)
        {
            // The third form shows that a request for help wins over an unknown option earlier on
            // the same line.
            foreach (var line in new[] { command.Name + " --help", command.Name + " -h", command.Name + " --bogus --help" })
            {
                var (code, output, error) = CommandLineRun.Run(line);
                Assert.True(code == 0, $"'{line}' exited {code}: {error}");
                string operand = command.Operand is { } o ? " " + o.ValueName : "";
                Assert.StartsWith("Usage: " + command.Invocation + operand + " [options]", output);
                foreach (var option in command.Options) Assert.Contains(option.Synopsis, output);
                Assert.Contains("--help", output);
            }
        }
    }

    [Fact]
    public void A_command_help_shows_defaults_and_leaves_out_other_commands_options()
    {
        var (_, output, _) = CommandLineRun.Run("bench fight --help");
        Assert.Contains("(default 3000)", output);
        Assert.Contains("(default 1)", output);
        Assert.DoesNotContain("--screenshot", output);
        Assert.DoesNotContain("--agents", output);
    }

    [Fact]
    public void The_bench_help_lists_every_benchmark()
    {
        var (code, output, _) = CommandLineRun.Run("bench --help");
        Assert.Equal(0, code);
        foreach (var command in Commands.All)
            if (command.Name.StartsWith("bench ", StringComparison.Ordinal)) Assert.Contains(command.Name, output);
        Assert.DoesNotContain("headless", output);
    }

    [Fact]
    public void Help_lines_fit_a_terminal()
    {
        // Lines splits at the line feed alone, so a carriage return before it would count as one
        // character too many against the 100.
        foreach (var command in Commands.All)
            foreach (var line in CommandLineRun.Lines(HelpText.ForCommand(command, Commands.All)))
                Assert.True(line.TrimEnd('\r').Length <= 100, $"{command.Invocation}: '{line}'");
    }
}
