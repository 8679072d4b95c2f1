/*
 * Tests the ads manager as the builder sets it up: which provider a platform gets, how requests
 * reach it, and how the single instance is kept. The builder puts the manager and its frequency
 * manager into a host's scene and returns both; the first set to be registered wins, and a later
 * one destroys itself. Tests record callbacks in a list and captured log lines, so both the
 * outcome and its order can be checked.
 */
using TavoRi.Engine.Hosting;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;

namespace TavoRi.Game.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void FakeAdsLoadsFiveTestAdsBeforeInitialisingAndGrantsARewardInsideTheCall()
    {
        // Capturing starts before the build, because the pools are filled and logged while the
        // services are being built.
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var ads = AdServicesBuilder.Build(host.Scene, AdsManager.Platform.FakeAds).AdsManager;

        Assert.Equal(new[]
        {
            "FakeInterstitial loaded. Pool size: 1",
            "FakeInterstitial loaded. Pool size: 2",
            "FakeInterstitial loaded. Pool size: 3",
            "FakeRewarded loaded. Pool size: 1",
            "FakeRewarded loaded. Pool size: 2",
            "Fake Ads Initialized!",
        }, log.Lines.Select(l => l.Message));
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.Same(ads, AdsManager.Instance);

        // Drops the start-up lines, so the list checked below holds what the show itself logged.
        log.Clear();
        var calls = new List<string>();
        // No frame is run after this call, so the recorded callbacks must have happened inside it.
        ads.ShowRewardedAd(() => calls.Add("start"), () => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(new[] { "start", "success" }, calls);
        // Taking one ad brings the rewarded pool from 2 to 1, and the refill after the reward
        // brings it back to 2.
        Assert.Equal(new[]
        {
            "FakeRewarded started",
            "FakeRewarded completed, reward granted",
            "FakeRewarded loaded. Pool size: 2",
        }, log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void InterstitialsThroughTheManagerIgnoreTheCooldownWithTheTestProvider()
    {
        using var host = new HeadlessHost();
        var ads = AdServicesBuilder.Build(host.Scene).AdsManager;
        host.Frame();
        // The first wait is still running, so the success below shows that the cooldown is not
        // consulted on this path.
        Assert.False(AdFrequencyManager.CanShowAd());

        var calls = new List<string>();
        ads.ShowInterstitialAd(() => calls.Add("start"), () => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(new[] { "start", "success" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlatformWithoutProviderAnswersEveryRequestWithFailureAndAWarning(bool rewarded)
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var ads = AdServicesBuilder.Build(host.Scene, AdsManager.Platform.CrazyGames).AdsManager;
        // This platform leaves the manager without a provider; that is reported as a warning while
        // building, not as an exception.
        Assert.Null(ads.CurrentProvider);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("CrazyGames"));

        // Asked twice to show that the answer does not change after the first failure and that the
        // warning is repeated for each request.
        for (int request = 1; request <= 2; request++)
        {
            log.Clear();
            var calls = new List<string>();
            Action start = () => calls.Add("start"), success = () => calls.Add("success"), fail = () => calls.Add("fail");
            if (rewarded) ads.ShowRewardedAd(start, success, fail);
            else ads.ShowInterstitialAd(start, success, fail);

            // Start must not be called for an ad that cannot be shown.
            Assert.Equal(new[] { "fail" }, calls);
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
        }

        // Absent callbacks and the banner calls must not throw either.
        ads.ShowRewardedAd(null, null, null);
        ads.ShowInterstitialAd(null, null, null);
        ads.LoadBanner();
        ads.DestroyBanner();
    }

    [Fact]
    public void LaterDuplicateDestroysItsObjectAndLeavesTheFirstProviderInPlace()
    {
        using var persistent = new HeadlessHost();
        var first = AdServicesBuilder.Build(persistent.Scene);
        // Kept to prove later that the surviving manager still holds the very same provider
        // object.
        var provider = first.AdsManager.CurrentProvider;
        persistent.Frame();

        // Capturing starts after the first build, so any line found later comes from the copy.
        using var log = Log.Capture();
        using var later = new HeadlessHost();
        // A platform without a provider is chosen on purpose: setting it up would log a warning,
        // so silence shows that the copy never got that far.
        var copy = AdServicesBuilder.Build(later.Scene, AdsManager.Platform.CrazyGames);
        later.Frame();

        Assert.True(copy.Root.IsDestroyed);
        Assert.Same(first.AdsManager, AdsManager.Instance);
        Assert.Same(first.FrequencyManager, AdFrequencyManager.Instance);
        Assert.Same(provider, first.AdsManager.CurrentProvider);
        Assert.Empty(log.Lines); // the copy neither built a provider nor complained about its platform

        var calls = new List<string>();
        // The surviving manager must still serve ads. The absent start callback is skipped.
        AdsManager.Instance!.ShowRewardedAd(null, () => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(new[] { "success" }, calls);
    }

    [Fact]
    public void ManagerOfADisposedSceneNoLongerCountsAsRegistered()
    {
        // Disposed by hand rather than with using, since the test is about what is left after
        // disposal.
        var old = new HeadlessHost();
        AdServicesBuilder.Build(old.Scene);
        old.Dispose();
        // Disposing the scene must clear both static instances, or the next scene's services would
        // take themselves for duplicates.
        Assert.Null(AdsManager.Instance);
        Assert.Null(AdFrequencyManager.Instance);

        using var host = new HeadlessHost();
        var fresh = AdServicesBuilder.Build(host.Scene);
        host.Frame();
        // One frame is when a duplicate would have destroyed itself, so surviving it means the new
        // set was accepted as the first.
        Assert.False(fresh.Root.IsDestroyed);
        Assert.Same(fresh.AdsManager, AdsManager.Instance);
    }
}
