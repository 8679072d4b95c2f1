using TavoRi.Engine.Settings;

namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// Opens the folder the game keeps its progress in, as named by `--data-dir` (or the default). A folder
/// that cannot be used (a file in its place, not creatable, not writable) is a
/// <see cref="CommandLineException"/> naming it, so the command ends with one line before anything runs.
/// </summary>
public static class DataFolder
{
    public static SettingsStore OpenSettings(string? directory)
    {
        string folder = directory ?? SettingsStore.DefaultDirectory();
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"the data folder '{folder}' is not a usable path: {e.Message}");
        }
        if (File.Exists(full)) throw new CommandLineException($"the data folder '{folder}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
            ProbeWritable(full, folder);
            return SettingsStore.Open(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"the data folder '{folder}' cannot be used: {e.Message}");
        }
    }

    /// <summary>Progress that could not be saved would be lost silently later; find out now.</summary>
    private static void ProbeWritable(string folder, string asGiven)
    {
        string probe = Path.Combine(folder, $".write-test-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"the data folder '{asGiven}' is not writable (no file can be made in it)");
        }
    }
}
