/*
 * Tests the preferences file from opening to saving, against real files in a temporary folder that
 * belongs to one test case. A test typically puts something in the file's place, opens a store on
 * the folder, then looks at the values, the log, the notice and what is left on disk. Changing a
 * preference is what triggers a save, so no test calls a save method; a second Open stands for the
 * next start of the game. The last tests cover the rounding that Preferences does by itself,
 * without a store.
 */
using System.Diagnostics;
using System.Text.Json;
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Tests.Settings;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases apart: xUnit makes a new instance for each case, so the
    /// constructor and Dispose surround one case and no file carries over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tavori-preferences-" + Guid.NewGuid().ToString("N"));

    public PreferencesStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, PreferencesStore.FileName);

    // Every field away from its default, so a field that is not written or not read back shows.
    private static void SetAllAwayFromDefaults(Preferences p)
    {
        // The volumes are fractions that a float holds exactly, and the frame cap and text size
        // below are values on offer, so the setters have no reason to change what is assigned.
        p.MasterVolume = 0.25f;
        p.EffectsVolume = 0.5f;
        p.MusicVolume = 0.125f;
        p.Muted = true;
        p.Fullscreen = true;
        p.WindowX = -1200;
        p.WindowY = 340;
        p.WindowWidth = 1600;
        p.WindowHeight = 900;
        p.WindowMonitor = 2;
        p.WindowMaximized = true;
        p.KeepPlayingInBackground = true;
        p.FrameCap = 144;
        p.VSync = false;
        p.TroopDetail = GraphicsLevel.Low;
        p.Shadows = GraphicsLevel.Medium;
        p.Effects = GraphicsLevel.Low;
        p.TextSize = 150;
        p.ColorBlindPalette = true;
        p.Language = "de";
    }

    /// <summary>
    /// Gives each field's raw JSON text by name, which lets fields of different types be compared
    /// as strings. Two fields with the same name would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Written(Preferences p)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because the writer flushes its last
        // bytes on disposal; without that the JSON could be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var field in PreferenceFields.All) field.Write(writer, p);
            writer.WriteEndObject();
        }
        using var document = JsonDocument.Parse(buffer.ToArray());
        return document.RootElement.EnumerateObject().ToDictionary(e => e.Name, e => e.Value.GetRawText());
    }

    [Fact]
    public void EveryPreferenceSurvivesARestart()
    {
        var store = PreferencesStore.Open(dir);
        Assert.True(store.IsFirstStart);
        var defaults = Written(new Preferences());
        SetAllAwayFromDefaults(store.Preferences);
        var chosen = Written(store.Preferences);
        // Guards the test itself: a preference added to the list but forgotten in
        // SetAllAwayFromDefaults fails here, instead of passing the round trip on its default.
        Assert.All(PreferenceFields.All, f => Assert.NotEqual(defaults[f.Name], chosen[f.Name]));

        var reopened = PreferencesStore.Open(dir);

        Assert.False(reopened.IsFirstStart);
        Assert.Null(reopened.Notice);
        Assert.Equal(chosen, Written(reopened.Preferences));
        // The preferences file is alone in the folder, so saving leaves no temporary file behind.
        Assert.Equal([PreferencesStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void EachChangeIsSavedAtOnceAndAGroupIsOneSave()
    {
        var store = PreferencesStore.Open(dir);
        int changes = 0;
        store.Preferences.Changed += () => changes++;

        store.Preferences.MasterVolume = 0.5f;
        Assert.Equal("0.5", Stored("MasterVolume"));
        // Assigning the value already held is not a change: the count of 2 below comes from the
        // first volume change and the group.
        store.Preferences.MasterVolume = 0.5f;
        using (store.Preferences.ChangeTogether())
        {
            store.Preferences.Shadows = GraphicsLevel.Low;
            store.Preferences.Effects = GraphicsLevel.Low;
            // Inside the group the file still has the old value. Both fields reach it in one save
            // when the group is disposed.
            Assert.Equal("\"High\"", Stored("Shadows"));
        }

        Assert.Equal(2, changes);
        Assert.Equal(2, store.SaveCount);
        Assert.Equal("\"Low\"", Stored("Shadows"));
        Assert.Equal("\"Low\"", Stored("Effects"));
    }

    /// <summary>
    /// Reads the file from disk instead of asking the store, so it shows what has really been saved
    /// at that moment.
    /// </summary>
    private string Stored(string name)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        return document.RootElement.GetProperty(name).GetRawText();
    }

    [Theory]
    [InlineData("\"MasterVolume\": \"loud\"", "MasterVolume", "not a number")]
    [InlineData("\"MasterVolume\": 7.5", "MasterVolume", "out of range")]
    [InlineData("\"EffectsVolume\": -1", "EffectsVolume", "out of range")]
    [InlineData("\"Muted\": 1", "Muted", "not true or false")]
    [InlineData("\"FrameCap\": 59.5", "FrameCap", "not a whole number")]
    [InlineData("\"FrameCap\": 99999999999", "FrameCap", "out of range")]
    [InlineData("\"WindowWidth\": 5", "WindowWidth", "out of range")]
    [InlineData("\"WindowX\": -2147483648", "WindowX", "out of range")]
    [InlineData("\"TextSize\": 400", "TextSize", "out of range")]
    [InlineData("\"Shadows\": \"Ultra\"", "Shadows", "not one of")]
    [InlineData("\"Shadows\": \"7\"", "Shadows", "not one of")]
    [InlineData("\"TroopDetail\": 0", "TroopDetail", "not one of")]
    [InlineData("\"Language\": \"../../etc\"", "Language", "'' is used")]
    [InlineData("\"Language\": [\"de\"]", "Language", "not a text")]
    [InlineData("\"VSync\": null", "VSync", "not true or false")]
    [InlineData("\"VSync\": { \"deep\": [[[[[1]]]]] }", "VSync", "not true or false")]
    [InlineData("\"Surprise\": 1", "Surprise", "not one the game knows")]
    [InlineData("\"MusicVolume\": 0.9", "MusicVolume", "there twice")]
    public void ABadFieldIsSaidAndEveryOtherFieldIsKept(string bad, string name, string why)
    {
        // The bad field sits between good ones, so the test shows that reading goes on past it. In
        // the row that repeats MusicVolume, the 0.3 comes first and is kept over the later 0.9.
        // The double $ makes single braces plain text.
        File.WriteAllText(FilePath, $$"""{ "KeepPlayingInBackground": true, "MusicVolume": 0.3, {{bad}}, "WindowMonitor": 3, "ColorBlindPalette": true }""");
        using var log = Log.Capture();

        var store = PreferencesStore.Open(dir);

        var p = store.Preferences;
        Assert.True(p.KeepPlayingInBackground);
        Assert.Equal(0.3f, p.MusicVolume);
        Assert.Equal(3, p.WindowMonitor);
        Assert.True(p.ColorBlindPalette);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"'{name}'", warning.Message);
        Assert.Contains(why, warning.Message);
        // One bad field is not enough to set the whole file aside; that is for content that is no
        // JSON object at all.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Null(store.Notice);
        // Whatever was used is in range.
        Assert.InRange(p.MasterVolume, 0f, 1f);
        Assert.InRange(p.EffectsVolume, 0f, 1f);
        Assert.Contains(p.FrameCap, Preferences.FrameCaps);
        // A width of 0 is allowed beside those from the minimum up, so the rejected 5 must not
        // come through as a width.
        Assert.True(p.WindowWidth == 0 || p.WindowWidth >= Preferences.MinWindowSide);
        Assert.InRange(p.WindowX, -Preferences.MaxWindowCoordinate, Preferences.MaxWindowCoordinate);
    }

    [Theory]
    [InlineData("{ \"Muted\": tru")]
    [InlineData("[true]")]
    [InlineData("\"Muted\"")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void AFileThatIsNotASetOfValuesIsMovedAsideAndTheDefaultsApply(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var store = PreferencesStore.Open(dir);

        Assert.Equal(Written(new Preferences()), Written(store.Preferences));
        Assert.Contains("moved to", Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message);
        var aside = Assert.Single(Directory.GetFiles(dir, PreferencesStore.FileName + ".corrupt-*"));
        // The player's content is kept exactly as it was, under the new name.
        Assert.Equal(content, File.ReadAllText(aside));
        // With the damaged file out of the way, the store can save in the usual place again, and
        // the next start reads it.
        store.Preferences.Muted = true;
        Assert.True(PreferencesStore.Open(dir).Preferences.Muted);
    }

    [Fact]
    public void AHugeFileIsNotReadAtAll()
    {
        // The padding alone has as many characters as the limit has bytes, so the whole is over
        // it. The text is valid JSON with Muted true, so a false below proves that the content was
        // not used.
        var huge = "{ \"Muted\": true, \"Pad\": \"" + new string('x', PreferencesStore.MaxFileBytes) + "\" }";
        File.WriteAllText(FilePath, huge);
        using var log = Log.Capture();

        var store = PreferencesStore.Open(dir);

        Assert.False(store.Preferences.Muted);
        Assert.Contains("larger than", Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message);
        Assert.Single(Directory.GetFiles(dir, PreferencesStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileIsLeftAloneAndNothingIsWritten()
    {
        Directory.CreateDirectory(FilePath);
        using var log = Log.Capture();

        var store = PreferencesStore.Open(dir);
        store.Preferences.Muted = true;

        // A null path means that this store saves nowhere. Changes still apply in memory, as Muted
        // shows.
        Assert.Null(store.FilePath);
        Assert.Contains("folder", store.Notice);
        Assert.True(store.Preferences.Muted);
        Assert.True(Directory.Exists(FilePath));
        Assert.Empty(Directory.GetFileSystemEntries(FilePath));
        // The one warning comes from opening; changing a preference afterwards adds no second one.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void APipeOrAnEndlessDeviceInThePlaceOfTheFileDoesNotHoldTheStart()
    {
        // Needs mkfifo and /dev/zero, so on other systems the test returns without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        // Waiting for the exit makes sure the pipe exists before the store looks. A plain open of
        // a pipe for reading waits for a writer, and none ever comes here.
        using (var mkfifo = Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
        using var log = Log.Capture();
        var watch = Stopwatch.StartNew();

        var piped = PreferencesStore.Open(dir);

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2));
        Assert.Contains("not a regular file", piped.Notice);
        piped.Preferences.Muted = true;
        Assert.Null(piped.FilePath);

        // The pipe has to go first, since a link cannot be created at a path that is taken.
        File.Delete(FilePath);
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        var endless = PreferencesStore.Open(dir);
        Assert.Contains(log.Lines, l => l.Message.Contains("larger than", StringComparison.Ordinal));
        // Unlike with the pipe, saving works again after this start: the next Open reads the
        // change back.
        endless.Preferences.Muted = true;
        Assert.True(PreferencesStore.Open(dir).Preferences.Muted);
    }

    [Fact]
    public void ALeftoverTemporaryFromACrashIsNeverReadAndGoesAtTheNextStart()
    {
        var store = PreferencesStore.Open(dir);
        store.Preferences.TextSize = 125;
        // Its value differs from the saved 125, so reading the leftover by mistake would give 150.
        File.WriteAllText(FilePath + ".123-abc.tmp", "{ \"TextSize\": 150 }");

        Assert.Equal(125, PreferencesStore.Open(dir).Preferences.TextSize);
        // The Open just above has removed the temporary file.
        Assert.Equal([PreferencesStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// 120 is 20 away from 100 and 5 from 125, so it becomes 125. The two extremes guard the
    /// distance sum: 100 minus int.MinValue does not fit in an int, and a wrapped result could pick
    /// the wrong end.
    /// </summary>
    [Theory]
    [InlineData(99, 100)]
    [InlineData(120, 125)]
    [InlineData(149, 150)]
    [InlineData(int.MaxValue, 150)]
    [InlineData(int.MinValue, 100)]
    public void TextSizeGoesToTheNearestOffered(int asked, int used)
    {
        var p = new Preferences { TextSize = asked };
        Assert.Equal(used, p.TextSize);
    }

    /// <summary>
    /// Values beyond either end go to the end itself: -5 gives 0 and 1000 gives 144. 50 gives 60,
    /// ten away, and not 0, so nearness decides and not rounding down.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(50, 60)]
    [InlineData(1000, 144)]
    public void TheFrameCapGoesToTheNearestOffered(int asked, int used) => Assert.Equal(used, new Preferences { FrameCap = asked }.FrameCap);
}
