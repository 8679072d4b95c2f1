namespace TavoRi.Engine.Settings;

/// <summary>
/// Where a player's things live on each system: progress in the folder the system keeps applications' data in,
/// logs where it keeps their logs, and the folder earlier versions kept progress in (the configuration folder),
/// from which <see cref="SaveMigration"/> brings a save over once.
/// </summary>
/// <remarks>
/// Linux (and other Unix): $XDG_DATA_HOME/tavori (~/.local/share/tavori), logs in $XDG_STATE_HOME/tavori/logs
/// (~/.local/state/tavori/logs). Windows: %APPDATA%\TavoRi, logs in %LOCALAPPDATA%\TavoRi\Logs. macOS:
/// ~/Library/Application Support/TavoRi, logs in ~/Library/Logs/TavoRi. A folder named by TAVORI_DATA_DIR (or on the
/// command line) holds everything of that run, its logs in a "logs" folder inside it.
/// </remarks>
public sealed record PlayerFolders(string Data, string Logs, string? OldData)
{
    public const string DataDirectoryVariable = "TAVORI_DATA_DIR";
    public const string LogsFolderName = "logs";

    /// <summary>The system the folders are for; tests ask for the others.</summary>
    public enum Platform { Unix, Windows, MacOS }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Unix;

    /// <summary>This machine's folders, from its environment.</summary>
    public static PlayerFolders ForThisMachine() =>
        For(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>A folder given for the run: everything in it, and no older folder to bring a save from.</summary>
    public static PlayerFolders Given(string directory)
    {
        string full = Path.GetFullPath(directory);
        return new PlayerFolders(full, Path.Combine(full, LogsFolderName), null);
    }

    /// <summary>The folders of <paramref name="system"/> for the environment <paramref name="environment"/> reads and the home folder <paramref name="home"/>.</summary>
    public static PlayerFolders For(Platform system, Func<string, string?> environment, string home)
    {
        var overridden = environment(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Given(overridden);
        switch (system)
        {
            case Platform.Windows:
                {
                    string roaming = Rooted(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                    string local = Rooted(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                    // Earlier versions put it under the home folder as on Linux.
                    return new PlayerFolders(Path.Combine(roaming, "TavoRi"), Path.Combine(local, "TavoRi", "Logs"),
                        Path.Combine(Rooted(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), "tavori"));
                }
            case Platform.MacOS:
                return new PlayerFolders(Path.Combine(home, "Library", "Application Support", "TavoRi"),
                    Path.Combine(home, "Library", "Logs", "TavoRi"), OldUnixFolder(environment, home));
            default:
                string data = Rooted(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
                string state = Rooted(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
                return new PlayerFolders(Path.Combine(data, "tavori"), Path.Combine(state, "tavori", LogsFolderName), OldUnixFolder(environment, home));
        }
    }

    private static string OldUnixFolder(Func<string, string?> environment, string home) =>
        Path.Combine(Rooted(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), "tavori");

    // The base-directory conventions ignore a relative or empty value.
    private static string? Rooted(string? value) => string.IsNullOrWhiteSpace(value) || !Path.IsPathRooted(value) ? null : value;
}
