/*
 * Checks what happens to the folder named by `--data-dir`: unusable paths are refused in one line
 * with nothing on standard output, and a missing one is created. Each test works under its own
 * temporary root, which Dispose deletes with everything in it. Most go through the full command
 * line, while the last opens DataFolder directly.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("tavori-data-");

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// The cases separate a path that is itself a file, a path beneath a file, a folder that cannot
    /// be created under `/proc`, and one that exists but refuses writes. The last two rely on
    /// Linux's `/proc`.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/inside", "cannot be used")]
    [InlineData("/proc/tavori-data", "cannot be used")]
    [InlineData("/proc/self", "is not writable")]
    public void Headless_on_a_folder_that_cannot_be_used_says_so_in_one_line(string folder, string message)
    {
        File.WriteAllText(Path.Combine(root.FullName, "file"), "not a folder");
        string path = Path.IsPathRooted(folder) ? folder : Path.Combine(root.FullName, folder);

        var (code, output, error) = CommandLineRun.Run(["headless", "--frames", "1", "--data-dir", path]);

        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Equal("", output);
        var line = Assert.Single(CommandLineRun.Lines(error));
        Assert.StartsWith($"error: the data folder '{path}' ", line);
        Assert.Contains(message, line);
        // The refused run must leave the file in its place untouched.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(root.FullName, "file")));
    }

    [Fact]
    public void Every_command_with_a_data_folder_refuses_a_file_in_its_place_before_it_starts()
    {
        string file = Path.Combine(root.FullName, "settings-as-folder");
        File.WriteAllText(file, "{}");
        foreach (var command in Commands.All)
        {
            // Options are looked up per command, so a command added later with a data folder is
            // covered without editing this test.
            if (command.FindOption(CommonOptions.DataDir.Name) is null) continue;
            var (code, _, error) = CommandLineRun.Run(CommandLineRun.Split(command.Name).Append($"--data-dir={file}").ToArray());
            Assert.True(code == CommandLineApp.RefusedExitCode, $"{command.Invocation} exited {code}: {error}");
            Assert.Equal($"error: the data folder '{file}' is a file, not a folder", Assert.Single(CommandLineRun.Lines(error)));
        }
    }

    [Fact]
    public void A_missing_folder_is_made_and_left_with_nothing_but_the_saves()
    {
        string path = Path.Combine(root.FullName, "new", "deeper");
        using var folder = DataFolder.Open(path);
        folder.Settings.SetInt("TotalCoin", 5);
        // The listing is taken while the folder is still open, so the lock file is present and
        // SetInt must already have written settings.json.
        Assert.Equal([Path.Combine(path, "settings.json"), Path.Combine(path, "tavori.lock")], Directory.GetFiles(path).Order());
    }
}
