/*
 * Tests the move of a save from the old folder to the new one, with real files under a temporary
 * root. Each test sets up one or both places, calls SaveMigration.Run, and checks both the outcome
 * it reports and what each folder then holds. The common rule is that the old save's bytes
 * survive: a successful move leaves a renamed copy behind, and any other outcome leaves the old
 * place as it was.
 */
using TavoRi.Engine.Settings;
using TavoRi.Engine.Tests.Foundation;

namespace TavoRi.Engine.Tests.Settings;

public sealed class SaveMigrationTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("tavori-migration-");

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// Neither folder exists at the start, so a test creates just what its case needs, and the
    /// migration has to make the new folder itself.
    /// </summary>
    private string Old => Path.Combine(root.FullName, "config", "tavori");
    private string New => Path.Combine(root.FullName, "share", "tavori");
    private string OldSave => Path.Combine(Old, SettingsStore.FileName);
    private string NewSave => Path.Combine(New, SettingsStore.FileName);

    /// <summary>
    /// Returns the bytes as they are on disk, so later checks compare whole files byte for byte and
    /// not parsed values.
    /// </summary>
    private static byte[] Write(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return File.ReadAllBytes(file);
    }

    /// <summary>
    /// A missing folder counts as empty, so a test can check the new place whether or not the
    /// migration created it. Folders inside are not listed.
    /// </summary>
    private static IEnumerable<string> FilesUnder(string directory) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory).Select(Path.GetFileName).Order()! : [];

    [Fact]
    public void A_save_in_the_old_place_is_moved_once_whole_and_a_copy_stays()
    {
        var save = Write(OldSave, "{ \"TotalCoin\": 1234, \"BossIndex\": 3 }");

        Assert.Equal(SaveMigration.Outcome.Moved, SaveMigration.Run(Old, New));

        Assert.Equal(save, File.ReadAllBytes(NewSave));
        Assert.Equal([SettingsStore.FileName], FilesUnder(New));
        // The old file is renamed, not deleted. The suffix keeps a later run from taking it for a
        // save that still has to move.
        Assert.Equal([SettingsStore.FileName + SaveMigration.MovedSuffix], FilesUnder(Old));
        Assert.Equal(save, File.ReadAllBytes(OldSave + SaveMigration.MovedSuffix));
        Assert.Equal(1234, SettingsStore.Open(New).GetInt("TotalCoin"));

        // Once: the player's later progress is never replaced by the old save, even after the new save is deleted.
        Write(NewSave, "{ \"TotalCoin\": 5 }");
        Assert.Equal(SaveMigration.Outcome.NothingToMove, SaveMigration.Run(Old, New));
        File.Delete(NewSave);
        // Even with the new place empty, the old folder has no file under the save's own name, so
        // nothing comes back.
        Assert.Equal(SaveMigration.Outcome.NothingToMove, SaveMigration.Run(Old, New));
        Assert.False(File.Exists(NewSave));
    }

    [Fact]
    public void With_a_save_in_both_places_neither_is_touched()
    {
        var old = Write(OldSave, "{ \"TotalCoin\": 1 }");
        var current = Write(NewSave, "{ \"TotalCoin\": 2 }");

        Assert.Equal(SaveMigration.Outcome.KeptBoth, SaveMigration.Run(Old, New));

        Assert.Equal(old, File.ReadAllBytes(OldSave));
        Assert.Equal(current, File.ReadAllBytes(NewSave));
        Assert.Equal([SettingsStore.FileName], FilesUnder(Old));
        Assert.Equal([SettingsStore.FileName], FilesUnder(New));
    }

    [Fact]
    public void A_damaged_old_save_is_brought_over_as_it_is_and_the_store_sets_it_aside_without_losing_a_byte()
    {
        // The JSON breaks off before its closing brace. The migration does not judge content, so
        // this still counts as a move; the store finds the damage when it opens the file.
        var damaged = Write(OldSave, "{ \"TotalCoin\": 12");

        Assert.Equal(SaveMigration.Outcome.Moved, SaveMigration.Run(Old, New));
        var store = SettingsStore.Open(New);

        // The store starts afresh, and the damaged bytes then exist twice: set aside in the new
        // folder and renamed in the old one.
        Assert.Equal(0, store.GetInt("TotalCoin"));
        var aside = Assert.Single(Directory.GetFiles(New, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(damaged, File.ReadAllBytes(OldSave + SaveMigration.MovedSuffix));
    }

    [Fact]
    public void What_cannot_be_a_save_is_left_where_it_is()
    {
        // A folder in the save's place, and a file far too large to be a save.
        Directory.CreateDirectory(OldSave);
        Assert.Equal(SaveMigration.Outcome.NothingToMove, SaveMigration.Run(Old, New));
        Directory.Delete(OldSave);
        // SetLength gives the size, one byte over the limit, without writing that much content.
        using (var big = File.Create(OldSave)) big.SetLength(SaveMigration.MaxBytes + 1);

        Assert.Equal(SaveMigration.Outcome.LeftInPlace, SaveMigration.Run(Old, New));

        Assert.Equal(SaveMigration.MaxBytes + 1, new FileInfo(OldSave).Length);
        Assert.Empty(FilesUnder(New));
    }

    [Fact]
    public void A_save_that_cannot_be_written_in_the_new_place_stays_in_the_old_one()
    {
        var save = Write(OldSave, "{ \"TotalCoin\": 7 }");
        // A file where the new folder should be: it cannot be made.
        Directory.CreateDirectory(Path.GetDirectoryName(New)!);
        File.WriteAllText(New, "in the way");

        Assert.Equal(SaveMigration.Outcome.LeftInPlace, SaveMigration.Run(Old, New));

        Assert.Equal(save, File.ReadAllBytes(OldSave));
        // The old save still has its own name, so a later run can try again once the obstacle is
        // gone.
        Assert.Equal([SettingsStore.FileName], FilesUnder(Old));
        Assert.Equal("in the way", File.ReadAllText(New));
    }

    public static TheoryData<string> HostileKinds() => new(HostileFiles.Pipe, HostileFiles.Endless, HostileFiles.Socket, HostileFiles.Huge);

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task A_pipe_device_socket_or_huge_file_in_the_old_place_is_left_there_without_waiting(string kind)
    {
        // A named pipe nobody writes to once held the window's start for ever: a plain open waits for a writer.
        using var _ = HostileFiles.Make(kind, OldSave);

        // Run works synchronously, so it goes to another thread. If it blocked on a pipe,
        // WaitAsync would throw a TimeoutException after ten seconds and the test would fail
        // instead of hanging.
        var migration = Task.Run(() => SaveMigration.Run(Old, New));

        var outcome = await migration.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(SaveMigration.Outcome.LeftInPlace, outcome);
        Assert.Empty(FilesUnder(New));
    }
}
