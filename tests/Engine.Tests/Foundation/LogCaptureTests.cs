/*
 * Checks who hears a log line. A capture hears lines from the flow that opened it and from work
 * started inside it, until it is disposed, while a sink added with AddSink hears lines from other
 * flows too. The capture tests read Lines back and compare messages; the sink test uses Recording,
 * which gathers messages under a lock.
 */
namespace TavoRi.Engine.Tests.Foundation;

public class LogCaptureTests
{
    [Fact]
    public void CapturesOnTwoThreadsSeeOnlyTheirOwnLines()
    {
        using var ready = new Barrier(2);
        string[][] seen = new string[2][];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            int id = t;
            threads[t] = new Thread(() =>
            {
                using var log = Log.Capture();
                // Both captures must be open before either thread logs. The second meeting keeps
                // both open until all 400 lines are written, so a line leaking across would be in
                // Lines when it is read.
                ready.SignalAndWait();
                for (int i = 0; i < 200; i++) Log.Info($"thread {id} line {i}");
                ready.SignalAndWait();
                // Each thread writes only its own slot, and the main thread reads after Join, so
                // the array needs no lock.
                seen[id] = log.Lines.Select(l => l.Message).ToArray();
            });
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();

        for (int t = 0; t < 2; t++)
        {
            Assert.Equal(200, seen[t].Length);
            Assert.All(seen[t], line => Assert.StartsWith($"thread {t} ", line));
        }
    }

    [Fact]
    public async Task LinesFromWorkStartedInsideTheCaptureAreCaptured()
    {
        using var log = Log.Capture();
        await Task.Run(() => Log.Warning("from a task"));
        var thread = new Thread(() => Log.Error("from a thread"));
        thread.Start();
        thread.Join();
        Parallel.For(0, 4, i => Log.Info($"from worker {i}"));

        Assert.True(log.Contains(LogLevel.Warning, "from a task"));
        Assert.True(log.Contains(LogLevel.Error, "from a thread"));
        for (int i = 0; i < 4; i++) Assert.True(log.Contains(LogLevel.Info, $"from worker {i}"));
    }

    [Fact]
    public void NestedCapturesBothSeeInnerLinesAndAnEndedCaptureSeesNoMore()
    {
        using var outer = Log.Capture();
        Log.Info("before");
        var inner = Log.Capture();
        Log.Info("inside");
        // The outer capture ends first, out of nesting order, and the inner one must go on hearing
        // lines. The using declaration disposes outer again at the end, so a second Dispose has to
        // be harmless.
        outer.Dispose();
        Log.Info("after the outer ended");
        inner.Dispose();
        Log.Info("after both ended");

        Assert.Equal(["before", "inside"], outer.Lines.Select(l => l.Message));
        Assert.Equal(["inside", "after the outer ended"], inner.Lines.Select(l => l.Message));
    }

    [Fact]
    public async Task ASinkAddedForTheProcessHearsEveryFlow()
    {
        var sink = new Recording();
        Log.AddSink(sink);
        try
        {
            await Task.Run(() => Log.Info("elsewhere"));
            Log.Info("here");
        }
        finally
        {
            // Runs even when the body throws, otherwise the sink would go on hearing lines from
            // later tests.
            Log.RemoveSink(sink);
        }
        Assert.Contains("elsewhere", sink.Messages);
        Assert.Contains("here", sink.Messages);
    }

    private sealed class Recording : ILogSink
    {
        private readonly List<string> messages = new();

        public string[] Messages
        {
            get { lock (messages) return messages.ToArray(); }
        }

        public void Write(LogLevel level, string message)
        {
            // Lines can arrive from several threads at once. Messages copies under this same lock,
            // so a reader never enumerates a list that is being changed.
            lock (messages) messages.Add(message);
        }
    }
}
