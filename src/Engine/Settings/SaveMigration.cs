namespace TavoRi.Engine.Settings;

/// <summary>
/// Brings the save of an earlier version over from the folder it used to live in, once: the file is copied
/// into the new folder under a temporary name, flushed and renamed into place (so the new folder holds the
/// whole save or none of it), and only then is the old file renamed to "settings.json.moved", which keeps a copy
/// and stops a second move. A save already in the new folder is never written over; nothing is deleted.
/// </summary>
public static class SaveMigration
{
    public const string MovedSuffix = ".moved";

    /// <summary>A save is a few hundred bytes; anything past this is not one and is left where it is.</summary>
    public const long MaxBytes = 1L << 20;

    public enum Outcome
    {
        /// <summary>No save in the old folder (or the two folders are one).</summary>
        NothingToMove,
        /// <summary>The save is in the new folder and the old one was renamed.</summary>
        Moved,
        /// <summary>Both folders hold a save: the new one is used, the old one is left as it is.</summary>
        KeptBoth,
        /// <summary>The old save could not be read or copied; it is left as it is and tried again next start.</summary>
        LeftInPlace,
    }

    public static Outcome Run(string oldDirectory, string newDirectory)
    {
        string oldFile = Path.Combine(Path.GetFullPath(oldDirectory), SettingsStore.FileName);
        string newFile = Path.Combine(Path.GetFullPath(newDirectory), SettingsStore.FileName);
        if (string.Equals(oldFile, newFile, StringComparison.Ordinal) || !File.Exists(oldFile)) return Outcome.NothingToMove;
        if (File.Exists(newFile) || Directory.Exists(newFile))
        {
            Log.Info($"An earlier save is still in '{oldFile}'; the one in '{newFile}' is used and the earlier one is left where it is");
            return Outcome.KeptBoth;
        }

        // Read as the store reads a save: never waiting on a pipe or device in its place, never past the limit.
        var read = SafeFile.ReadAll(oldFile, (int)MaxBytes);
        if (!read.Succeeded)
        {
            Log.Warning($"The earlier save '{oldFile}' {read.Problem}; it is left where it is");
            return Outcome.LeftInPlace;
        }

        // Named as the store names its own temporaries, so one left by a crash here goes at the store's next
        // opening; never over a save that appeared meanwhile (another copy starting at the same moment).
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(newFile)!);
            problem = AtomicFile.Write(newFile, read.Bytes, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is not null)
        {
            if (File.Exists(newFile)) return Outcome.KeptBoth;
            Log.Warning($"The earlier save '{oldFile}' could not be copied to '{newFile}' ({problem}); it is left where it is");
            return Outcome.LeftInPlace;
        }

        string moved = oldFile + MovedSuffix;
        for (int n = 1; File.Exists(moved) || Directory.Exists(moved); n++) moved = $"{oldFile}{MovedSuffix}-{n}";
        try
        {
            File.Move(oldFile, moved);
            Log.Info($"Progress was moved from '{oldFile}' to '{newFile}'; a copy stays as '{moved}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy is in place and used; the old file stays as it was, and the next start finds both.
            Log.Warning($"Progress was copied from '{oldFile}' to '{newFile}', but the old file could not be renamed ({e.Message}); it is left where it is");
        }
        return Outcome.Moved;
    }
}
