using System.Runtime.InteropServices;

namespace TavoRi.Engine.Settings;

/// <summary>
/// The game's data folder, opened by one copy of the game at a time: an exclusive lock on a file in
/// it is held until disposed, and a second opening (another process, or another opening in this one)
/// is refused before anything in the folder is touched. The lock belongs to the open file, so the
/// system drops it when its holder dies: a lock file left by a killed copy never blocks a new start.
/// </summary>
public sealed class SettingsFolder : IDisposable
{
    public const string LockFileName = "tavori.lock";

    // What the system reports when another open file holds the lock: a sharing violation on Windows,
    // "would block" where the runtime takes a whole-file lock for FileShare.None.
    private const int SharingViolation = 32;
    private const int WouldBlock = 11;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private FileStream? lockFile;

    private SettingsFolder(string directory, FileStream? lockFile, SettingsStore settings, PreferencesStore preferences)
    {
        Directory = directory;
        this.lockFile = lockFile;
        Settings = settings;
        Preferences = preferences;
    }

    /// <summary>The folder, as a full path.</summary>
    public string Directory { get; }

    public SettingsStore Settings { get; }

    /// <summary>The player's choices, in their own file beside the save.</summary>
    public PreferencesStore Preferences { get; }

    /// <summary>
    /// Opens <paramref name="directory"/> (creating it when missing), takes its lock and loads the settings and preferences.
    /// On failure returns null and one line for the player in <paramref name="error"/>; nothing throws.
    /// </summary>
    public static SettingsFolder? TryOpen(string directory, out string? error) => TryOpen(directory, out error, out _);

    /// <summary>As <see cref="TryOpen(string, out string?)"/>; <paramref name="inUse"/> tells a refusal because another copy holds the folder.</summary>
    public static SettingsFolder? TryOpen(string directory, out string? error, out bool inUse)
    {
        error = null;
        inUse = false;
        string full;
        try
        {
            full = Path.GetFullPath(directory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the data folder '{directory}' is not a usable path: {e.Message}";
            return null;
        }

        if (File.Exists(full))
        {
            error = $"the data folder '{full}' is a file, not a folder";
            return null;
        }
        try
        {
            System.IO.Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder '{full}' cannot be used: {e.Message}";
            return null;
        }

        var lockStream = TakeLock(full, out error, out inUse);
        if (error is not null) return null;
        try
        {
            var settings = SettingsStore.Open(full);
            return new SettingsFolder(full, lockStream, settings, PreferencesStore.Open(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockStream?.Dispose();
            error = $"the data folder '{full}' cannot be used: {e.Message}";
            return null;
        }
    }

    // Null without an error: the folder cannot be written at all (read-only), so there is nothing to
    // protect; the game runs and its saves report their own failure.
    private static FileStream? TakeLock(string directory, out string? error, out bool inUse)
    {
        error = null;
        inUse = false;
        string file = Path.Combine(directory, LockFileName);
        if (System.IO.Directory.Exists(file))
        {
            error = $"the data folder '{directory}' has a folder named '{LockFileName}' where its lock file belongs";
            return null;
        }
        try
        {
            var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (!OperatingSystem.IsWindows() && !LockWholeFile(stream))
            {
                stream.Dispose();
                inUse = true;
                error = $"another copy of the game is already using the data folder '{directory}'";
                return null;
            }
            // For a person looking at the folder: which process holds it.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
            return stream;
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is SharingViolation or WouldBlock)
        {
            inUse = true;
            error = $"another copy of the game is already using the data folder '{directory}'";
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return null;
        }
    }

    // The runtime's own sharing check can be switched off by the environment, so the lock is taken here
    // explicitly: a whole-file lock tied to the open file, released by the system when its holder dies.
    private static bool LockWholeFile(FileStream stream)
    {
        int fd = (int)stream.SafeFileHandle.DangerousGetHandle();
        return flock(fd, LockExclusive | LockNonBlocking) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    /// <summary>Releases the lock; the settings keep working in memory but the folder is free for another copy.</summary>
    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }
}
