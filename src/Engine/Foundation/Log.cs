namespace TavoRi.Engine.Foundation;

/// <summary>
/// Process-wide log with pluggable sinks (console, file). Sinks are kept in a copy-on-write array so writing
/// never allocates and a sink added or removed while a line is written takes effect at the next line.
/// A capture (<see cref="Capture"/>) is different: it belongs to the flow of work that opened it - the code
/// that follows on the same thread, and the tasks and threads that code starts - so two tests running side by
/// side each see only their own lines.
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = [];
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture.Scope?> Captures = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            int index = Array.LastIndexOf(sinks, sink);
            if (index < 0) return;
            var next = new List<ILogSink>(sinks);
            next.RemoveAt(index);
            sinks = next.ToArray();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var current = sinks;
        for (int i = 0; i < current.Length; i++) current[i].Write(level, message);
        for (var scope = Captures.Value; scope is not null; scope = scope.Outer) scope.Capture.Write(level, message);
    }

    /// <summary>Collects every line written in this flow of work while the returned capture is alive.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        Captures.Value = new LogCapture.Scope(capture, Captures.Value);
        return capture;
    }

    /// <summary>Stops <paramref name="capture"/> collecting; captures opened inside it keep theirs.</summary>
    internal static void EndCapture(LogCapture capture) => Captures.Value = Without(Captures.Value, capture);

    private static LogCapture.Scope? Without(LogCapture.Scope? scope, LogCapture capture)
    {
        if (scope is null) return null;
        if (ReferenceEquals(scope.Capture, capture)) return scope.Outer;
        var outer = Without(scope.Outer, capture);
        return ReferenceEquals(outer, scope.Outer) ? scope : new LogCapture.Scope(scope.Capture, outer);
    }
}
