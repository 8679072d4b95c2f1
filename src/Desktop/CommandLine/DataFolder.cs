using TavoRi.Engine.Settings;

namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// Opens the folder the game keeps its progress in, as named by `--data-dir` (or the default), under its
/// lock: one copy of the game per folder. A folder that cannot be used (a file in its place, not
/// creatable, not writable, already in use by another copy) is a <see cref="CommandLineException"/>
/// naming it, so the command ends with one line before anything runs or any file is touched.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// The opened folder; dispose it when the command ends to let another copy in. Without
    /// <paramref name="directory"/> it is the player's own folder (see <see cref="PlayerFolders"/>), into which a
    /// save an earlier version left in the old place is first brought over. <paramref name="whenInUse"/>
    /// hears the refusal first when another copy holds the folder (the window shows it on screen). Something
    /// other than a regular file where the settings file belongs (a folder, a pipe, a device) is refused too,
    /// unless <paramref name="keepOddSave"/>: the window plays on, saving beside it, and says so on screen.
    /// </summary>
    public static SettingsFolder Open(string? directory, Action<string>? whenInUse = null, bool keepOddSave = false)
    {
        string folder = directory ?? PlayersFolder();
        var opened = SettingsFolder.TryOpen(folder, out var error, out bool inUse);
        if (opened is null)
        {
            if (inUse) whenInUse?.Invoke(error!);
            throw new CommandLineException(error!);
        }
        try
        {
            if (!keepOddSave && (opened.Settings.OddFile ?? opened.Preferences.OddFile) is { } odd) throw new CommandLineException(odd);
            ProbeWritable(opened.Directory, folder);
        }
        catch (CommandLineException)
        {
            opened.Dispose();
            throw;
        }
        return opened;
    }

    private static string PlayersFolder()
    {
        var folders = PlayerFolders.ForThisMachine();
        if (folders.OldData is { } old) SaveMigration.Run(old, folders.Data);
        return folders.Data;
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
