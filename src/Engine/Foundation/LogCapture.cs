namespace TavoRi.Engine.Foundation;

/// <summary>Records log lines until disposed; used by tests to check exact messages.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (lines) return lines.Exists(l => l.Level == level && l.Message == message);
    }

    public int Count(LogLevel level, string message)
    {
        lock (lines) return lines.FindAll(l => l.Level == level && l.Message == message).Count;
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public void Dispose() => Log.RemoveSink(this);
}
