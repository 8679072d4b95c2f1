/*
 * Runs the `headless` and `adserver` commands to completion and reads the `name: value` lines they
 * print. Each test gets a fresh temporary data folder, so no saved progress from another run can
 * change the reported coins or phase. The ads tests tell the providers apart by the `ads:` line
 * and by whether an `adRequests:` line is present.
 */
namespace TavoRi.Desktop.Tests;

public sealed class HeadlessCommandTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavori-headless-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Headless_runs_the_game_scene_and_writes_its_report_where_it_is_told()
    {
        // Options are given both as `--name value` and `--name=value` on purpose, since both forms
        // must work in one line.
        var (code, output, error) = CommandLineRun.Run(["headless", "--frames=10", "--seed", "0", $"--data-dir={folder.FullName}", "--width", "720", "--height=1280"]);
        Assert.True(code == 0, error);
        var lines = CommandLineRun.Lines(output);
        Assert.Contains("frames: 10", lines);
        Assert.Contains("phase: UpgradeTroops", lines);
        Assert.Contains("coins: 200", lines);
    }

    [Fact]
    public void Headless_with_the_network_ads_starts_its_own_ad_server_and_goes_through_the_network_provider()
    {
        // No `--ad-server` is given, which is what makes the command start its own. The 300 frames
        // give requests time to reach it.
        var (code, output, error) = CommandLineRun.Run(["headless", "--frames=300", "--seed=0", $"--data-dir={folder.FullName}", "--ads", "network"]);
        Assert.True(code == 0, error);
        var lines = CommandLineRun.Lines(output);
        Assert.Contains("ads: Android", lines);
        // The banner and both pools were requested from the built-in server.
        var requests = lines.Single(l => l.StartsWith("adRequests: ", StringComparison.Ordinal));
        // Single fails unless exactly one such line exists. The range operator then cuts the label
        // off, so `adRequests: 3` parses as 3.
        Assert.True(int.Parse(requests["adRequests: ".Length..], System.Globalization.CultureInfo.InvariantCulture) >= 1, requests);
    }

    [Fact]
    public void Headless_with_the_fake_ads_starts_no_ad_server()
    {
        var (code, output, error) = CommandLineRun.Run(["headless", "--frames=2", $"--data-dir={folder.FullName}"]);
        Assert.True(code == 0, error);
        Assert.Contains("ads: FakeAds", CommandLineRun.Lines(output));
        // The line is left out entirely rather than printed as zero, so its absence shows that no
        // server was started.
        Assert.DoesNotContain(CommandLineRun.Lines(output), l => l.StartsWith("adRequests", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ad_server_command_serves_for_as_long_as_asked_and_prints_its_counts()
    {
        // Port 0 asks the system for a free port, which avoids clashes with whatever is running;
        // the address line is therefore checked only up to the port.
        var (code, output, error) = CommandLineRun.Run(["adserver", "--port=0", "--seconds=1"]);
        Assert.True(code == 0, error);
        var lines = CommandLineRun.Lines(output);
        Assert.StartsWith("Ad server listening at http://127.0.0.1:", lines[0]);
        Assert.Contains(lines, l => l.Contains("/vast/tavori-rewarded", StringComparison.Ordinal));
        // Nobody calls the server during its one second, so the count, printed last, must be zero.
        Assert.Equal("requests: 0", lines[^1]);
    }
}
