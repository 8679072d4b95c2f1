/*
 * Builds deliberately wrong options and commands and expects the constructors to throw, so a
 * mistake surfaces when the object is created. The last two tests cover what construction cannot
 * catch: reading an undeclared option, and two commands sharing a name.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

/// <summary>Mistakes made while adding a command show at once, not as a confusing parse later.</summary>
public class RegistrationTests
{
    private static readonly IntOption Count = new("--count", "N", "how many", 3);

    [Fact]
    public void A_command_cannot_list_an_option_twice_or_take_over_help()
    {
        Assert.Throws<ArgumentException>(() => new Command("twice", "", [Count, Count], _ => 0));
        // `--help` is reserved, so a command may not declare it even as a plain flag.
        Assert.Throws<ArgumentException>(() => new Command("help", "", [new FlagOption("--help", "mine")], _ => 0));
    }

    [Theory]
    [InlineData("count")]
    [InlineData("-c")]
    [InlineData("--count=3")]
    public void An_option_name_must_look_like_a_long_option(string name)
    {
        Assert.Throws<ArgumentException>(() => new FlagOption(name, ""));
    }

    [Fact]
    public void An_option_default_must_be_one_it_would_accept()
    {
        // The default 0 lies below the minimum of 1, so omitting the option would yield a value
        // the user could not type.
        Assert.Throws<ArgumentException>(() => new IntOption("--frames", "N", "", 0, min: 1));
    }

    [Fact]
    public void A_command_reading_an_option_it_does_not_declare_is_a_fault()
    {
        var command = new Command("read", "", [], _ => 0);
        // The context is given no values, and Get must throw rather than fall back to the default
        // of 3 that Count carries.
        var context = new CommandContext(command, new Dictionary<CommandOption, object?>(), TextWriter.Null, TextWriter.Null);
        Assert.Throws<InvalidOperationException>(() => context.Get(Count));
    }

    [Fact]
    public void Commands_have_one_name_each_and_the_window_runs_without_one()
    {
        var names = new HashSet<string>();
        // Add returns false for a name already in the set, which turns a duplicate into a failure
        // naming it.
        foreach (var command in Commands.All) Assert.True(names.Add(command.Name), $"'{command.Name}' is registered twice");
        Assert.Contains("", names);
    }
}
