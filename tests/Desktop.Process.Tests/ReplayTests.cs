namespace TavoRi.Game.Tests.Desktop;

/// <summary>A run recorded in the window, or by a soak, plays back without a window to the same digest.</summary>
[Collection(VirtualDisplay.Name)]
public sealed class ReplayTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-replay-");

    public void Dispose() => dir.Delete(recursive: true);

    private static string Line(string output, string name) =>
        output.Split('\n').Select(l => l.TrimEnd()).First(l => l.StartsWith(name + ": ", StringComparison.Ordinal))[(name.Length + 2)..];

    [DisplayFact]
    public void A_window_run_recorded_plays_back_headless_to_the_same_digest()
    {
        string file = Path.Combine(dir.FullName, "window.tavori-replay");
        var (code, output, err) = DesktopProcess.Run(
            ["--frames", "240", "--autoplay", "--no-analytics", "--data-dir", Path.Combine(dir.FullName, "data"), "--record", file], underXvfb: true);
        Assert.True(code == 0, $"exit code {code}: {err}");

        var (replayed, back, replayErr) = DesktopProcess.Run(["replay", file]);

        Assert.True(replayed == 0, $"exit code {replayed}: {back}{replayErr}");
        Assert.Equal(Line(output, "digest"), Line(back, "digest"));
        Assert.Equal("yes", Line(back, "replay_matches"));
        Assert.Equal("window", Line(back, "source"));
    }

    // Types on the game's window until it closes: Down and Enter (to the upgrade screen's main action and on), then
    // Space held with the right arrow (a line of troops dropped with the deploy marker), over and over.
    private const string Typist = """
        for i in $(seq 1 1200); do
          window=$(xdotool search --name '^Tavo Ri$' 2>/dev/null | head -n 1)
          [ -n "$window" ] && break
          sleep 0.05
        done
        xdotool windowfocus --sync "$window" mousemove --window "$window" 5 5 2>/dev/null
        while kill -0 $game 2>/dev/null; do
          xdotool key Down 2>/dev/null; sleep 0.15
          xdotool key Return 2>/dev/null; sleep 0.3
          xdotool keydown space keydown Right 2>/dev/null; sleep 0.6
          xdotool keyup Right keyup space 2>/dev/null; sleep 0.2
        done
        """;

    [DisplayFact(Needs = "xdotool")]
    public void A_window_run_played_with_the_keyboard_plays_back_headless_and_in_the_window_to_the_same_digest()
    {
        string file = Path.Combine(dir.FullName, "keys.tavori-replay");
        string data = Path.Combine(dir.FullName, "keys-data");
        Directory.CreateDirectory(data);
        // A returning player, so no tutorial holds the screens.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"AllTutorialCompleted\": 1, \"TotalCoin\": 300 }");
        var (code, output, err) = DesktopProcess.Run(
            ["--frames", "300", "--no-analytics", "--data-dir", data, "--record", file], underXvfb: true, beside: Typist);
        Assert.True(code == 0, $"exit code {code}: {err}");

        var (replayed, back, replayErr) = DesktopProcess.Run(["replay", file]);

        Assert.True(replayed == 0, $"exit code {replayed}: {back}{replayErr}");
        Assert.Equal(Line(output, "digest"), Line(back, "digest"));
        Assert.Equal("yes", Line(back, "replay_matches"));
        Assert.True(int.Parse(Line(back, "key_presses"), System.Globalization.CultureInfo.InvariantCulture) > 0, "no key reached the game: " + back);

        var (windowed, inWindow, windowErr) = DesktopProcess.Run(["replay", file, "--window"], underXvfb: true);

        Assert.True(windowed == 0, $"exit code {windowed}: {inWindow}{windowErr}");
        Assert.Equal(Line(output, "digest"), Line(inWindow, "digest"));
        Assert.Equal("yes", Line(inWindow, "replay_matches"));
    }

    [Fact]
    public void Soaks_of_many_seeds_run_side_by_side_and_a_replay_of_another_build_is_refused()
    {
        var (code, output, err) = DesktopProcess.Run(["soak", "--seeds", "1-3", "--frames", "600", "--replays", dir.FullName]);
        Assert.True(code == 0, $"exit code {code}: {output}{err}");
        Assert.Equal("3", Line(output, "held"));
        Assert.Equal("every rule held on every seed", Line(output, "result"));

        // The soak presses keys and a gamepad from its seed as well as the pointer: its replay plays the same game.
        string file = Path.Combine(dir.FullName, "soak.tavori-replay");
        var (soaked, soakOutput, _) = DesktopProcess.Run(["soak", "--seed", "4", "--frames", "3000", "--record", file]);
        Assert.Equal(0, soaked);
        Assert.NotEqual("0", Line(soakOutput, "keyPresses"));
        var (played, replayOutput, replayErr) = DesktopProcess.Run(["replay", file]);
        Assert.True(played == 0, replayOutput + replayErr);
        Assert.Equal("yes", Line(replayOutput, "replay_matches"));
        Assert.Equal(Line(soakOutput, "digest"), Line(replayOutput, "digest"));
        // The build stamp sits near the start of the packed file: change a byte of it in the unpacked form.
        var packed = File.ReadAllBytes(file);
        using (var unpacked = new MemoryStream())
        {
            using (var zip = new System.IO.Compression.GZipStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress)) zip.CopyTo(unpacked);
            var bytes = unpacked.ToArray();
            int at = Array.IndexOf(bytes, (byte)16, 18) + 1; // the build's length prefix (16 hex digits), after the magic and format
            bytes[at] = bytes[at] == (byte)'0' ? (byte)'1' : (byte)'0';
            using var rewritten = new FileStream(file, FileMode.Create);
            using var zipOut = new System.IO.Compression.GZipStream(rewritten, System.IO.Compression.CompressionLevel.Fastest);
            zipOut.Write(bytes);
        }

        var (refused, _, why) = DesktopProcess.Run(["replay", file]);

        Assert.Equal(2, refused);
        var line = Assert.Single(why.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("was recorded by another build of the game", line);
    }
}
