/*
 * Checks that a data folder has one holder at a time and that a refused opening gives back null
 * and a message instead of throwing. The tests work on real files under a temporary path, which is
 * new for each test because xUnit builds a fresh instance per test and disposes it afterwards. An
 * opened folder keeps its claim until it is disposed, so a test that opens the same path again has
 * to dispose the first one or expect the refusal.
 */
using System.Diagnostics;
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Tests.Settings;

public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tavori-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests make a folder at this path and others a plain file, so both kinds are looked
        // for.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        if (File.Exists(dir)) File.Delete(dir);
    }

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    [Fact]
    public void ASecondOpeningIsRefusedWithoutTouchingTheFiles()
    {
        var first = SettingsFolder.TryOpen(dir, out var error);
        Assert.Null(error);
        // This save also creates the settings file, which the byte comparison below needs to
        // exist.
        first!.Settings.SetInt("TotalCoin", 640);
        // Leftovers that an opening would clear, and a file it would set aside: the refused one must not.
        var leftover = FilePath + ".1-00.tmp";
        File.WriteAllText(leftover, "{ half");
        byte[] before = File.ReadAllBytes(FilePath);

        var second = SettingsFolder.TryOpen(dir, out var refusal);

        Assert.Null(second);
        Assert.Equal($"another copy of the game is already using the data folder '{Path.GetFullPath(dir)}'", refusal);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(File.Exists(leftover));

        // The first keeps saving, and once it closes the folder is free again.
        first.Settings.SetInt("TotalCoin", 650);
        first.Dispose();
        using var third = SettingsFolder.TryOpen(dir, out error);
        Assert.Null(error);
        Assert.Equal(650, third!.Settings.GetInt("TotalCoin"));
    }

    [Fact]
    public void ALockFileLeftByADeadCopyDoesNotBlock()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SettingsFolder.LockFileName), "31337\n");
        File.WriteAllText(FilePath, """{ "TotalCoin": 5 }""");

        using var folder = SettingsFolder.TryOpen(dir, out var error);

        Assert.Null(error);
        Assert.Equal(5, folder!.Settings.GetInt("TotalCoin"));
    }

    [Fact]
    public void ALockHeldByAnotherProcessBlocksUntilThatProcessIsKilled()
    {
        if (!File.Exists("/usr/bin/flock")) return;
        Directory.CreateDirectory(dir);
        string lockFile = Path.Combine(dir, SettingsFolder.LockFileName);
        // flock(1) takes the same kind of whole-file lock the game does, from a separate process, and
        // holds it itself (-o), so killing it is a copy of the game killed mid-run.
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["-o", lockFile, "sleep", "60"]) { UseShellExecute = false })!;
        try
        {
            string? error = null;
            // The holder needs a moment to start and take the lock, so opening is retried up to
            // 100 times with 20 ms pauses, about two seconds in all. If the lock is never seen,
            // error stays null and the assertion below fails.
            for (int i = 0; i < 100 && error is null; i++)
            {
                // An opening that wins the race is disposed at once, otherwise this test would
                // itself keep the holder from getting the lock.
                SettingsFolder.TryOpen(dir, out error)?.Dispose();
                if (error is null) Thread.Sleep(20);
            }
            Assert.StartsWith("another copy of the game is already using", error);
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            // The lock goes when the process is gone, so reopening without this wait could still
            // meet it.
            holder.WaitForExit();
        }

        using var folder = SettingsFolder.TryOpen(dir, out var after);
        Assert.Null(after);
        Assert.NotNull(folder);
    }

    [Fact]
    public void AFileInTheFoldersPlaceIsOneClearLine()
    {
        File.WriteAllText(dir, "not a folder");

        Assert.Null(SettingsFolder.TryOpen(dir, out var error));

        Assert.Equal($"the data folder '{Path.GetFullPath(dir)}' is a file, not a folder", error);
        Assert.Equal("not a folder", File.ReadAllText(dir));
    }

    [Fact]
    public void AFolderUnderAFileCannotBeCreatedAndSaysWhy()
    {
        File.WriteAllText(dir, "not a folder");

        Assert.Null(SettingsFolder.TryOpen(Path.Combine(dir, "inner"), out var error));

        // The path is compared in full form, but the reason after the prefix is left unchecked.
        Assert.StartsWith($"the data folder '{Path.Combine(Path.GetFullPath(dir), "inner")}' cannot be used", error);
    }
}
