using TavoRi.Desktop.Text;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Tests.Content.Bosses;
using TavoRi.Game.Tests.Content.Data;

namespace TavoRi.Desktop.Tests;

public sealed class CheckLayoutCommandTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 720, 1280 },   // a phone held upright
        { 1080, 2400 },  // a tall phone
        { 540, 1260 },   // the tallest shape, 9:21
        { 768, 1024 },   // a tablet held upright
        { 800, 600 },    // a low landscape window
        { 1024, 768 },   // a tablet held sideways
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },  // the widest shape, 21:9
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_lays_out_without_problems_at_every_shape(int width, int height)
    {
        var (code, output, error) = CommandLineRun.Run(["check-layout", "--width", $"{width}", "--height", $"{height}"]);
        var lines = CommandLineRun.Lines(output);
        Assert.True(code == 0, output + error);
        Assert.Equal("problems: 0", lines[^1]);
    }

    [Theory]
    // The longer words of the second language at the largest text size, at every shape.
    [InlineData(720, 1280, "de", "150")]
    [InlineData(1080, 2400, "de", "150")]
    [InlineData(540, 1260, "de", "150")]
    [InlineData(768, 1024, "de", "150")]
    [InlineData(800, 600, "de", "150")]
    [InlineData(1024, 768, "de", "150")]
    [InlineData(1280, 720, "de", "150")]
    [InlineData(1920, 1080, "de", "150")]
    [InlineData(2560, 1080, "de", "150")]
    // The other sizes at the tallest and the widest shapes.
    [InlineData(540, 1260, "de", "125")]
    [InlineData(2560, 1080, "de", "100")]
    [InlineData(540, 1260, "en", "150")]
    [InlineData(2560, 1080, "en", "125")]
    public void Every_screen_lays_out_without_problems_in_every_language_and_text_size(int width, int height, string language, string textSize)
    {
        var (code, output, error) = CommandLineRun.Run(["check-layout", "--width", $"{width}", "--height", $"{height}", "--language", language, "--text-size", textSize]);
        Assert.True(code == 0, output + error);
        Assert.Equal("problems: 0", CommandLineRun.Lines(output)[^1]);
    }

    /// <summary>A seventh boss, added by its roster entry and files alone, joins the upgrade screen's strip; every screen still fits.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_seventh_boss_still_lays_out_without_problems(int width, int height)
    {
        using var copy = new ContentCopy();
        var content = GameContent.Build(copy.Load(BossTables.AddSeventh(copy)));
        GameRandom.Seed(1);
        using var host = new HeadlessHost(settings: SettingsStore.InMemory(), rethrow: false, screenSize: new(width, height));
        var game = GameSceneBuilder.Build(host.Scene, AdsSettings.Default, content: content);
        Assert.Equal(BossRoster.Bosses.Count + 1, game.Upgrade.BossView.allBossViewButtons.Count);
        var problems = LayoutAudit.Run(host, game, FontMetrics.Load()!);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
