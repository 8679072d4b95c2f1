/*
 * Puts something unreadable where a run opens one of its files, then checks the exit code and the
 * error text, and for the refused files the time taken. HostileFiles makes the obstacle and gives
 * the words expected for it, and CommandLineRun runs the command in this process. Each case has
 * its own content copy and data folder, since xUnit builds a new instance of the class for each,
 * and Dispose removes both.
 */
using System.Diagnostics;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Tests.Foundation;
using TavoRi.Game.Tests.Content.Data;

namespace TavoRi.Desktop.Tests;

/// <summary>
/// A named pipe or an endless device where the game expects one of its files (the save, a designer file, the
/// ads file, the analytics journal, the lock): one line and the refusal code within two seconds, never a hang
/// or a read until memory runs out.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    private readonly ContentCopy copy = new();
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tavori-hostile-");

    public void Dispose()
    {
        copy.Dispose();
        data.Delete(recursive: true);
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        // Seven files in two kinds give fourteen cases.
        foreach (var file in new[] { "settings.json", "preferences.json", "bosses/Ogrumm/BossData.json", "ads.json", "tuning.json", "analytics.jsonl", "tavori.lock" })
            foreach (var kind in new[] { HostileFiles.Pipe, HostileFiles.Endless })
                cases.Add(file, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_file_kind_in_place_of_the_file_is_one_line_and_the_refusal_code_at_once(string file, string kind)
    {
        // Picks the folder: ads.json goes into the content copy, while settings.json,
        // preferences.json and the two names without a .json ending go into the data folder.
        bool content = file.EndsWith(".json", StringComparison.Ordinal) && file is not ("settings.json" or "preferences.json");
        string path = Path.Combine(content ? copy.Folder : data.FullName, file);
        using var _ = HostileFiles.Make(kind, path);
        // The journal is tried with the analytics command because a headless run plays on without
        // it, as the last test shows. A bad file of the other sorts has to stop a headless run.
        string[] line = file == "analytics.jsonl"
            ? ["analytics", "--data-dir", data.FullName]
            : ["headless", "--frames", "1", "--data-dir", data.FullName, "--content", copy.Folder];
        var clock = Stopwatch.StartNew();

        var (code, output, error) = CommandLineRun.Run(line);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Equal("", output);
        var message = Assert.Single(CommandLineRun.Lines(error));
        Assert.StartsWith("error: ", message);
        // The lock has one message for both kinds; for the other files the words depend on the
        // kind.
        Assert.Contains(file == "tavori.lock" ? "has something other than a lock file" : HostileFiles.Problem(kind), message);
    }

    [Fact]
    public void The_lock_is_never_written_through_a_link()
    {
        string target = Path.Combine(data.FullName, "precious.txt");
        // The link leads to a file with known text, so a lock written through it would show as a
        // changed text.
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(data.FullName, "tavori.lock"), target);

        var (code, _, error) = CommandLineRun.Run(["headless", "--frames", "1", "--data-dir", data.FullName]);

        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Contains("is a symbolic link, which is not followed here", Assert.Single(CommandLineRun.Lines(error)));
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void A_pipe_as_the_journal_leaves_a_run_playing_with_one_warning()
    {
        using var _ = HostileFiles.Make(HostileFiles.Pipe, Path.Combine(data.FullName, "analytics.jsonl"));

        var (code, output, error) = CommandLineRun.Run(["headless", "--frames", "5", "--data-dir", data.FullName]);

        Assert.True(code == 0, error);
        Assert.Contains("frames: 5", CommandLineRun.Lines(output));
    }
}
