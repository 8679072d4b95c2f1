namespace TavoRi.Game.Tests.Desktop;

/// <summary>
/// The game as a player has it, in a home folder of its own: the tools never touch the player's progress, and the
/// window keeps its save and log where the system's conventions say, bringing an earlier version's save over.
/// </summary>
[Collection(VirtualDisplay.Name)]
public sealed class PlayerFolderTests : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("tavori-home-");

    public void Dispose() => home.Delete(recursive: true);

    // Nothing of the machine's own folders reaches the child: only the home folder.
    private Dictionary<string, string?> Environment() => new()
    {
        ["HOME"] = home.FullName,
        ["XDG_DATA_HOME"] = null,
        ["XDG_STATE_HOME"] = null,
        ["XDG_CONFIG_HOME"] = null,
        ["XDG_CACHE_HOME"] = null,
        ["TAVORI_DATA_DIR"] = null,
    };

    private string Data => Path.Combine(home.FullName, ".local", "share", "tavori");

    private Dictionary<string, byte[]> Snapshot() => Directory.GetFiles(home.FullName, "*", SearchOption.AllDirectories)
        .ToDictionary(f => Path.GetRelativePath(home.FullName, f), File.ReadAllBytes);

    [Fact]
    public void Tools_without_a_data_folder_leave_the_players_folders_byte_for_byte()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{ \"TotalCoin\": 77 }");
        File.WriteAllText(Path.Combine(Data, "analytics.jsonl"), "");
        var before = Snapshot();

        foreach (var line in new[] { "headless --autoplay --frames 600", "soak --frames 300" })
        {
            var (code, _, err) = DesktopProcess.Run(line.Split(' '), environment: Environment());
            Assert.True(code is 0 or 1, $"{line}: exit {code}: {err}");
            Assert.Equal(before, Snapshot());
        }
    }

    [DisplayFact]
    public void The_window_brings_the_old_save_over_and_keeps_save_and_log_where_the_conventions_say()
    {
        string old = Path.Combine(home.FullName, ".config", "tavori");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "settings.json"), "{ \"TotalCoin\": 4321 }");
        string png = Path.Combine(home.FullName, "shot.png");

        var (code, _, err) = DesktopProcess.Run(["--screenshot", png, "--frames", "5", "--seed", "1"], underXvfb: true, environment: Environment());

        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.Equal("{ \"TotalCoin\": 4321 }", File.ReadAllText(Path.Combine(Data, "settings.json")));
        Assert.Equal("{ \"TotalCoin\": 4321 }", File.ReadAllText(Path.Combine(old, "settings.json.moved")));
        string log = File.ReadAllText(Path.Combine(home.FullName, ".local", "state", "tavori", "logs", "tavori.log"));
        Assert.Contains("Progress was moved from", log);
        Assert.Contains("Screenshot saved to", log);
        // Nothing anywhere else in the home folder (the data folder holds the lock and the analytics journal).
        var written = Snapshot().Keys.Where(f => !f.StartsWith(Path.Combine(".local", "share", "tavori") + "/", StringComparison.Ordinal)
            && !f.StartsWith(Path.Combine(".local", "state", "tavori", "logs") + "/", StringComparison.Ordinal)).Order();
        Assert.Equal([Path.Combine(".config", "tavori", "settings.json.moved"), "shot.png"], written);
    }
}
