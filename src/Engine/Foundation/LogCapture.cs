namespace TavoRi.Engine.Foundation;

/// <summary>
/// Records the log lines written in the flow of work that opened it, until disposed; used by tests to check
/// exact messages.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    /// <summary>The captures open in one flow of work, innermost first; never changed once made.</summary>
    internal sealed record Scope(LogCapture Capture, Scope? Outer);

    private readonly List<(LogLevel Level, string Message)> lines = new();
    private bool ended;

    internal LogCapture() { }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            if (!ended) lines.Add((level, message));
        }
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

    public void Dispose()
    {
        // Ended even when disposed from another flow of work, where the opening flow's scope cannot be reached.
        lock (lines) ended = true;
        Log.EndCapture(this);
    }
}
