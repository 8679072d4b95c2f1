namespace TavoRi.Desktop.Tests;

public sealed class HeadlessCommandTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavori-headless-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Headless_runs_the_game_scene_and_writes_its_report_where_it_is_told()
    {
        var (code, output, error) = CommandLineRun.Run(["headless", "--frames=10", "--seed", "0", $"--data-dir={folder.FullName}", "--width", "720", "--height=1280"]);
        Assert.True(code == 0, error);
        var lines = CommandLineRun.Lines(output);
        Assert.Contains("frames: 10", lines);
        Assert.Contains("phase: UpgradeTroops", lines);
        Assert.Contains("coins: 200", lines);
    }
}
