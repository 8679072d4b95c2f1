/*
 * Checks that SettingsStore keeps a player's progress when its file or folder is in a bad state.
 * Each test prepares a private temporary folder, opens a store on it and then checks the values,
 * the captured log and the files left behind. Saves are mostly verified by opening a second store
 * on the same folder, so the result comes from disk and not from memory. The cases cover bad
 * entries, numbers out of range, a folder in the file's place, grouped writes, two writers at once
 * and leftover temporary files.
 */
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Tests.Settings;

public sealed class SettingsFileRecoveryTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own folder, so cases cannot see each other's files
    /// even when run in parallel.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tavori-recovery-" + Guid.NewGuid().ToString("N"));

    public SettingsFileRecoveryTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);
    private string FallbackPath => Path.Combine(dir, SettingsStore.FallbackFileName);

    /// <summary>
    /// A value has to be written as a whole number, not just equal one: 1e3 is a thousand, yet it
    /// is dropped for its notation.
    /// </summary>
    [Theory]
    [InlineData("\"lots\"", "not a whole number")]
    [InlineData("777.5", "not a whole number")]
    [InlineData("true", "not a whole number")]
    [InlineData("null", "not a whole number")]
    [InlineData("[1]", "not a whole number")]
    [InlineData("{ \"n\": 1 }", "not a whole number")]
    [InlineData("1e3", "not a whole number")]
    public void AnEntryOfTheWrongKindIsDroppedAndTheOthersAreKept(string bad, string why)
    {
        // The broken entry sits between two good ones, so reading has to carry on past it. In this
        // raw string doubled braces insert a value and single ones are plain JSON.
        File.WriteAllText(FilePath, $$"""{ "TotalCoin": 900, "Broken": {{bad}}, "ActiveBossIndex": 3 }""");
        using var log = Log.Capture();

        var store = SettingsStore.Open(dir);

        Assert.Equal(900, store.GetInt("TotalCoin"));
        Assert.Equal(3, store.GetInt("ActiveBossIndex"));
        Assert.False(store.HasKey("Broken"));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("'Broken'", warning.Message);
        Assert.Contains(why, warning.Message);
        // One bad entry does not condemn the file: it is not set aside as corrupt and no notice is
        // raised.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Null(store.Notice);

        // The next save writes the good values back and the bad entry is gone for good.
        store.SetInt("TotalCoin", 901);
        var reopened = SettingsStore.Open(dir);
        Assert.Equal(new Dictionary<string, int> { ["TotalCoin"] = 901, ["ActiveBossIndex"] = 3 }, reopened.Snapshot());
    }

    /// <summary>
    /// Unlike an entry of the wrong kind, a number that is too large keeps its key and takes the
    /// nearest limit: 9999999999 becomes 2147483647. The warning names both the written and the
    /// stored value.
    /// </summary>
    [Theory]
    [InlineData("9999999999", int.MaxValue)]
    [InlineData("-9999999999", int.MinValue)]
    public void AWholeNumberPastTheIntegerRangeIsClampedWithAWarning(string big, int expected)
    {
        File.WriteAllText(FilePath, $$"""{ "TotalCoin": {{big}}, "ActiveBossIndex": 2 }""");
        using var log = Log.Capture();

        var store = SettingsStore.Open(dir);

        Assert.Equal(expected, store.GetInt("TotalCoin"));
        Assert.Equal(2, store.GetInt("ActiveBossIndex"));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("'TotalCoin'", warning.Message);
        Assert.Contains(big, warning.Message);
        Assert.Contains(expected.ToString(), warning.Message);
    }

    [Fact]
    public void AFolderInTheFilesPlaceIsLeftAloneAndProgressGoesToTheFallback()
    {
        // A directory under the settings file's name makes it impossible to write a file there.
        // The text file inside shows whether the store removed or emptied that folder.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "keep.txt"), "mine");
        using var log = Log.Capture();

        var store = SettingsStore.Open(dir);
        store.SetInt("TotalCoin", 77);

        Assert.Equal("mine", File.ReadAllText(Path.Combine(FilePath, "keep.txt")));
        // FilePath reports where saves really go, and the notice names the same place.
        Assert.Equal(FallbackPath, store.FilePath);
        Assert.Contains(FallbackPath, store.Notice);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(FallbackPath, warning.Message);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // A later start in the same state carries on from the fallback.
        Assert.Equal(77, SettingsStore.Open(dir).GetInt("TotalCoin"));

        // Once the folder is cleared away, the progress moves back under the usual name.
        Directory.Delete(FilePath, true);
        var cleared = SettingsStore.Open(dir);
        Assert.Equal(77, cleared.GetInt("TotalCoin"));
        Assert.Equal(FilePath, cleared.FilePath);
        // Saving after the move and opening once more shows that both the recovered value and the
        // new one are in the usual file.
        cleared.SetInt("ActiveBossIndex", 2);
        Assert.Equal(new Dictionary<string, int> { ["TotalCoin"] = 77, ["ActiveBossIndex"] = 2 }, SettingsStore.Open(dir).Snapshot());
    }

    [Fact]
    public void WritesInAGroupLandAsOneSave()
    {
        var store = SettingsStore.Open(dir);
        // Counts are compared with this starting value, so the test does not depend on what
        // opening the store does to the counter.
        int before = store.CommitCount;
        using (store.WriteTogether())
        {
            store.SetInt("a", 1);
            // Ending the inner group must not save, since the outer one is still open.
            using (store.WriteTogether()) store.SetInt("b", 2);
            store.SetInt("c", 3);
            // Nothing reaches the file until the outermost group ends.
            Assert.False(File.Exists(FilePath));
        }
        // Three changes in two nested groups make one commit.
        Assert.Equal(before + 1, store.CommitCount);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 }, SettingsStore.Open(dir).Snapshot());

        // A group without changes writes nothing.
        using (store.WriteTogether()) { }
        Assert.Equal(before + 1, store.CommitCount);
    }

    [Fact]
    public async Task TwoWritersOnOneFolderNeverTrampleEachOthersTemporaries()
    {
        // The folder lock keeps a second copy of the game out; this is what a writer that got past it
        // (or an older build) meets: each save must still land whole.
        var first = SettingsStore.Open(dir);
        var second = SettingsStore.Open(dir);
        using var log = Log.Capture();
        bool stop = false;
        int unreadable = 0;
        // Reads the file over and over while both writers save, to catch a moment when it holds
        // half-written JSON. A missing file is accepted, as there is none before the first save;
        // any other exception ends the task and surfaces when it is awaited.
        var reader = Task.Run(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    var text = File.ReadAllText(FilePath);
                    System.Text.Json.JsonDocument.Parse(text).Dispose();
                }
                catch (FileNotFoundException) { }
                catch (System.Text.Json.JsonException) { Interlocked.Increment(ref unreadable); }
            }
        });
        // Each writer saves 300 times under its own key. The final values are not compared; the
        // test asks that every read parses and that no error is logged.
        var a = Task.Run(() => { for (int i = 0; i < 300; i++) first.SetInt("a", i); });
        var b = Task.Run(() => { for (int i = 0; i < 300; i++) second.SetInt("b", i); });
        await Task.WhenAll(a, b);
        Volatile.Write(ref stop, true);
        await reader;

        Assert.Equal(0, unreadable);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // The settings file must be the sole file left: no temporary from either writer, and no
        // fallback.
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void TemporariesLeftByACrashAreClearedOnOpen()
    {
        File.WriteAllText(FilePath, """{ "a": 1 }""");
        // The leftover's name begins with the settings file's full name, which sets it apart from
        // notes.tmp. Its broken content must not affect the value read from the real file.
        File.WriteAllText(FilePath + ".4242-0123456789abcdef.tmp", "{ half");
        File.WriteAllText(Path.Combine(dir, "notes.tmp"), "not ours");

        Assert.Equal(1, SettingsStore.Open(dir).GetInt("a"));

        // Sorted because a directory listing has no guaranteed order.
        Assert.Equal(new[] { "notes.tmp", SettingsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }
}
