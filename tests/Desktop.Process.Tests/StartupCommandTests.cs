/*
 * Starts the game as a child process through DesktopProcess.Run and judges it by its exit code,
 * standard output and standard error. Some tests give it a start it must refuse: no usable
 * display, a data folder that cannot be made, or bad flags. Another plays headless rounds into a
 * data folder and then reads them back with the analytics command. xUnit creates a new instance
 * for each test case, so every case has its own temporary folder, which Dispose deletes.
 */
namespace TavoRi.Game.Tests.Desktop;

public sealed class StartupCommandTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-startup-");

    public void Dispose() => dir.Delete(recursive: true);

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":93", "DISPLAY=:93 does not answer")]
    [InlineData("nohost.invalid:0", "DISPLAY=nohost.invalid:0 does not answer")]
    public void Without_a_display_the_game_says_so_in_one_line_and_how_to_run_instead_and_exits_non_zero(string? display, string reason)
    {
        // WAYLAND_DISPLAY is cleared as well, so a Wayland session on the machine running the test
        // cannot stand in for the missing X display.
        var (code, output, err) = DesktopProcess.Run(["--data-dir", dir.FullName],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        Assert.Equal(1, code);
        // Dropping empty entries removes the piece after the final newline, so the count below is
        // of real lines only.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains(reason, lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
        Assert.Contains("headless", lines[0]);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_not_the_log_s_complaint_too()
    {
        // A regular file sits where the parent folder should be, so creating "data" beneath it
        // fails whatever rights the user has.
        string blocked = Path.Combine(dir.FullName, "a file");
        File.WriteAllText(blocked, "in the way");

        var (code, _, err) = DesktopProcess.Run(["--data-dir", Path.Combine(blocked, "data")],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);

        // The display is unset too, yet the only complaint is about the folder, with code 2 and
        // not the 1 of a missing display.
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: the data folder '{Path.Combine(blocked, "data")}' cannot be used", line);
    }

    // A display whose server takes each connection and drops it at once, as an X server resetting itself does:
    // the window library cannot start on it. That start used to crash the process in raylib's first graphics
    // call; it is a refusal in one line now, after one connection only (a connection made just to ask and
    // dropped is what made the virtual display reset itself and drop the window's connection).
    [Fact]
    public void A_display_that_drops_the_connection_is_a_refusal_in_one_line_after_one_connection_not_a_crash()
    {
        using var server = DroppingDisplay.Start();
        var (code, output, err) = DesktopProcess.Run(["--data-dir", dir.FullName],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        Assert.True(code == 1, $"exit {code}: {err}");
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"error: the display DISPLAY={server.Display} does not answer", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
        Assert.Equal("", output);
        // The count is read after the process has ended, so a probe or a retry at any point of the
        // start would raise it above 1.
        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public void After_headless_rounds_the_analytics_command_reports_them_and_no_analytics_records_nothing()
    {
        string data = Path.Combine(dir.FullName, "data");
        // Long enough for the first fight to end and the next round to begin.
        var (code, _, err) = DesktopProcess.Run(["headless", "--frames", "6000", "--autoplay", "--seed", "4", "--data-dir", data]);
        Assert.True(code == 0, err);

        var (reportCode, report, reportErr) = DesktopProcess.Run(["analytics", "--data-dir", data]);
        Assert.True(reportCode == 0, reportErr);
        Assert.Contains("sessions: 1\n", report);
        // 6000 frames at 60 a second make the 100.0 seconds. The newline in the expected text pins
        // the end of the number, so "sessions: 10" could not pass for 1.
        Assert.Contains("play_time_s: 100.0\n", report);
        // At least one attempt is required, while wins may be 0, as the pattern does not depend on
        // who won the fight.
        Assert.Matches(@"boss 1 \(Ogrumm\): attempts [1-9]\d*, wins \d+, average_fight_s \d+\.\d", report);
        Assert.Matches(@"upgrade Count by coins: [1-9]", report);
        Assert.Matches(@"ads interstitial: requested [1-9]\d*, filled [1-9]", report);

        string quiet = Path.Combine(dir.FullName, "quiet");
        // The flag and the environment variable are two ways to opt out. Both runs share one
        // folder, so a log written by either would be found.
        DesktopProcess.Run(["headless", "--frames", "600", "--autoplay", "--no-analytics", "--data-dir", quiet]);
        DesktopProcess.Run(["headless", "--frames", "600", "--autoplay", "--data-dir", quiet],
            environment: new Dictionary<string, string?> { ["TAVORI_NO_ANALYTICS"] = "1" });
        Assert.False(File.Exists(Path.Combine(quiet, "analytics.jsonl")));
        // With no log in the folder, the report still comes out and counts zero sessions.
        var (_, empty, _) = DesktopProcess.Run(["analytics", "--data-dir", quiet]);
        Assert.Contains("sessions: 0\n", empty);
    }

    [Theory]
    [InlineData("analytics --bogus", "unknown option '--bogus'")]
    [InlineData("analytics --data-dir", "--data-dir needs a value")]
    [InlineData("--screenshot-of menu", "--screenshot-of must be game or loading")]
    [InlineData("--no-analytics=yes", "--no-analytics takes no value")]
    public void Bad_flags_of_the_new_commands_are_named_and_exit_non_zero(string flags, string message)
    {
        // The line is split at every space, so no argument in the rows above can contain one.
        var (code, _, err) = DesktopProcess.Run(flags.Split(' '));
        Assert.NotEqual(0, code);
        Assert.Contains(message, err);
    }
}
