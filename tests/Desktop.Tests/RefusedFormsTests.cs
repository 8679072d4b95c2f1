/*
 * Checks how command lines that cannot run are refused: the words each mistake gets, one line on
 * the error output, nothing on the standard output and the refusal exit code. The written-out rows
 * go through a full run, while the sweeps walk the command table, so a new command or option joins
 * them without a new row. The seed and ownership sweeps only parse the line and read the outcome's
 * Error. The last test covers the other exit code, for a command that was accepted and then threw.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

public class RefusedFormsTests
{
    /// <summary>
    /// Each row pairs a line with a part of its message. Because only a part is looked for, a row
    /// may leave out the end: '--frames must be a whole number from 1' also fits a message that
    /// goes on with an upper bound or the refused value. The line is split at spaces with no regard
    /// for quotes, so a row cannot hold a value with a space in it.
    /// </summary>
    [Theory]
    // the window
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--width abc", "--width must be a whole number from 320 to 16384 (was 'abc')")]
    [InlineData("--width=100", "--width must be a whole number from 320 to 16384 (was '100')")]
    [InlineData("--frames 0", "--frames must be a whole number from 1")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir must not be empty")]
    [InlineData("--debug-draw=on", "--debug-draw takes no value")]
    [InlineData("--content=", "--content must not be empty")]
    [InlineData("--inspector=yes", "--inspector takes no value")]
    [InlineData("headless --inspector", "--inspector does not apply to headless (it is an option of the window)")]
    [InlineData("bench fight --content C", "--content does not apply to bench fight")]
    [InlineData("--phase boss", "--phase must be upgrade, deploy, fight, paused, won, lost, unlocked, settings, settings-display, settings-graphics, settings-game or settings-reset (was 'boss')")]
    [InlineData("--width 800 --width=900", "--width is given twice")]
    [InlineData("--rounds 3", "--rounds does not apply to the window (it is an option of simulate)")]
    [InlineData("--troops 3", "--troops does not apply to the window (it is an option of bench render, bench fight, bench window, bench debugdraw and bench startup)")]
    [InlineData("--fullscreen headless", "'headless' must come first")]
    [InlineData("--width 800 1280", "unexpected argument '1280'")]
    [InlineData("-x", "unknown option '-x'")]
    // commands
    [InlineData("play", "unknown command 'play'; the commands are headless, simulate, adserver, soak, analytics, bench, check-layout and create-asset")]
    [InlineData("bench", "'bench' needs one of render, anim, nav, ragdoll, fight, window, debugdraw or startup")]
    [InlineData("bench fights", "unknown command 'bench fights'; 'bench' has render, anim, nav, ragdoll, fight, window, debugdraw and startup")]
    [InlineData("bench window --frames 5", "--frames must be a whole number from 10 to 100000 (was '5')")]
    [InlineData("bench window --quality ultra", "--quality must be high, medium, low, all or each (was 'ultra')")]
    [InlineData("check-layout --language fr", "--language must be en or de (was 'fr')")]
    [InlineData("check-layout --text-size 110", "--text-size must be 100, 125 or 150 (was '110')")]
    [InlineData("--language de", "--language does not apply to the window (it is an option of check-layout)")]
    [InlineData("bench window --stats=yes", "--stats takes no value")]
    [InlineData("bench window --phase fight", "--phase does not apply to bench window (it is an option of the window)")]
    [InlineData("headless --stats", "--stats does not apply to headless (it is an option of the window and bench window)")]
    // headless
    [InlineData("headless --fullscreen", "--fullscreen does not apply to headless (it is an option of the window)")]
    [InlineData("headless --screenshot shot.png", "--screenshot does not apply to headless (it is an option of the window)")]
    [InlineData("headless --phase=fight", "--phase does not apply to headless (it is an option of the window)")]
    [InlineData("headless --frames", "--frames needs a value (--frames N)")]
    [InlineData("headless --frames -5", "--frames must be a whole number from 1")]
    [InlineData("headless --frames 1.5", "--frames must be a whole number from 1")]
    [InlineData("headless 600", "unexpected argument '600'")]
    // ads
    [InlineData("--ads admob", "--ads must be fake, network or crazygames (was 'admob')")]
    [InlineData("headless --ads=", "--ads must be fake, network or crazygames (was '')")]
    [InlineData("--ads network --ad-server ftp://ads.example/", "--ad-server must be an http or https address (was 'ftp://ads.example/')")]
    [InlineData("headless --ad-server not-a-url", "--ad-server must be an http or https address (was 'not-a-url')")]
    [InlineData("adserver --port 70000", "--port must be a whole number from 0 to 65535 (was '70000')")]
    [InlineData("adserver --no-fill 120", "--no-fill must be a whole number from 0 to 100 (was '120')")]
    [InlineData("adserver --ads network", "--ads does not apply to adserver (it is an option of the window, headless and soak)")]
    // simulate
    [InlineData("simulate --rounds 0", "--rounds must be a whole number from 1")]
    [InlineData("simulate --rounds=x", "--rounds must be a whole number from 1")]
    [InlineData("simulate --data-dir D", "--data-dir does not apply to simulate (it is an option of the window, headless, soak and analytics)")]
    [InlineData("simulate --max-minutes", "--max-minutes needs a value")]
    // benchmarks
    [InlineData("bench fight --troops 0", "--troops must be a whole number from 1")]
    [InlineData("bench fight --threads=yes", "--threads takes no value")]
    [InlineData("bench fight --agents 5", "--agents does not apply to bench fight (it is an option of bench nav)")]
    [InlineData("bench render --frames 5", "--frames does not apply to bench render")]
    [InlineData("bench anim --animators=-1", "--animators must be a whole number from 1")]
    [InlineData("bench nav --steps", "--steps needs a value")]
    [InlineData("bench ragdoll --count many", "--count must be a whole number from 1")]
    [InlineData("bench debugdraw --seed 1e3", "--seed must be a 32-bit whole number")]
    public void A_bad_line_is_refused_in_one_line_with_exit_code_2(string line, string message)
    {
        var (code, output, error) = CommandLineRun.Run(line);
        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        // Empty output shows that the command printed nothing before the line was refused.
        Assert.Equal("", output);
        var lines = CommandLineRun.Lines(error);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains(message, lines[0]);
        // The usage has to share the line with the message, since a second line would fail the
        // count above.
        Assert.Contains("Usage:", lines[0]);
    }

    [Fact]
    public void Every_command_refuses_an_unknown_option_or_word_in_one_line()
    {
        foreach (var command in Commands.All)
        {
            // An unknown long option, the same with a value, an unknown short one and a bare word.
            // The word must be refused even by a command that takes an operand. Where the name is
            // empty the line starts with a space, which Split drops.
            foreach (var extra in new[] { "--bogus", "--bogus=1", "-q", "stray" })
            {
                var (code, output, error) = CommandLineRun.Run($"{command.Name} {extra}");
                Assert.True(code == CommandLineApp.RefusedExitCode, $"'{command.Invocation} {extra}' exited {code}");
                Assert.Equal("", output);
                Assert.StartsWith("error: ", Assert.Single(CommandLineRun.Lines(error)));
            }
        }
    }

    /// <summary>
    /// The accepted range spans signed and unsigned 32-bit numbers together: 4294967296 is one
    /// above its top and -2147483649 one below its bottom. The other rows are not plain decimal
    /// whole numbers.
    /// </summary>
    [Theory]
    [InlineData("4294967296")]
    [InlineData("-2147483649")]
    [InlineData("1.5")]
    [InlineData("0x10")]
    [InlineData("seven")]
    public void Every_command_that_takes_a_seed_refuses_the_same_bad_seeds(string text)
    {
        foreach (var command in AcceptedFormsTests.SeededCommands())
        {
            // The whole text is compared, so the commands must word the refusal alike and quote
            // the value as it was typed.
            var outcome = CommandLineRun.Parse($"{command.Name} --seed={text}");
            Assert.Equal($"--seed must be a 32-bit whole number, -2147483648 to 4294967295 (was '{text}')", outcome.Error);
        }
    }

    [Fact]
    public void Every_option_is_refused_by_every_command_it_does_not_belong_to()
    {
        foreach (var owner in Commands.All)
        {
            foreach (var option in owner.Options)
            {
                foreach (var command in Commands.All)
                {
                    // Passes over the owner and other commands with an option of the same name, as
                    // bench render and bench fight both take --troops.
                    if (command.FindOption(option.Name) is not null) continue;
                    // A sample value is attached where the option takes one, so the refusal is
                    // about the option being foreign and not about a missing value.
                    string line = option.TakesValue
                        ? $"{command.Name} {option.Name}={AcceptedFormsTests.SampleValue(option)}"
                        : $"{command.Name} {option.Name}";
                    var outcome = CommandLineRun.Parse(line);
                    Assert.NotNull(outcome.Error);
                    // The refusing command comes first and the owner is looked for anywhere after
                    // it, because an option may have several: --ads given to adserver is answered
                    // with the window, headless and soak.
                    Assert.StartsWith($"{option.Name} does not apply to {HelpText.Describe(command)}", outcome.Error);
                    Assert.Contains(HelpText.Describe(owner), outcome.Error);
                }
            }
        }
    }

    [Fact]
    public void A_command_that_fails_unexpectedly_ends_in_one_line_not_a_trace()
    {
        // This command exists only in this test, and its action throws as soon as it is invoked.
        var broken = new Command("crash", "always throws", [], _ => throw new InvalidOperationException("the arena is missing"));
        // The parser is handed its own table here, so the throwing command can be reached without
        // being in Commands.All. Invoke then runs the outcome directly.
        var outcome = CommandLineParser.Parse([WindowCommand.Command, broken], ["crash"]);
        var error = new StringWriter();
        int code = CommandLineApp.Invoke(outcome, TextWriter.Null, error);
        // The line was well formed, so the code must be the one for a failure and not the one for
        // a refusal.
        Assert.Equal(CommandLineApp.FailedExitCode, code);
        var line = Assert.Single(CommandLineRun.Lines(error.ToString()));
        // Start and end are checked apart, which leaves open what stands between the exception's
        // type and its message.
        Assert.StartsWith("error: crash stopped: InvalidOperationException", line);
        Assert.EndsWith(": the arena is missing", line);
    }
}
