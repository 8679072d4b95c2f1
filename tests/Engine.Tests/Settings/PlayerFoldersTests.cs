/*
 * Checks where the player's data, logs and older data are placed on each system, as a table of
 * cases run through one test. The system, the environment lookup and the home folder are passed in
 * as arguments, so the rows for the three systems can run on any machine without touching its real
 * environment.
 */
using TavoRi.Engine.Settings;
using Platform = TavoRi.Engine.Settings.PlayerFolders.Platform;

namespace TavoRi.Engine.Tests.Settings;

public sealed class PlayerFoldersTests
{
    // Each row: the system, its environment as "NAME=value;...", and the data, log and old folders expected.
    public static TheoryData<Platform, string, string, string, string?> Cases => new()
    {
        { Platform.Unix, "", "/home/p/.local/share/tavori", "/home/p/.local/state/tavori/logs", "/home/p/.config/tavori" },
        { Platform.Unix, "XDG_DATA_HOME=/d;XDG_STATE_HOME=/s;XDG_CONFIG_HOME=/c", "/d/tavori", "/s/tavori/logs", "/c/tavori" },
        // The conventions ignore a relative base folder.
        { Platform.Unix, "XDG_DATA_HOME=rel;XDG_STATE_HOME= ;XDG_CONFIG_HOME=./c", "/home/p/.local/share/tavori", "/home/p/.local/state/tavori/logs", "/home/p/.config/tavori" },
        { Platform.Unix, "TAVORI_DATA_DIR=/games/tr;XDG_DATA_HOME=/d", "/games/tr", "/games/tr/logs", null },
        { Platform.MacOS, "", "/home/p/Library/Application Support/TavoRi", "/home/p/Library/Logs/TavoRi", "/home/p/.config/tavori" },
        { Platform.Windows, "APPDATA=/users/p/roaming;LOCALAPPDATA=/users/p/local", "/users/p/roaming/TavoRi", "/users/p/local/TavoRi/Logs", "/home/p/.config/tavori" },
        { Platform.Windows, "", "/home/p/AppData/Roaming/TavoRi", "/home/p/AppData/Local/TavoRi/Logs", "/home/p/.config/tavori" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_progress_and_logs_where_its_conventions_say(Platform system, string environment, string data, string logs, string? old)
    {
        // An empty text gives no pairs, so each lookup returns null. The limit of 2 splits at the
        // first '=' alone, and a value of one space stays a space.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);

        var folders = PlayerFolders.For(system, name => variables.GetValueOrDefault(name), "/home/p");

        // GetFullPath gives the expected text the running system's separators and root. Data is
        // compared as returned, so it must already be a full path, while the other two are
        // normalised on both sides.
        Assert.Equal(Path.GetFullPath(data), folders.Data);
        Assert.Equal(Path.GetFullPath(logs), Path.GetFullPath(folders.Logs));
        Assert.Equal(old is null ? null : Path.GetFullPath(old), folders.OldData is null ? null : Path.GetFullPath(folders.OldData));
    }
}
