/*
 * Checks that integer settings written through one store are there for the next store opened on
 * the same folder, and that damaged or half-written files do not stop an opening. There is no save
 * or close call in these tests: a set or a delete has to reach the disk by itself, and a second
 * Open stands for a restart. Each test gets its own temporary folder.
 */
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tavori-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    [Fact]
    public void ValuesSurviveARestart()
    {
        var store = SettingsStore.Open(dir);
        Assert.Equal(200, store.GetInt("TotalCoin", 200));
        // Asking with a default returns 200 but must not store it, so the key is still missing.
        Assert.False(store.HasKey("TotalCoin"));
        store.SetInt("TotalCoin", 1234);
        // Quotes, a line break and an equals sign in the key show that keys are escaped on writing
        // and restored on reading.
        store.SetInt("odd \"key\"\n=", -7);

        var reopened = SettingsStore.Open(dir);
        Assert.Equal(1234, reopened.GetInt("TotalCoin", 200));
        Assert.Equal(-7, reopened.GetInt("odd \"key\"\n="));
        Assert.True(reopened.HasKey("TotalCoin"));

        reopened.DeleteAll();
        Assert.False(SettingsStore.Open(dir).HasKey("TotalCoin"));
    }

    [Fact]
    public void WritesReplaceTheFileWholeAndLeaveNoTemporaryBehind()
    {
        var store = SettingsStore.Open(dir);
        store.SetInt("a", 1);
        // A crash between writing the temporary file and renaming it leaves the old file intact.
        File.WriteAllText(FilePath + ".tmp", "{ half writ");
        // The reader has to take the real file and ignore the broken temporary one.
        Assert.Equal(1, SettingsStore.Open(dir).GetInt("a"));

        store.SetInt("b", 2);
        Assert.False(File.Exists(FilePath + ".tmp"));
        // The listing covers the whole folder, so a leftover under any other name fails here too.
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are an object cut short, two well-formed JSON values whose root is not an object,
    /// and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"TotalCoin\": 12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"TotalCoin\"")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileIsMovedAsideWithAWarningAndDefaultsApply(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        // Capturing has to begin before Open, since the warning is logged during the opening.
        using var log = Log.Capture();

        var store = SettingsStore.Open(dir);

        Assert.False(store.HasKey("TotalCoin"));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("moved to", warning.Message);
        var aside = Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // the next write creates a fresh file and leaves the evidence alone
        store.SetInt("TotalCoin", 5);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(5, SettingsStore.Open(dir).GetInt("TotalCoin"));
    }
}
