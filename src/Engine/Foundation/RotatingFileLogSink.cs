using System.Globalization;
using System.Text;

namespace TavoRi.Engine.Foundation;

/// <summary>
/// The log on disk: "tavori.log" in its folder, each line stamped and written straight through (a crash keeps
/// the tail), with the earlier ones as "tavori.1.log" (newest) to "tavori.N.log". A start begins a new file when the
/// last one holds anything, so the previous run's log is always "tavori.1.log", and a file that reaches
/// <see cref="MaxBytes"/> is rotated the same way: the log never takes more than <see cref="Files"/> ×
/// <see cref="MaxBytes"/>. Writing a line allocates nothing (the stamp and the text are encoded into a buffer the
/// sink keeps), so a line logged in the middle of a fight costs the collector nothing.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const string BaseName = "tavori";
    public const long DefaultMaxBytes = 1L << 20;
    public const int DefaultFiles = 5;
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object gate = new();
    // paths[0] is the current file, paths[i] the i-th older one.
    private readonly string[] paths;
    private char[] chars = new char[512];
    private byte[] bytes = new byte[1024];
    private FileStream? stream;
    // What the current file holds, counted here rather than asked of the system each line.
    private long size;

    private RotatingFileLogSink(string directory, long maxBytes, int files)
    {
        Directory = directory;
        MaxBytes = maxBytes;
        Files = files;
        paths = new string[files];
        paths[0] = Path.Combine(directory, BaseName + ".log");
        for (int i = 1; i < files; i++) paths[i] = Path.Combine(directory, $"{BaseName}.{i}.log");
    }

    public string Directory { get; }

    /// <summary>The current file.</summary>
    public string FilePath => paths[0];

    public long MaxBytes { get; }

    /// <summary>How many files are kept, the current one included.</summary>
    public int Files { get; }

    /// <summary>Lines below this level are not written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Opens the log in <paramref name="directory"/> (made when missing), starting a new file. Returns null with
    /// the reason in <paramref name="error"/> when the folder cannot hold it: the game runs on without a log file.
    /// </summary>
    public static RotatingFileLogSink? TryOpen(string directory, out string? error, long maxBytes = DefaultMaxBytes, int files = DefaultFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        ArgumentOutOfRangeException.ThrowIfLessThan(files, 2);
        error = null;
        try
        {
            var sink = new RotatingFileLogSink(Path.GetFullPath(directory), maxBytes, files);
            System.IO.Directory.CreateDirectory(sink.Directory);
            if (File.Exists(sink.FilePath) && new FileInfo(sink.FilePath).Length > 0) sink.Shift();
            sink.stream = sink.OpenCurrent();
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the log cannot be written in '{directory}': {e.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (gate)
        {
            if (stream is null) return;
            int length = Encode(level, message);
            try
            {
                if (size > 0 && size + length > MaxBytes)
                {
                    stream.Dispose();
                    stream = null;
                    Shift();
                    stream = OpenCurrent();
                }
                stream.Write(bytes, 0, length);
                size += length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a folder gone: the log stops, the game does not.
                stream?.Dispose();
                stream = null;
            }
        }
    }

    // "2027-01-04 13:45:07.123 warning Settings entry ..." and a new line, as UTF-8 in the byte buffer.
    private int Encode(LogLevel level, string message)
    {
        string label = level switch { LogLevel.Warning => " warning ", LogLevel.Error => " error   ", _ => " info    " };
        int needed = StampFormat.Length + label.Length + message.Length + 1;
        if (chars.Length < needed) chars = new char[Math.Max(needed, chars.Length * 2)];
        var span = chars.AsSpan();
        WallClock.Now.TryFormat(span, out int used, StampFormat, CultureInfo.InvariantCulture);
        label.AsSpan().CopyTo(span[used..]);
        used += label.Length;
        message.AsSpan().CopyTo(span[used..]);
        used += message.Length;
        span[used++] = '\n';
        int most = Utf8.GetMaxByteCount(used);
        if (bytes.Length < most) bytes = new byte[Math.Max(most, bytes.Length * 2)];
        return Utf8.GetBytes(chars, 0, used, bytes, 0);
    }

    // The oldest file goes, every other moves one place older, and the current name is free.
    private void Shift()
    {
        if (File.Exists(paths[^1])) File.Delete(paths[^1]);
        for (int i = paths.Length - 2; i >= 0; i--)
            if (File.Exists(paths[i])) File.Move(paths[i], paths[i + 1]);
    }

    // Opened as every file the game did not just make: a pipe or device in its place (which a plain open for
    // writing would wait on for ever, holding the start) is refused, and a link is not written through.
    private FileStream OpenCurrent()
    {
        var opened = SafeFile.OpenForWriting(paths[0], create: true, followLinks: false, out string? problem)
            ?? throw new IOException($"'{paths[0]}' {problem}");
        size = opened.Seek(0, SeekOrigin.End);
        return opened;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
