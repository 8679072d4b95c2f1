using System.Text;
using System.Text.Json;

namespace TavoRi.Engine.Analytics;

/// <summary>
/// The analytics events on disk, one JSON object per line in "analytics.jsonl" in the data folder.
///
/// Each event is written with a single append of its whole line and flushed, so a kill mid-write loses at
/// most that event; the torn fragment it may leave is skipped with a warning when the journal is read, and
/// the next writer starts on a fresh line after it. When the file passes <see cref="MaxBytes"/> it becomes
/// "analytics.1.jsonl" (replacing the older one), so the journal never takes more than about twice that.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1L << 20;

    private readonly object gate = new();

    public AnalyticsJournal(string directory, long maxBytes = DefaultMaxBytes)
    {
        if (maxBytes < 256) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The journal needs room for a few events");
        Directory = directory;
        MaxBytes = maxBytes;
    }

    public string Directory { get; }
    public long MaxBytes { get; }
    public string CurrentPath => Path.Combine(Directory, FileName);
    public string OlderPath => Path.Combine(Directory, OlderFileName);

    /// <summary>Adds one event at the end of the journal.</summary>
    public void Append(AnalyticsEvent e)
    {
        byte[] line = Encode(e);
        lock (gate)
        {
            System.IO.Directory.CreateDirectory(Directory);
            var path = CurrentPath;
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes)
            {
                File.Move(path, OlderPath, overwrite: true);
            }
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            // A line torn by a kill has no end; the new event starts on a line of its own after it.
            bool needsNewLine = false;
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                needsNewLine = stream.ReadByte() != '\n';
            }
            stream.Seek(0, SeekOrigin.End);
            if (needsNewLine)
            {
                var joined = new byte[line.Length + 1];
                joined[0] = (byte)'\n';
                line.CopyTo(joined, 1);
                line = joined;
            }
            stream.Write(line, 0, line.Length);
            stream.Flush(flushToDisk: false);
        }
    }

    /// <summary>Every readable event, oldest first; each damaged line is skipped with a warning naming the file and line.</summary>
    public List<AnalyticsEvent> ReadAll()
    {
        var events = new List<AnalyticsEvent>();
        lock (gate)
        {
            ReadFile(OlderPath, events);
            ReadFile(CurrentPath, events);
        }
        return events;
    }

    private static void ReadFile(string path, List<AnalyticsEvent> into)
    {
        if (!File.Exists(path)) return;
        string text;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream, Encoding.UTF8))
            text = reader.ReadToEnd();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            var e = Decode(line);
            if (e is not null)
            {
                into.Add(e);
                continue;
            }
            bool torn = i == lines.Length - 1;
            Log.Warning(torn
                ? $"Analytics journal '{path}': the last line was cut off mid-write and is skipped"
                : $"Analytics journal '{path}': line {i + 1} is damaged and is skipped");
        }
    }

    internal static byte[] Encode(AnalyticsEvent e)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("t", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            w.WriteString("session", e.Session);
            foreach (var (key, value) in e.Fields)
            {
                if (value is double d && double.IsFinite(d)) w.WriteNumber(key, d);
                else w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    internal static AnalyticsEvent? Decode(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String) return null;
            if (!root.TryGetProperty("t", out var time) || !DateTimeOffset.TryParse(time.GetString(),
                    System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var at))
                return null;
            var e = new AnalyticsEvent(name.GetString()!) { Time = at };
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "t" or "event": continue;
                    case "session": e.Session = p.Value.GetString() ?? ""; continue;
                }
                if (p.Value.ValueKind == JsonValueKind.Number) e.With(p.Name, p.Value.GetDouble());
                else if (p.Value.ValueKind == JsonValueKind.String) e.With(p.Name, p.Value.GetString()!);
            }
            return e;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
