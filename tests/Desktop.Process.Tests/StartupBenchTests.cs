namespace TavoRi.Game.Tests.Desktop;

// Opens windows under xvfb-run, so it takes its turn on the virtual display with the other window tests.
[Collection(VirtualDisplay.Name)]
public sealed class StartupBenchTests
{
    [DisplayFact]
    public void The_startup_benchmark_times_each_moment_against_a_bare_window_of_the_same_run()
    {
        var (code, output, err) = DesktopProcess.Run(["bench", "startup", "--troops", "60", "--fight-frames", "90", "--bare", DesktopProcess.BareWindowAssembly],
            underXvfb: true, timeoutSeconds: 240);
        Assert.True(code == 0, $"exit code {code}: {err}");
        var figures = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split(": ");
            if (parts.Length == 2 && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v))
                figures[parts[0]] = v;
        }
        double bare = figures["bare_window_ms"], loading = figures["loading_frame_ms"], ready = figures["game_ready_ms"];
        Assert.True(bare > 0 && loading > 0, output);
        // The game has a window open before its first loading frame, and shows the loading screen before the game.
        Assert.True(loading > bare * 0.5, output);
        Assert.True(ready > loading, output);
        Assert.Contains("loading_frame_target: 1.3 x bare_window_ms = ", output);
        Assert.Contains("first_smash_target: ", output);
    }
}
