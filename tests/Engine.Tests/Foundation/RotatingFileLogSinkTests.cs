/*
 * Checks the rotating log sink on real files in a temporary folder: its size and count bounds, the
 * shift of older files at each start, the level filter, writing without allocation, and the answer
 * when no log can be opened. Tests that check the written text dispose the sink first and read the
 * files afterwards. The small default limits of Open make a few hundred lines enough to force many
 * rotations.
 */
namespace TavoRi.Engine.Tests.Foundation;

public sealed class RotatingFileLogSinkTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("tavori-log-");

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// Sorted, because Directory.GetFiles promises no order and the tests compare whole lists.
    /// </summary>
    private string[] Files() => Directory.GetFiles(root.FullName).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>
    /// A refused open becomes an exception that carries the sink's own reason, so the tests that
    /// need a sink can use the result without a null check.
    /// </summary>
    private RotatingFileLogSink Open(long maxBytes = 4096, int files = 3) =>
        RotatingFileLogSink.TryOpen(root.FullName, out var error, maxBytes, files) ?? throw new InvalidOperationException(error);

    [Fact]
    public void The_log_rotates_within_its_bounds_and_keeps_the_newest_lines()
    {
        using (var sink = Open())
        {
            // A line takes about 83 bytes: 23 for the time, 1 space, 8 for the padded level, 50
            // for the message and 1 or 2 for the line end. The 500 lines come to some 41 KB
            // against a total bound of 3 x 4096 bytes, so most of them have to go.
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, $"line {i:D4} " + new string('x', 40));
        }

        Assert.Equal(["tavori.1.log", "tavori.2.log", "tavori.log"], Files());
        foreach (var file in Files()) Assert.True(new FileInfo(Path.Combine(root.FullName, file)).Length <= 4096, file);
        var current = File.ReadAllLines(Path.Combine(root.FullName, "tavori.log"));
        Assert.EndsWith("info    line 0499 " + new string('x', 40), current[^1]);
        // The files run oldest to newest without a gap: tavori.2, tavori.1, then the current one.
        var all = new[] { "tavori.2.log", "tavori.1.log", "tavori.log" }.SelectMany(f => File.ReadAllLines(Path.Combine(root.FullName, f)))
            .Select(line => int.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[4], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Split on spaces, a line gives the date, the time, the level, the word "line" and then
        // the number, hence index 4 above. An unbroken run from the first kept number shows that
        // no rotation lost or doubled a line.
        Assert.Equal(Enumerable.Range(all[0], all.Length), all);
        Assert.True(all[0] > 0, "the oldest lines went");
    }

    [Fact]
    public void Each_start_begins_a_new_file_and_the_last_run_is_the_first_older_one()
    {
        using (var first = Open()) first.Write(LogLevel.Error, "first run");
        using (var second = Open()) second.Write(LogLevel.Warning, "second run");
        // The third start writes nothing, yet it still moves the earlier files along: the second
        // run ends in tavori.1.log, the first in tavori.2.log, and the current file stays empty.
        using (Open()) { }

        Assert.Equal(["tavori.1.log", "tavori.2.log", "tavori.log"], Files());
        Assert.EndsWith("warning second run", File.ReadAllText(Path.Combine(root.FullName, "tavori.1.log")).TrimEnd());
        Assert.EndsWith("error   first run", File.ReadAllText(Path.Combine(root.FullName, "tavori.2.log")).TrimEnd());
        Assert.Equal(0, new FileInfo(Path.Combine(root.FullName, "tavori.log")).Length);
    }

    [Fact]
    public void Lines_below_the_level_are_left_out_and_text_keeps_every_character()
    {
        using (var sink = Open())
        {
            sink.MinimumLevel = LogLevel.Warning;
            sink.Write(LogLevel.Info, "not kept");
            sink.Write(LogLevel.Warning, "Frostmaw's roar: ÆØÅ ❄");
        }
        // Assert.Single also proves that the info line was dropped, as it would have been a second
        // line in the file.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(root.FullName, "tavori.log")));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} warning Frostmaw's roar: ÆØÅ ❄$", line);
    }

    [Fact]
    public void Writing_a_line_allocates_nothing()
    {
        // One megabyte holds all 1100 short lines, so no rotation falls inside the measurement.
        using var sink = Open(maxBytes: 1 << 20);
        const string message = "A settings entry was brought into range";
        // These writes take any first-use allocations before the counting starts.
        for (int i = 0; i < 100; i++) sink.Write(LogLevel.Warning, message);

        // The counter covers the current thread only, so tests running beside this one do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Warning, message);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_is_one_reason_and_no_sink()
    {
        // A regular file stands where the parent folder would have to be, so the log folder cannot
        // be created below it.
        string blocked = Path.Combine(root.FullName, "file");
        File.WriteAllText(blocked, "in the way");

        var sink = RotatingFileLogSink.TryOpen(Path.Combine(blocked, "logs"), out var error);

        Assert.Null(sink);
        Assert.StartsWith($"the log cannot be written in '{Path.Combine(blocked, "logs")}'", error);
    }

    public static TheoryData<string> StrangeKinds() => new(HostileFiles.Pipe, HostileFiles.Endless, HostileFiles.Socket);

    [Theory]
    [MemberData(nameof(StrangeKinds))]
    public async Task A_pipe_device_or_socket_in_the_log_file_s_place_never_holds_the_start_or_takes_a_line(string kind)
    {
        // A plain open for writing waits for a reader at a named pipe: the window's start once hung on it.
        using var _ = HostileFiles.Make(kind, Path.Combine(root.FullName, "tavori.log"));

        // The open runs on a pool thread under a ten-second limit, so a call that blocks shows up
        // as a timeout and does not hang the test run.
        var (sink, error) = await Task.Run(() => (RotatingFileLogSink.TryOpen(root.FullName, out var e), e)).WaitAsync(TimeSpan.FromSeconds(10));

        // Either no log with the reason, or (a link, which the start moves one place older like any earlier
        // log) a new regular file: never a write into the pipe, the device or the socket.
        using (sink)
        {
            if (sink is null) Assert.Contains("not a regular file", error);
            else
            {
                // When a sink is given, its path must hold a file of its own: no link, and nothing
                // that SafeFile would object to.
                Assert.Null(new FileInfo(sink.FilePath).LinkTarget);
                Assert.Null(SafeFile.NotARegularFile(sink.FilePath));
            }
        }
    }
}
