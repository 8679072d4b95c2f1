using System.Buffers;
using System.Text.Json;

namespace TavoRi.Engine.Settings;

/// <summary>
/// The player's <see cref="Preferences"/> in <see cref="FileName"/> beside the save, written whole and atomically
/// (a uniquely named temporary file, flushed, renamed over) after every change. Loading keeps what it can: a
/// field of the wrong kind keeps its default, one out of range is brought into range, an unknown one is dropped,
/// each with a warning naming it. A file that cannot be read as a whole (too large, not a set of named values)
/// is moved aside as <c>preferences.json.corrupt-&lt;time&gt;</c> and defaults apply; one that is not a regular
/// file (a folder, a pipe, a device) is left alone and this run's choices are kept in memory only.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    /// <summary>Larger than any file the game writes by far; a larger one is not read at all.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    // A change may come from the window's thread (F11) while a step on the worker thread changes another.
    private readonly Lock saving = new();
    private string? path;

    private PreferencesStore(string? path) => this.path = path;

    /// <summary>The values; every change to them is saved at once.</summary>
    public Preferences Preferences { get; } = new();

    /// <summary>Set when a pipe, a device or a socket stands where the file belongs: what it is, in one line.</summary>
    public string? OddFile { get; private set; }

    /// <summary>The file changes go to, or null when they are kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>True when no preferences file was there: the game's first start (or the file was removed).</summary>
    public bool IsFirstStart { get; private set; }

    /// <summary>Set when this run's choices cannot be saved: what was in the way.</summary>
    public string? Notice { get; private set; }

    /// <summary>How many times the file was written (or would have been, in memory).</summary>
    public int SaveCount { get; private set; }

    public static PreferencesStore InMemory()
    {
        var store = new PreferencesStore(null) { IsFirstStart = true };
        store.Preferences.Changed += store.Save;
        return store;
    }

    /// <summary>Opens (or starts) the preferences in <paramref name="directory"/>, which must exist. Never throws for what is in the file.</summary>
    public static PreferencesStore Open(string directory)
    {
        string file = Path.Combine(directory, FileName);
        var store = new PreferencesStore(null);
        DeleteLeftoverTemporaries(directory);
        store.Load(file);
        store.Preferences.Changed += store.Save;
        return store;
    }

    private void Load(string file)
    {
        if (Directory.Exists(file))
        {
            KeepInMemory($"'{file}' is a folder, not a preferences file; it is left where it is and this run's preferences are not saved");
            return;
        }
        if (!File.Exists(file) && !IsLink(file))
        {
            IsFirstStart = true;
            path = file;
            return;
        }
        // A pipe, a device or a socket is never opened for reading, let alone moved or written over.
        if (SafeFile.NotARegularFile(file) is { } odd && !odd.StartsWith("cannot", StringComparison.Ordinal))
        {
            OddFile = $"the preferences file '{file}' {odd}";
            KeepInMemory($"'{file}' {odd}; it is left where it is and this run's preferences are not saved");
            return;
        }
        var read = SafeFile.ReadAll(file, MaxFileBytes);
        path = file;
        string? problem = read.Succeeded ? ReadFields(file, read.Text) : "it " + read.Problem;
        if (problem is null) return;
        if (AtomicFile.MoveAside(file, out string aside, out string? failure))
            Log.Warning($"Preferences file '{file}' could not be read ({problem}); it was moved to '{aside}' and the defaults apply");
        else
            KeepInMemory($"Preferences file '{file}' could not be read ({problem}) nor moved aside ({failure}); it is kept as it is and this run's preferences are not saved");
    }

    // Null when the file was read (each bad field said and skipped), or what made it unreadable as a whole.
    private string? ReadFields(string file, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "it is not a set of named values";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                string shownName = entry.Name.Length > 40 ? entry.Name[..40] + "..." : entry.Name;
                if (PreferenceFields.Find(entry.Name) is not { } field)
                    Log.Warning($"Preferences entry '{shownName}' in '{file}' is not one the game knows; it was dropped");
                else if (!seen.Add(entry.Name))
                    Log.Warning($"Preferences entry '{shownName}' in '{file}' is there twice; the first is used");
                else if (field.Read(entry.Value, Preferences) is { } problem)
                    Log.Warning($"Preferences entry '{shownName}' in '{file}': {problem}; the other values were kept");
            }
        }
        return null;
    }

    private void KeepInMemory(string reason)
    {
        path = null;
        Notice = reason;
        Log.Warning(reason);
    }

    private static bool IsLink(string file)
    {
        try
        {
            return new FileInfo(file).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Temporaries are named per writer and never read; the data folder's lock makes this the only writer.
    private static void DeleteLeftoverTemporaries(string directory)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, FileName + ".*" + AtomicFile.TemporarySuffix)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: they are never read.
        }
    }

    /// <summary>Writes the file now (every change already does).</summary>
    public void Save()
    {
        lock (saving) SaveNow();
    }

    private void SaveNow()
    {
        SaveCount++;
        if (path is null) return;
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (var field in PreferenceFields.All) field.Write(writer, Preferences);
            writer.WriteEndObject();
        }
        if (AtomicFile.Write(path, buffer.WrittenSpan) is { } problem)
            Log.Error($"Preferences could not be saved to '{path}': {problem}");
    }
}
