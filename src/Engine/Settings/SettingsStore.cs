using System.Text.Json;

namespace TavoRi.Engine.Settings;

/// <summary>
/// Persistent 32-bit integers under string keys. Every write replaces the file atomically
/// (uniquely named temporary file, flush to disk, rename), so a crash leaves either the old or the
/// new file. Loading keeps what it can: an entry that is not a whole number is dropped with a warning
/// naming it and the other entries are kept. Only a file that cannot be parsed at all is moved aside
/// whole; one that cannot be moved aside (or a folder in the file's place) is never written over in
/// that run: progress goes to <see cref="FallbackFileName"/> instead and <see cref="Notice"/> says where.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Where progress goes while the settings file is unreadable and could not be moved aside.</summary>
    public const string FallbackFileName = "settings.recovered.json";

    /// <summary>The most a settings file may hold; a few dozen named numbers take a few kilobytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private string? path;
    private int groupDepth;
    private bool groupDirty;

    private SettingsStore(string? path) => this.path = path;

    public static SettingsStore InMemory() => new(null);

    /// <summary>
    /// Opens (or starts) the store in <paramref name="directory"/>. Throws IOException or
    /// UnauthorizedAccessException only when the folder itself cannot be created; see <see cref="SettingsFolder"/>
    /// for an opening that reports every problem as one line.
    /// </summary>
    public static SettingsStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var store = new SettingsStore(Path.Combine(directory, FileName));
        DeleteLeftoverTemporaries(directory);
        store.Load();
        return store;
    }

    /// <summary>The file saves go to, or null for an in-memory store (or one that can save nowhere).</summary>
    public string? FilePath => path;

    /// <summary>Set when saves go somewhere other than the usual file: what happened and where progress is kept.</summary>
    public string? Notice { get; private set; }

    /// <summary>
    /// Set when something other than a regular file stands where the settings file belongs (a folder, a named
    /// pipe, a device, a socket): what it is, in one line. The store then keeps to <see cref="FallbackFileName"/>.
    /// </summary>
    public string? OddFile { get; private set; }

    /// <summary>How many times the values were committed (written to the file, or would have been for an in-memory store).</summary>
    public int CommitCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Commit();
    }

    public void DeleteAll()
    {
        values.Clear();
        Commit();
    }

    /// <summary>
    /// Starts a group of writes that land together: every change made until the returned group is
    /// disposed is written as one save, so a crash part-way leaves none of them. Groups nest; the
    /// outermost one writes.
    /// </summary>
    public WriteGroup WriteTogether()
    {
        groupDepth++;
        return new WriteGroup(this);
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);

    private void Commit()
    {
        if (groupDepth > 0)
        {
            groupDirty = true;
            return;
        }
        CommitCount++;
        Save();
    }

    private void EndGroup()
    {
        if (groupDepth == 0) return;
        groupDepth--;
        if (groupDepth > 0 || !groupDirty) return;
        groupDirty = false;
        CommitCount++;
        Save();
    }

    // Temporaries are named per writer, so one left by a crash is never renamed over a good file later;
    // the folder's lock (see SettingsFolder) makes this store the only writer, so leftovers can go.
    private static void DeleteLeftoverTemporaries(string directory)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*" + AtomicFile.TemporarySuffix))
            {
                string name = Path.GetFileName(file);
                if (name.StartsWith(FileName, StringComparison.Ordinal) || name.StartsWith(FallbackFileName, StringComparison.Ordinal))
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: they are never read.
        }
    }

    private void Load()
    {
        string file = path!;
        // Nothing but a regular file is read, moved or written over: a folder, a pipe or a device stays as it is.
        if (SafeFile.NotARegularFile(file) is { } odd && !odd.StartsWith("cannot", StringComparison.Ordinal))
        {
            OddFile = $"the settings file '{file}' {odd}";
            SwitchToFallback($"'{file}' {odd}; it is left where it is");
            return;
        }
        if (!File.Exists(file))
        {
            TakeOverFallback(file);
            return;
        }
        if (ReadInto(file) is { } problem)
        {
            if (AtomicFile.MoveAside(file, out string aside, out string? failure))
                Log.Warning($"Settings file '{file}' could not be read ({problem}); it was moved to '{aside}' and the game starts from defaults");
            else
                SwitchToFallback($"Settings file '{file}' could not be read ({problem}) nor moved aside ({failure}); it is kept as it is");
        }
    }

    /// <summary>
    /// Reads the entries of <paramref name="file"/> that are whole numbers. Returns null when the file was
    /// read (bad entries dropped with a warning each), or what made it unreadable as a whole.
    /// </summary>
    private string? ReadInto(string file)
    {
        var read = SafeFile.ReadAll(file, MaxFileBytes);
        if (!read.Succeeded) return "it " + read.Problem;

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(read.Text);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"it holds {Describe(document.RootElement.ValueKind)}, not a set of named values";
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (ReadEntry(file, entry) is int value) values[entry.Name] = value;
            }
        }
        return null;
    }

    private static int? ReadEntry(string file, JsonProperty entry)
    {
        var element = entry.Value;
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long whole))
        {
            if (whole is >= int.MinValue and <= int.MaxValue) return (int)whole;
            int clamped = whole < int.MinValue ? int.MinValue : int.MaxValue;
            Log.Warning($"Settings entry '{entry.Name}' in '{file}' is {whole}, past the range of whole numbers kept; {clamped} is used");
            return clamped;
        }
        string shown = element.GetRawText();
        if (shown.Length > 40) shown = shown[..40] + "...";
        Log.Warning($"Settings entry '{entry.Name}' in '{file}' is not a whole number ({shown}); it was dropped and the other values were kept");
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "nothing",
    };

    // The usual file is gone again (the player cleared what blocked it): an earlier run's progress in the
    // fallback file carries on, and the next save puts it back under the usual name.
    private void TakeOverFallback(string file)
    {
        string fallback = Path.Combine(Path.GetDirectoryName(file)!, FallbackFileName);
        if (!File.Exists(fallback)) return;
        if (ReadInto(fallback) is { } problem)
        {
            values.Clear();
            Log.Warning($"Settings file '{fallback}' could not be read ({problem}); the game starts from defaults");
            return;
        }
        Log.Info($"Progress saved in '{fallback}' is carried on; it is saved to '{file}' from now on");
    }

    // The usual file cannot be used and must not be written over: progress goes to the fallback file,
    // which an earlier run in the same state may already have started.
    private void SwitchToFallback(string reason)
    {
        string directory = Path.GetDirectoryName(path!)!;
        string fallback = Path.Combine(directory, FallbackFileName);
        values.Clear();
        if (Directory.Exists(fallback))
        {
            path = null;
            Notice = $"{reason}; '{fallback}' is a folder too, so progress of this run is not saved";
            Log.Warning(Notice);
            return;
        }
        if (File.Exists(fallback) && ReadInto(fallback) is { } problem)
        {
            values.Clear();
            path = null;
            Notice = $"{reason}; '{fallback}' could not be read either ({problem}), so progress of this run is not saved";
            Log.Warning(Notice);
            return;
        }
        path = fallback;
        Notice = $"{reason}; progress is saved to '{fallback}' instead";
        Log.Warning(Notice);
    }

    private void Save()
    {
        if (path is null) return;
        if (AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(values, WriteOptions)) is { } problem)
            Log.Error($"Settings could not be saved to '{path}': {problem}");
    }

    /// <summary>Writes that land together; disposing it ends the group (see <see cref="WriteTogether"/>).</summary>
    public sealed class WriteGroup : IDisposable
    {
        private SettingsStore? store;

        internal WriteGroup(SettingsStore store) => this.store = store;

        public void Dispose()
        {
            store?.EndGroup();
            store = null;
        }
    }
}
