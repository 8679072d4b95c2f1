/*
 * Passes simulate command lines with values it must reject and checks for the refusal exit code,
 * empty output and a single error line.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

/// <summary>Values `simulate` can only judge once it knows the roster: refused in one line before anything is played.</summary>
public class SimulateOptionTests
{
    /// <summary>
    /// Several values sit just outside the limits: boss 7 of 6, level 0 where 1 is the lowest, two
    /// levels where three are needed. The message for the missing folder is cut short because only
    /// its start is compared.
    /// </summary>
    [Theory]
    [InlineData("simulate --army 2,2,2", "--army needs --from-boss")]
    [InlineData("simulate --from-boss 7", "--from-boss must be a boss of the roster, 1 to 6 (was 7)")]
    [InlineData("simulate --from-boss 2 --army 2,2", "--army must be three upgrade levels from 1 to 1866, count,health,damage (was '2,2')")]
    [InlineData("simulate --from-boss 2 --army 2,0,2", "--army must be three upgrade levels from 1 to 1866, count,health,damage (was '2,0,2')")]
    [InlineData("simulate --from-boss 2 --army 2,-1,2", "--army must be three upgrade levels from 1 to 1866, count,health,damage (was '2,-1,2')")]
    [InlineData("simulate --chart curve.svg", "--chart must name a .png file (was 'curve.svg')")]
    [InlineData("simulate --chart no/such/folder/curve.png", "--chart: the folder ")]
    public void A_value_out_of_the_roster_or_a_bad_army_is_refused_before_any_fight(string line, string message)
    {
        var (code, output, error) = CommandLineRun.Run(line);
        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Equal("", output);
        var lines = CommandLineRun.Lines(error);
        Assert.Single(lines);
        Assert.StartsWith("error: " + message, lines[0]);
    }
}
