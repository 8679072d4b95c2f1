namespace TavoRi.Engine.Foundation;

/// <summary>Appends log lines with a timestamp to a file; flushed per line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (writer) writer.WriteLine($"{WallClock.Now:HH:mm:ss.fff} {level,-7} {message}");
    }

    public void Dispose()
    {
        lock (writer) writer.Dispose();
    }
}
