/*
 * Starts the built program as a child process through DesktopProcess.Run and checks what a caller
 * sees of it: exit code, standard output and standard error. Help, bad flags and the headless run
 * are all started without xvfb-run, so these tests also run on machines with no virtual display.
 */
namespace TavoRi.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Help_prints_the_usage_and_exits_zero()
    {
        var (code, output, _) = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Contains("--screenshot PATH", output);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--width abc", "--width must be a whole number")]
    [InlineData("--frames 0", "--frames must be a whole number from 1")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--debug-draw=on", "--debug-draw takes no value")]
    public void Bad_flags_print_the_usage_on_stderr_and_exit_non_zero(string flags, string message)
    {
        // Splitting on spaces makes "--width abc" two arguments and leaves "--data-dir" alone
        // without its value; a case here cannot hold a value containing a space.
        var (code, _, err) = DesktopProcess.Run(flags.Split(' '));
        Assert.NotEqual(0, code);
        Assert.Contains(message, err);
        Assert.Contains("Usage:", err);
    }

    [Fact]
    public void Headless_run_builds_the_game_scene_and_reports_the_phase_coins_and_stats()
    {
        var dir = Directory.CreateTempSubdirectory("tavori-headless-");
        try
        {
            // The folder is new, so no earlier save can change the expected coins and phase.
            var (code, output, err) = DesktopProcess.Run(["headless", "--frames", "10", "--data-dir", dir.FullName, "--seed", "3"]);
            Assert.True(code == 0, err);
            Assert.Contains("phase: UpgradeTroops", output);
            Assert.Contains("coins: 200", output);
            Assert.Contains("troopCount: 3 (level 1)", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
