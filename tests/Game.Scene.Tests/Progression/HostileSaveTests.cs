/*
 * Launches the game on damaged or out-of-range save files and checks which values survive, which
 * are replaced and what is logged. Save gives a good save, WithValue spoils one entry of it, and
 * Launch writes the result to disk, opens it through SettingsFolder, builds the scene and runs 30
 * frames. Values then gathers the eight numbers in use into one tuple, so a test sees the repaired
 * value and any unwanted change to the others together. Each test works in its own temporary
 * folder, which Dispose removes.
 */
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Tests.Progression;

/// <summary>
/// The real game scene started on a data folder holding a damaged, edited or hostile save: it starts
/// cleanly, keeps every value it can, brings the rest into range and says so once per value.
/// </summary>
public sealed class HostileSaveTests : IDisposable
{
    /// <summary>
    /// Passing this as the save makes Launch create a directory at the settings file's path instead
    /// of writing a file there.
    /// </summary>
    private const string Folder = "<folder>";
    /// <summary>
    /// xUnit makes a new instance for each test case, and the new Guid keeps the cases from sharing
    /// a folder on disk.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tavori-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = Log.Capture();
    private SettingsFolder? folder;
    private HeadlessHost? host;

    public void Dispose()
    {
        // The scene goes first because it uses the folder's settings, and the directory is deleted
        // last, once nothing here still holds it open. Host and folder are null if Launch did not
        // get that far.
        host?.Dispose();
        folder?.Dispose();
        log.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string SettingsFile => Path.Combine(dir, SettingsStore.FileName);

    /// <summary>Writes the save (or puts a folder in its place), then launches the game on it and plays a few frames.</summary>
    private GameSceneBuilder.Handles Launch(string save)
    {
        Directory.CreateDirectory(dir);
        if (save == Folder) Directory.CreateDirectory(SettingsFile);
        else File.WriteAllText(SettingsFile, save);
        // A damaged save must not count as a failure to open: the error has to be null even for a
        // torn file or a directory in its place.
        folder = SettingsFolder.TryOpen(dir, out var error);
        Assert.Null(error);
        host = new HeadlessHost(settings: folder!.Settings);
        var game = GameSceneBuilder.Build(host.Scene);
        host.RunFrames(30);
        return game;
    }

    /// <summary>
    /// Apart from the tutorial flag, every value differs from its first-play default (for example 9
    /// troops instead of 3), so a value lost on loading shows up in the Values tuple.
    /// </summary>
    private static string Save(string extra = "") =>
        "{ \"AllTutorialCompleted\": 1, \"TotalCoin\": 900, \"ActiveBossIndex\": 2, \"TroopCount\": 9, \"TroopCountUpgradeLevel\": 4, " +
        "\"TroopHealth\": 40, \"TroopHealthUpgradeLevel\": 6, \"TroopDamageStrength\": 11, \"TroopDamageStrengthUpgradeLevel\": 3" + extra + " }";

    private static string WithValue(string key, string value)
    {
        // The key's good value is replaced by the hostile one; every other value stays good.
        var text = Save();
        // Adding 4 skips the two quotes, the colon and the space around the key. The closing quote
        // in the search keeps "TroopHealth" from matching "TroopHealthUpgradeLevel".
        int at = text.IndexOf($"\"{key}\": ", StringComparison.Ordinal) + key.Length + 4;
        // A value ends at the comma after it or, for the last entry, at the space before the
        // closing brace. With TroopCount and -7, the 9 is cut out and the text reads "TroopCount":
        // -7.
        int end = text.IndexOfAny([',', ' '], at);
        return text[..at] + value + text[end..];
    }

    /// <summary>(count, count level, health, health level, damage, damage level, coins, boss number) after the launch.</summary>
    private static (int, int, int, int, int, int, int, int) Values(GameSceneBuilder.Handles g) =>
        (g.TroopStats.GetTroopCount(), g.TroopStats.CountUpgradeLevel, g.TroopStats.GetTroopHealth(), g.TroopStats.HealthUpgradeLevel,
         g.TroopStats.GetTroopDamageStrength(), g.TroopStats.DamageStrengthUpgradeLevel, g.CoinManager.TotalCoin, g.Upgrade.Panel.enemyBossManager.activeBossNumber);

    public static TheoryData<string, string, int, string?> LevelCases()
    {
        // Three keys with four values each give twelve rows: two below the range, the lowest valid
        // level and one far above. A null warning means that nothing may be logged.
        var data = new TheoryData<string, string, int, string?>();
        foreach (var key in new[] { "TroopCountUpgradeLevel", "TroopHealthUpgradeLevel", "TroopDamageStrengthUpgradeLevel" })
        {
            data.Add(key, "-3", 1, $"Stored {key} -3 is outside 1 to 1866; 1 is used");
            data.Add(key, "0", 1, $"Stored {key} 0 is outside 1 to 1866; 1 is used");
            data.Add(key, "1", 1, null);
            data.Add(key, "2147483647", TroopStatsHandler.MaxUpgradeLevel, $"Stored {key} 2147483647 is outside 1 to 1866; 1866 is used");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void AStoredLevelIsBroughtIntoRangeAndTheOtherValuesAreKept(string key, string stored, int used, string? warning)
    {
        var g = Launch(WithValue(key, stored));

        // These are the values of the good save in the order of Values. Only the level under test
        // is replaced, so damage to any other value fails the comparison.
        var expected = (9, 4, 40, 6, 11, 3, 900, 2);
        expected = key switch
        {
            "TroopCountUpgradeLevel" => expected with { Item2 = used },
            "TroopHealthUpgradeLevel" => expected with { Item4 = used },
            _ => expected with { Item6 = used },
        };
        Assert.Equal(expected, Values(g));
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (warning is null) Assert.Empty(warnings);
        else Assert.Equal([warning], warnings);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The upgrade screen's row shows the level in use and a price the game can charge.
        var row = key switch
        {
            "TroopCountUpgradeLevel" => g.Upgrade.CountRow,
            "TroopHealthUpgradeLevel" => g.Upgrade.HealthRow,
            _ => g.Upgrade.DamageRow,
        };
        Assert.Equal("Lvl " + used, row.upgradeLevelTextUI.Text);
        // Only the level cut down to 1866 counts as maxed out; a level raised to 1 must still be
        // upgradable.
        Assert.Equal(used == TroopStatsHandler.MaxUpgradeLevel, row.IsMaxedOut);
        Assert.Equal(GameState.UpgradeTroops, g.GameManager.CurrentState);
    }

    [Theory]
    [InlineData("TotalCoin", "-500", "Stored TotalCoin -500 is outside 0 to 2147483647; 0 is used", 0, 9, 40, 11)]
    [InlineData("TroopCount", "-7", "Stored TroopCount -7 is outside 3 to 3733; 3 is used", 900, 3, 40, 11)]
    [InlineData("TroopHealth", "0", "Stored TroopHealth 0 is outside 30 to 3760; 30 is used", 900, 9, 30, 11)]
    [InlineData("TroopDamageStrength", "-2147483648", "Stored TroopDamageStrength -2147483648 is outside 5 to 3735; 5 is used", 900, 9, 40, 5)]
    // Above what every upgrade gives: a troop count of two thousand million had the deploy place troops for ever.
    [InlineData("TroopCount", "2147483647", "Stored TroopCount 2147483647 is outside 3 to 3733; 3733 is used", 900, 3733, 40, 11)]
    [InlineData("TroopHealth", "2147483647", "Stored TroopHealth 2147483647 is outside 30 to 3760; 3760 is used", 900, 9, 3760, 11)]
    [InlineData("TroopDamageStrength", "3736", "Stored TroopDamageStrength 3736 is outside 5 to 3735; 3735 is used", 900, 9, 40, 3735)]
    public void ABalanceOrStatisticOutsideWhatPlayReachesIsBroughtIntoRange(string key, string stored, string warning, int coins, int count, int health, int damage)
    {
        // The upper bounds fit two points for each of the 1865 steps from level 1 to 1866: 3 +
        // 3730 = 3733 troops, 3760 health and 3735 damage. The levels 4, 6 and 3 stay as stored,
        // so a statistic is not recalculated from its level.
        var g = Launch(WithValue(key, stored));

        Assert.Equal((count, 4, health, 6, damage, 3, coins, 2), Values(g));
        Assert.Equal([warning], log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    [Theory]
    [InlineData("\"lots\"")]
    [InlineData("777.5")]
    [InlineData("true")]
    public void AnEntryThatIsNotAWholeNumberIsDroppedAndEveryOtherValueIsKept(string bad)
    {
        var g = Launch(WithValue("TroopHealthUpgradeLevel", bad));

        // The health level falls back to its first-play value; nothing else is lost.
        Assert.Equal((9, 4, 40, 1, 11, 3, 900, 2), Values(g));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("'TroopHealthUpgradeLevel'", warning.Message);
        Assert.Contains(bad, warning.Message);
        // One bad entry must not cause the whole file to be set aside, as happens with a torn one.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void ATornFileIsSetAsideWholeAndTheGameStartsFromDefaults()
    {
        // The first 70 characters end just after the quote that opens the TroopCount key. Coins
        // and boss number are still complete in the text, yet the expected values are defaults:
        // 200 coins, not 900.
        string torn = Save()[..70];
        var g = Launch(torn);

        Assert.Equal((3, 1, 30, 1, 5, 1, 200, 1), Values(g));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("moved to", warning.Message);
        // The file set aside must hold the torn text unchanged, so nothing the player had is lost.
        Assert.Equal(torn, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "*.corrupt-*"))));
        // A first play again: the tutorial runs.
        Assert.NotNull(TutorialController.Instance);
    }

    [Fact]
    public void AFolderInTheFilesPlaceIsKeptAndProgressIsSavedBesideIt()
    {
        var g = Launch(Folder);

        Assert.Equal((3, 1, 30, 1, 5, 1, 200, 1), Values(g));
        var fallback = Path.Combine(dir, SettingsStore.FallbackFileName);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(fallback, warning.Message);
        Assert.Contains(fallback, folder!.Settings.Notice);

        g.CoinManager.AddCoin(25);
        Assert.True(Directory.Exists(SettingsFile));
        // Opening the store afresh reads from disk, which proves that the 200 + 25 coins were
        // saved beside the directory and are found again on the next start.
        Assert.Equal(225, SettingsStore.Open(dir).GetInt("TotalCoin"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
