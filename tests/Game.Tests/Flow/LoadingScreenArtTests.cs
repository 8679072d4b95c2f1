using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Screens;

namespace TavoRi.Game.Tests.Flow;

/// <summary>The loading screen's picture and tips.</summary>
public class LoadingScreenArtTests
{
    private static readonly string[] Tips = ["First tip.", "Second tip.", "Third tip."];

    // The shipped content with tips of the test's own.
    private static GameData WithTips()
    {
        var content = ContentFolder.Shipped.Copy();
        content.Tips.tips.Clear();
        content.Tips.tips.AddRange(Tips);
        return content;
    }

    [Theory]
    // the stored next boss, the portrait its silhouette is made of (a number off the roster is brought onto it)
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(6, 5)]
    [InlineData(0, 0)]
    [InlineData(40, 5)]
    public void TheNextBossRisesAsADarkSilhouetteBehindTheHills(int nextBoss, int portrait)
    {
        using var host = new HeadlessHost();
        var loading = LoadingScreenBuilder.Build(host.Scene, analytics: null, ContentFolder.Shipped, nextBoss);
        var shade = loading.Root.Find("NextBoss")!.GetComponent<UIImage>()!;
        Assert.Same(ContentFolder.Shipped.Bosses[portrait].Boss.Portrait, shade.Sprite);
        Assert.True(shade.color.R < 0.2f && shade.color.G < 0.2f && shade.color.B < 0.35f, "the silhouette is not dark");
    }

    [Fact]
    public void TheTipsGoRoundOneAfterAnotherFadingBetween()
    {
        using var host = new HeadlessHost();
        var loading = LoadingScreenBuilder.Build(host.Scene, analytics: null, WithTips(), nextBoss: 2);
        // Only the screen is looked at here: no game scene is loaded behind it.
        loading.Loading.Enabled = false;
        var rotator = loading.Tips;
        host.Frame();
        // The second boss ahead: the tips start from the second.
        Assert.Equal("Second tip.", rotator.label.Text);

        host.RunSeconds(rotator.showTime * 0.5f);
        Assert.Equal(1f, rotator.label.color.A, 0.01f);
        host.RunSeconds(rotator.showTime * 0.5f + rotator.fadeTime * 0.5f);
        Assert.True(rotator.label.color.A < 0.6f, "the tip does not fade before the next");
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            host.RunSeconds(rotator.showTime + rotator.fadeTime);
            seen.Add(rotator.label.Text);
        }
        Assert.Equal(["Third tip.", "First tip.", "Second tip.", "Third tip."], seen);
    }

    [Fact]
    public void TheShippedTipsEachFitTheLine()
    {
        var tips = ContentFolder.Shipped.Tips.tips;
        Assert.NotEmpty(tips);
        Assert.All(tips, t => Assert.InRange(t.Length, 1, LoadingTips.MaxLength));
        Assert.Null(ContentFolder.Shipped.Tips.FirstProblem());
        Assert.Equal(("tips", "must hold at least one tip"), new LoadingTips().FirstProblem());
    }
}
