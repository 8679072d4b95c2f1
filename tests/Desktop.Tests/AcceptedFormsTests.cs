/*
 * Checks that well-formed command lines are parsed into the right command and values, without
 * running any command. Each test passes a line to CommandLineRun.Parse, whose outcome holds the
 * error, the help, the chosen command and the values given. Some tests use fixed lines, while
 * others walk Commands.All and build lines from what each command declares, taking values from
 * SampleValue. The window's options are also followed one step further, into the object
 * WindowCommand.Options builds from the outcome.
 */
using System.Globalization;
using TavoRi.Desktop.Bench;
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

public class AcceptedFormsTests
{
    /// <summary>
    /// Each row holds the line, the name of the command it selects, one option and that option's
    /// value as text. The empty name is the window, which needs no command word. Some rows ask for
    /// an option the line leaves out, and so check its default: plain "headless" gives 60 frames.
    /// </summary>
    [Theory]
    // the window
    [InlineData("", "", "--width", "1280")]
    [InlineData("--width 800 --height=1280", "", "--height", "1280")]
    [InlineData("--phase=fight --screenshot shot.png", "", "--phase", "fight")]
    [InlineData("--screenshot=out/shot.png --frames 120", "", "--screenshot", "out/shot.png")]
    [InlineData("--seed -7 --autoplay", "", "--seed", "-7")]
    [InlineData("--data-dir=/tmp/x --debug-draw", "", "--data-dir", "/tmp/x")]
    [InlineData("--content=work/content --inspector", "", "--content", "work/content")]
    [InlineData("--inspector --phase fight", "", "--inspector", "True")]
    [InlineData("--log-level=warning --fullscreen", "", "--log-level", "warning")]
    // headless
    [InlineData("headless", "headless", "--frames", "60")]
    [InlineData("headless --frames=600 --data-dir D", "headless", "--frames", "600")]
    [InlineData("headless --seed 0 --width 720 --height 1280", "headless", "--seed", "0")]
    [InlineData("headless --height=1280", "headless", "--height", "1280")]
    [InlineData("headless --content my-content", "headless", "--content", "my-content")]
    // simulate
    [InlineData("simulate", "simulate", "--seed", "1")]
    [InlineData("simulate --rounds=20 --seed 9", "simulate", "--rounds", "20")]
    [InlineData("simulate --max-minutes 2", "simulate", "--max-minutes", "2")]
    [InlineData("simulate --content=/tmp/c --rounds 5", "simulate", "--content", "/tmp/c")]
    // benchmarks
    [InlineData("bench fight --seed 0", "bench fight", "--seed", "0")]
    [InlineData("bench fight --troops=500 --threads", "bench fight", "--troops", "500")]
    [InlineData("bench fight", "bench fight", "--frames", "3000")]
    [InlineData("bench fight --alloc-report --frames=10", "bench fight", "--alloc-report", "True")]
    [InlineData("bench render --troops=50", "bench render", "--troops", "50")]
    [InlineData("bench anim --animators 10 --frames=20", "bench anim", "--frames", "20")]
    [InlineData("bench nav --agents=10 --steps 5", "bench nav", "--agents", "10")]
    [InlineData("bench nav --scaling --steps=5", "bench nav", "--scaling", "True")]
    [InlineData("bench ragdoll --count 3 --steps=4", "bench ragdoll", "--steps", "4")]
    [InlineData("bench debugdraw --troops 10 --seed=-3", "bench debugdraw", "--seed", "-3")]
    [InlineData("bench window --troops 1000 --stats", "bench window", "--troops", "1000")]
    [InlineData("bench window --warm-up=30 --frames 20", "bench window", "--warm-up", "30")]
    [InlineData("bench window --screenshots shots --width 720 --height=1280", "bench window", "--screenshots", "shots")]
    [InlineData("--stats --phase fight", "", "--stats", "True")]
    public void A_good_line_selects_the_command_and_gives_the_option_its_value(string line, string command, string option, string expected)
    {
        var outcome = CommandLineRun.Parse(line);
        Assert.Null(outcome.Error);
        Assert.Null(outcome.Help);
        Assert.Equal(command, outcome.Command!.Name);
        // Values is keyed by the option object and not by its name, so the declared option is
        // looked up first.
        var declared = outcome.Command.FindOption(option);
        Assert.NotNull(declared);
        // Values has an entry only for an option that was given; otherwise the declared default
        // counts, as for "bench fight", where --frames is 3000.
        object? value = outcome.Values.TryGetValue(declared, out var given) ? given : declared.DefaultValue;
        // Values come in several types, so they are compared as culture-independent text. A switch
        // that is on reads "True", which is why rows such as --inspector expect that word.
        Assert.Equal(expected, Convert.ToString(value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_window_gets_every_flag_it_is_given()
    {
        // Both forms are mixed in one line, with switches between them, so a switch that swallowed
        // the next word would spoil a later value.
        var outcome = CommandLineRun.Parse("--width=720 --height 1280 --fullscreen --data-dir D --seed 4294967295 --screenshot s.png --frames=30 --debug-keys --autoplay --phase won --debug-draw");
        Assert.Null(outcome.Error);
        var options = WindowCommand.Options(new CommandContext(outcome.Command!, outcome.Values, TextWriter.Null, TextWriter.Null));
        // The seed 4294967295 is 2^32 - 1, whose 32 bits read as a signed number are -1.
        Assert.Equal((720, 1280, true, "D", -1, "s.png", 30), (options.Width, options.Height, options.Fullscreen, options.DataDirectory, options.Seed, options.ScreenshotPath, options.Frames));
        Assert.True(options.DebugKeys && options.AutoPlay && options.DebugDraw);
        Assert.Equal("won", options.Phase);
    }

    [Fact]
    public void The_window_without_flags_leaves_seed_and_frame_count_to_the_game()
    {
        var outcome = CommandLineRun.Parse("");
        var options = WindowCommand.Options(new CommandContext(outcome.Command!, outcome.Values, TextWriter.Null, TextWriter.Null));
        // Null means "not given" and has to stay distinct from 0, which is a valid seed.
        Assert.Null(options.Seed);
        Assert.Null(options.Frames);
        Assert.Null(options.DataDirectory);
        Assert.Equal((1280, 720), (options.Width, options.Height));
    }

    /// <summary>
    /// Text from 2147483648 to 4294967295 is accepted as unsigned and keeps its bits, so it wraps
    /// to a negative seed: 2147483648 becomes int.MinValue. Negative text is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("-1", -1)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("4294967295", -1)]
    [InlineData("2147483648", int.MinValue)]
    public void Every_command_that_takes_a_seed_takes_any_32_bit_seed_in_both_forms(string text, int seed)
    {
        foreach (var command in SeededCommands())
        {
            foreach (var line in new[] { $"{command.Name} --seed {text}", $"{command.Name} --seed={text}" })
            {
                var outcome = CommandLineRun.Parse(line);
                Assert.True(outcome.Error is null, $"'{line}': {outcome.Error}");
                // The cast holds because SeededCommands yields only commands whose --seed is a
                // SeedOption.
                var option = (SeedOption)outcome.Command!.FindOption("--seed")!;
                Assert.Equal(seed, outcome.Get(option));
            }
        }
    }

    [Fact]
    public void Every_value_option_of_every_command_reads_the_same_with_a_space_or_an_equals_sign()
    {
        // Walking the declared commands covers a new option without a change here, provided
        // SampleValue returns something that option accepts.
        foreach (var command in Commands.All)
        {
            foreach (var option in command.Options)
            {
                // A switch has no joined form to compare: giving it a value with an equals sign is
                // an error.
                if (!option.TakesValue) continue;
                string value = SampleValue(option);
                var spaced = CommandLineRun.Parse($"{command.Name} {option.Name} {value}");
                var joined = CommandLineRun.Parse($"{command.Name} {option.Name}={value}");
                // Errors are checked before the values are read, so a rejected line fails with the
                // command and option named and not with a missing key.
                Assert.True(spaced.Error is null && joined.Error is null, $"{command.Invocation} {option.Name}: {spaced.Error ?? joined.Error}");
                // The two forms are compared with each other, not with the sample, so this shows
                // that they agree and not what the value became.
                Assert.Equal(spaced.Values[option], joined.Values[option]);
            }
        }
    }

    [Fact]
    public void Benchmarks_default_to_seed_one_so_runs_compare()
    {
        // No option is given on these lines, so Get falls back to the defaults. The same
        // RepeatableSeed object serves both commands.
        Assert.Equal(1, CommandLineRun.Parse("bench fight").Get(CommonOptions.RepeatableSeed));
        Assert.Equal(1, CommandLineRun.Parse("simulate").Get(CommonOptions.RepeatableSeed));
        Assert.Equal(500, CommandLineRun.Parse("bench fight").Get(CommonOptions.Troops));
        Assert.Equal(3000, CommandLineRun.Parse("bench fight").Get(FightBench.Frames));
    }

    internal static IEnumerable<Command> SeededCommands()
    {
        // The type test also drops commands with no --seed at all, since FindOption then gives
        // null.
        foreach (var command in Commands.All)
            if (command.FindOption("--seed") is SeedOption) yield return command;
    }

    /// <summary>A value the option accepts, whatever its kind.</summary>
    internal static string SampleValue(CommandOption option) => option switch
    {
        IntOption number => number.Min.ToString(CultureInfo.InvariantCulture),
        SeedOption => "7",
        ChoiceOption choice => choice.Choices[^1],
        WebAddressOption => "http://127.0.0.1:8642",
        SeedRangeOption => "1-64",
        _ => "some-path",
    };
}
