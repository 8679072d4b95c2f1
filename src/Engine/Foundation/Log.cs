namespace TavoRi.Engine.Foundation;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// Process-wide log with pluggable sinks (console, file, test capture).
/// Sinks are kept in a copy-on-write array so writing never allocates and a sink
/// added or removed while a line is written takes effect at the next line.
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = [];
    private static readonly object Gate = new();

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
    }

    /// <summary>Collects every line written while the returned capture is alive.</summary>
    public static LogCapture Capture() => new();
}
