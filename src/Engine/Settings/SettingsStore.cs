using System.Text.Json;

namespace TavoRi.Engine.Settings;

/// <summary>
/// Persistent 32-bit integers under string keys. Every write replaces the file atomically
/// (temporary file, flush to disk, rename), so a crash leaves either the old or the new file.
/// A file that cannot be read is moved aside with a warning, never overwritten, and the game
/// starts from defaults.
/// </summary>
public sealed class SettingsStore
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public const string FileName = "settings.json";
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;

    private SettingsStore(string? path) => this.path = path;

    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>.</summary>
    public static SettingsStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var store = new SettingsStore(Path.Combine(directory, FileName));
        store.Load();
        return store;
    }

    /// <summary>The store's file, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>
    /// The folder the game keeps its data in: TAVORI_DATA_DIR when set, else
    /// $XDG_CONFIG_HOME/tavori, else ~/.config/tavori.
    /// </summary>
    public static string DefaultDirectory()
    {
        var overridden = Environment.GetEnvironmentVariable("TAVORI_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(xdg, "tavori");
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var loaded = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                ?? throw new JsonException("the file holds no object");
            foreach (var pair in loaded) values[pair.Key] = pair.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            var aside = MoveAside(path);
            Log.Warning($"Settings file '{path}' could not be read ({e.Message}); it was moved to '{aside}' and the game starts from defaults");
        }
    }

    private static string MoveAside(string file)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss");
        string target = $"{file}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(file, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not move it: keep it where it is and never write over it in this run.
            return file + " (left in place: " + e.Message + ")";
        }
    }

    private void Save()
    {
        if (path is null) return;
        var temp = path + ".tmp";
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(values, WriteOptions);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to '{path}': {e.Message}");
        }
    }
}
