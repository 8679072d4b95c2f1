/*
 * Builds the real loading screen in a headless host and checks what the player sees on it: the
 * next boss's silhouette and the tips. The tests that build a screen switch its loading component
 * off first, then run frames and read the images and labels. Timing comes from the screen's own
 * show and fade times, so changing those does not break the tests. One last test builds no screen
 * and checks the shipped tips of each supported language as data.
 */
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Tests.Flow;

/// <summary>The loading screen's picture and tips.</summary>
public class LoadingScreenArtTests
{
    private static readonly Color BossShade = Color.FromHex("#1B1F45").WithAlpha(0.92f);
    private static readonly string[] Tips = ["First tip.", "Second tip.", "Third tip."];

    // The shipped content with tips of the test's own.
    private static GameData WithTips()
    {
        // The shipped content is shared by the other tests, so the tips are replaced in a copy.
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
        // Switched off before the first frame, so that no load starts behind the screen.
        loading.Loading.Enabled = false;
        var shade = loading.Root.Find("UI/NextBoss")!.GetComponent<UIImage>()!;
        var silhouette = loading.Root.Find("UI")!.GetComponent<LoadingSilhouette>()!;
        // Painted beside the first frames, then faded in.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Frame();
            return silhouette.IsShown;
        }, TimeSpan.FromSeconds(20)));
        // Being shown only starts the fade; a full fade time later the shade has reached its final
        // opacity.
        host.RunSeconds(silhouette.fadeTime);
        Assert.True(shade.SceneObject.ActiveSelf);
        Assert.Equal(BossShade.A, shade.color.A, 0.01f);
        // The stored boss counts from one and the list from zero, so 3 gives index 2. Numbers off
        // the roster go to the nearest end: 0 gives index 0 and 40 gives index 5.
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
        // Halfway through its show time the tip must be fully opaque, which proves that the low
        // alpha read next comes from the fade.
        Assert.Equal(1f, rotator.label.color.A, 0.01f);
        // The second half of the show time plus half a fade lands in the middle of the change
        // between two tips.
        host.RunSeconds(rotator.showTime * 0.5f + rotator.fadeTime * 0.5f);
        Assert.True(rotator.label.color.A < 0.6f, "the tip does not fade before the next");
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // One show and one fade make a whole round, so each reading falls at the same point of
            // the cycle, one tip further on. The fourth reading shows that the list wraps round.
            host.RunSeconds(rotator.showTime + rotator.fadeTime);
            seen.Add(rotator.label.Text);
        }
        Assert.Equal(["Third tip.", "First tip.", "Second tip.", "Third tip."], seen);
    }

    [Theory]
    // the language set, the shipped tip shown first (nothing chosen yet, or one not spoken, is English)
    [InlineData("en", "Hold on the grass to drop troops, and drag to spread them out.")]
    [InlineData("de", "Halte auf dem Gras gedrückt für Truppen und zieh zum Verteilen.")]
    [InlineData("", "Hold on the grass to drop troops, and drag to spread them out.")]
    [InlineData("fr", "Hold on the grass to drop troops, and drag to spread them out.")]
    public void TheTipsAreInThePlayersLanguage(string language, string first)
    {
        using var host = new HeadlessHost();
        // The language is set before the screen is built, so the tips can be chosen by it from the
        // start.
        host.Scene.Preferences.Language = language;
        var loading = LoadingScreenBuilder.Build(host.Scene, analytics: null, ContentFolder.Shipped, nextBoss: 1);
        loading.Loading.Enabled = false;
        host.Frame();
        Assert.Equal(first, loading.Tips.label.Text);
    }

    [Fact]
    public void TheShippedTipsOfEveryLanguageEachFitTheLine()
    {
        var content = ContentFolder.Shipped;
        foreach (string language in Languages.Supported)
        {
            var tips = content.TipsIn(language);
            // The default language must give the very tips object the content holds, and any other
            // language a different one. A language that silently fell back to the default tips is
            // caught by this.
            Assert.True(language == Languages.Default ? ReferenceEquals(tips, content.Tips) : !ReferenceEquals(tips, content.Tips),
                $"'{language}' has no tips of its own");
            Assert.NotEmpty(tips.tips);
            Assert.All(tips.tips, t => Assert.InRange(t.Length, 1, LoadingTips.MaxLength));
            Assert.Null(tips.FirstProblem());
        }
        // An empty set must be reported, which shows that the null results above come from a check
        // that can fail.
        Assert.Equal(("tips", "must hold at least one tip"), new LoadingTips().FirstProblem());
    }
}
