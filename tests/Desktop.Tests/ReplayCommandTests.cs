using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

/// <summary>`replay` and `soak` in process: what they refuse, and a recording that plays back to where it ended.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-replay-cmd-");

    public void Dispose() => dir.Delete(recursive: true);

    [Theory]
    [InlineData("soak --seeds 1-64 --seed 5", "error: --seeds runs each seed on its own: --seed, --record and --data-dir go with one seed")]
    [InlineData("soak --jobs 4", "error: --jobs goes with --seeds")]
    [InlineData("replay", "error: replay needs the FILE to play back")]
    [InlineData("replay /nonexistent/a.tavori-replay", "error: the replay '/nonexistent/a.tavori-replay' is missing")]
    [InlineData("replay /dev/zero", "error: the replay '/dev/zero' is a device, not a regular file")]
    [InlineData("replay {dir}", "error: the replay '{dir}' is a folder, not a file")]
    [InlineData("replay {dir}/garbage", "error: the replay '{dir}/garbage' is damaged")]
    public void A_line_that_cannot_be_run_is_one_line_and_the_refusal_code(string line, string expected)
    {
        File.WriteAllText(Path.Combine(dir.FullName, "garbage"), "not a replay at all");
        var (code, output, error) = CommandLineRun.Run(line.Replace("{dir}", dir.FullName, StringComparison.Ordinal));

        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Equal("", output);
        Assert.StartsWith(expected.Replace("{dir}", dir.FullName, StringComparison.Ordinal), Assert.Single(CommandLineRun.Lines(error)));
    }

    [Fact]
    public void A_headless_run_recorded_plays_back_to_the_same_digest()
    {
        string file = Path.Combine(dir.FullName, "run.tavori-replay");
        var (code, output, error) = CommandLineRun.Run(["headless", "--frames", "240", "--autoplay", "--seed", "3", "--no-analytics",
            "--data-dir", Path.Combine(dir.FullName, "data"), "--record", file]);
        Assert.True(code == 0, error);

        var (replayed, back, _) = CommandLineRun.Run(["replay", file]);

        Assert.Equal(0, replayed);
        string Digest(string text) => CommandLineRun.Lines(text).First(l => l.StartsWith("digest: ", StringComparison.Ordinal));
        Assert.Equal(Digest(output), Digest(back));
        Assert.Contains("replay_matches: yes", CommandLineRun.Lines(back));
    }
}
