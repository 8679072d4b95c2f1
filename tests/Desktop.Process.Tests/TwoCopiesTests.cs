using System.Text.Json;
using TavoRi.Engine.Settings;

namespace TavoRi.Game.Tests.Desktop;

/// <summary>Two copies of the game started on one data folder, as separate processes.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-two-copies-");

    public void Dispose() => dir.Delete(recursive: true);

    private string SettingsFile => Path.Combine(dir.FullName, SettingsStore.FileName);

    private static Dictionary<string, int> ReadWhole(string file) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;

    [Fact]
    public void TheSecondCopyRefusesAndTheFirstKeepsItsFileUntilKilledWhenItsLockIsTakenOver()
    {
        // The first copy plays and saves for as long as it is let.
        using var first = DesktopProcess.Start(["soak", "--frames", "1000000000", "--seed", "4", "--data-dir", dir.FullName]);
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(SettingsFile) && ReadWhole(SettingsFile).ContainsKey("TotalCoin")) && DateTime.UtcNow < deadline)
                Thread.Sleep(100);
            Assert.True(File.Exists(SettingsFile), "the first copy never saved");

            // A second copy, as a process and as an opening here, is refused in one line and touches nothing.
            var (code, output, error) = DesktopProcess.Run(["headless", "--frames", "10", "--data-dir", dir.FullName]);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"error: another copy of the game is already using the data folder '{dir.FullName}'", line);
            Assert.Null(SettingsFolder.TryOpen(dir.FullName, out var refusal));
            Assert.StartsWith("another copy of the game is already using", refusal);
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // Killed mid-run: the file is whole, and the lock it left does not block the next start.
        var saved = ReadWhole(SettingsFile);
        var (after, report, _) = DesktopProcess.Run(["headless", "--frames", "10", "--data-dir", dir.FullName]);
        Assert.Equal(0, after);
        Assert.Contains($"coins: {saved["TotalCoin"]}", report);
    }
}
