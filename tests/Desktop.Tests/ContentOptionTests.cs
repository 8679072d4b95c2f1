/*
 * Runs real command lines in process against a private, editable copy of the designer files. Each
 * test edits the copy or names a folder, passes it with `--content`, then checks the exit code and
 * the exact text printed. The object built for a test owns both the copy and a data folder path,
 * and Dispose clears them afterwards.
 */
using TavoRi.Game.Tests.Content.Data;

namespace TavoRi.Desktop.Tests;

/// <summary>`--content`: the game is built from another folder of designer files, and a broken one stops the start in one line.</summary>
public sealed class ContentOptionTests : IDisposable
{
    private readonly ContentCopy copy = new();
    /// <summary>
    /// Only a path is made here, not a folder, so a test can prove that a refused start never
    /// created it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), $"tavori-content-data-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The data folder exists only if a command got far enough to open it, hence the check
        // before deleting.
        copy.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Headless_builds_the_game_from_the_named_folder()
    {
        copy.Edit("ads.json", "\"platform\": \"FakeAds\"", "\"platform\": \"CrazyGames\"");
        var (code, output, error) = CommandLineRun.Run(["headless", "--frames=2", $"--data-dir={dataDir}", "--content", copy.Folder]);
        Assert.True(code == 0, error);
        Assert.Contains("ads: CrazyGames", CommandLineRun.Lines(output));
    }

    /// <summary>
    /// `simulate` and `adserver` are kept short by a count of one, so the test still ends quickly
    /// if a broken file were let through.
    /// </summary>
    public static TheoryData<string> Commands => new() { "headless --frames 2", "simulate --rounds 1", "adserver --seconds 1" };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_broken_file_stops_the_start_in_one_line_before_anything_runs(string command)
    {
        copy.Edit("ads.json", "\"rewardedPoolSize\": 3", "\"rewardedPoolSize\": -1");
        // The original number moves to a spare key `y`, so the file stays valid JSON and the
        // refusal is about the type of MaxHealth, not about syntax.
        copy.Edit("bosses/Gulgarath/BossData.json", "\"MaxHealth\": ", "\"MaxHealth\": \"x\", \"y\": ");
        var args = CommandLineRun.Split(command).Concat(["--content", copy.Folder]).ToList();
        // Of these commands only `headless` accepts `--data-dir`; passing it to the others would
        // be refused for the option itself and hide the content error.
        if (command.StartsWith("headless", StringComparison.Ordinal)) args.Add($"--data-dir={dataDir}");
        var (code, output, error) = CommandLineRun.Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Both files are broken in each run, yet one line comes out: `adserver` reports ads.json,
        // while the game-building commands report the boss file first.
        string expected = command.StartsWith("adserver", StringComparison.Ordinal)
            ? $"error: {Path.Combine(copy.Folder, "ads.json")}: rewardedPoolSize: must be a whole number from 0 to 10 (was -1)\n"
            : $"error: {Path.Combine(copy.Folder, "bosses/Gulgarath/BossData.json")}: MaxHealth: must be a whole number from 1 to 10000000 (was 'x')\n";
        Assert.Equal(expected, error);
        // Nothing was started: not even the data folder was made.
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void Create_asset_writes_a_file_of_the_defaults_that_the_loader_reads()
    {
        string into = Path.Combine(copy.Folder, "drafts");
        var (code, output, error) = CommandLineRun.Run(["create-asset", "--menu=AI/Boss Data", "--into", into]);
        Assert.True(code == 0, error);
        Assert.Equal(Path.Combine(into, "BossData.json"), output.Trim());
        var boss = Game.Content.Data.AssetJson.Read<Game.Boss.BossData>(File.ReadAllText(output.Trim()), "BossData.json");
        Assert.Equal((100, 10, 20), (boss.MaxHealth, boss.NormalDamageStrength, boss.HeavyDamageStrength));
        // `AI/Boss` is only the beginning of a menu path, and a partial match is refused with exit
        // code 2.
        Assert.Equal(2, CommandLineRun.Run(["create-asset", "--menu", "AI/Boss"]).ExitCode);
    }

    [Fact]
    public void A_missing_folder_is_named()
    {
        var (code, _, error) = CommandLineRun.Run(["simulate", "--rounds=1", "--content", "no/such/folder"]);
        Assert.Equal(2, code);
        Assert.Equal("error: no/such/folder: does not exist (a content folder is needed)\n", error);
    }
}
