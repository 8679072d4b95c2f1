/*
 * Drives ad requests through AdsManager and checks the callbacks, pool counts, requests seen by
 * the server and log lines. Server replies and the log capture must be set up before the
 * NetworkAdRig, because its constructor starts the loading and, unless told otherwise, pumps
 * frames until it has settled. Loads and openings finish as frames run, so a check right after a
 * call sees its immediate effect, and one after Settle or PumpUntil sees the outcome.
 * AdFrequencyManager limits interstitials through static calls, so tests that need one shown reset
 * its cooldown first.
 */
using TavoRi.AdServer.Http;
using TavoRi.Game.Ads;

namespace TavoRi.Game.Tests.Ads.Network;

/// <summary>
/// The network provider through the ads manager on the network platform, against a test server
/// speaking the ad-serving template: start-up, the pools, the cooldown, shows, closes, expiry,
/// failed loads and the banner, with the exact log lines.
/// </summary>
public sealed class AdMobProviderTests
{
    /// <summary>
    /// The rig keeps the placement identifiers of AdsSettings.Default, so these are the paths the
    /// server sees; counting requests on them tells the three kinds of ad apart.
    /// </summary>
    private const string Interstitials = "/vast/tavori-interstitial";
    private const string Rewardeds = "/vast/tavori-rewarded";
    private const string Banners = "/vast/tavori-banner";

    /// <summary>
    /// Hands out three callbacks that write to one shared list, so a test can compare which ran, in
    /// which order and how often. A list of start, fail means the ad opened and its request then
    /// failed, with success never run.
    /// </summary>
    private static (List<string> Calls, Action Start, Action Success, Action Fail) Recorder()
    {
        var calls = new List<string>();
        return (calls, () => calls.Add("start"), () => calls.Add("success"), () => calls.Add("fail"));
    }

    [Fact]
    public void StartUpRequestsTheBannerFirstThenFillsBothPoolsAtOnceAfterInitialisation()
    {
        using var server = new VastTestServer();
        using var log = Log.Capture();
        // Unequal pool sizes, 2 and 3, make a mix-up of the two kinds visible in the counts.
        using var rig = new NetworkAdRig(server.Url, interstitialPoolSize: 2, rewardedPoolSize: 3, initialise: false);

        // Before initialisation has completed only the banner is being loaded.
        Assert.NotNull(rig.Provider.Banner);
        Assert.Equal(1, rig.Ads.Network!.LoadsInFlight);
        Assert.False(rig.Ads.Network.IsInitialized);
        rig.Settle();
        Assert.Equal(1, server.CountOf(Banners));
        Assert.Equal((2, 3), (server.CountOf(Interstitials), server.CountOf(Rewardeds)));
        Assert.Equal((2, 3), (rig.Provider.InterstitialPoolCount, rig.Provider.RewardedPoolCount));
        Assert.True(rig.Provider.IsInterstitialReady());
        Assert.True(rig.Provider.IsRewardedReady());
        Assert.Equal(1, log.Count(LogLevel.Info, "AdMob Initialized"));
        Assert.Equal(1, log.Count(LogLevel.Info, "Banner Loaded"));
        Assert.NotNull(rig.Layer.ShownBanner);
    }

    [Fact]
    public void RewardedRequestBeforeInitialisationFailsAtOnceAndStartsOneLoad()
    {
        using var server = new VastTestServer();
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url, rewardedPoolSize: 2, initialise: false);
        // The banner's load is already running here, so the check below is for one more load, not
        // for a total.
        int loadsBefore = rig.Ads.Network!.LoadsInFlight;

        var (calls, start, success, fail) = Recorder();
        rig.Manager.ShowRewardedAd(start, success, fail);

        // No frame has run since the request, so the failure was reported inside the call itself.
        Assert.Equal(new[] { "fail" }, calls);
        Assert.Equal(loadsBefore + 1, rig.Ads.Network.LoadsInFlight);
        Assert.False(log.Contains(LogLevel.Info, "AdMob Initialized"));

        rig.Settle();
        // Two for the pool, one for the failed show: nothing caps the pool.
        Assert.Equal(3, server.CountOf(Rewardeds));
        Assert.Equal(3, rig.Provider.RewardedPoolCount);
    }

    [Fact]
    public void InterstitialInTheFirstWaitIsRefusedBeforeThePoolIsLookedAt()
    {
        using var server = new VastTestServer();
        using var rig = new NetworkAdRig(server.Url);
        // ResetCooldown is not called in this test, so the first wait still applies and the
        // request is refused before the provider is involved.
        Assert.False(AdFrequencyManager.CanShowAd());
        int requests = server.CountOf(Interstitials);

        var (calls, start, success, fail) = Recorder();
        rig.Manager.ShowInterstitialAd(start, success, fail);

        Assert.Equal(new[] { "fail" }, calls);
        // The pooled ad is still there, no replacement is loading and no start handler was left
        // with the provider, so the refusal used nothing up.
        Assert.Equal(1, rig.Provider.InterstitialPoolCount);
        Assert.Equal(0, rig.Ads.Network!.LoadsInFlight);
        Assert.Null(rig.Provider.OnInterstitialStarted);
        rig.Settle();
        Assert.Equal(requests, server.CountOf(Interstitials));
    }

    [Fact]
    public void InterstitialShownAndClosedStartsTheCooldownAndIsReplaced()
    {
        using var server = new VastTestServer();
        using var rig = new NetworkAdRig(server.Url);
        // Without this the first wait would refuse the interstitial and only fail would be
        // recorded.
        AdFrequencyManager.ResetCooldown();

        var (calls, start, success, fail) = Recorder();
        rig.Manager.ShowInterstitialAd(start, success, fail);
        // The ad leaves the pool inside the call, but opening takes frames, so no callback has run
        // yet.
        Assert.Empty(calls);
        Assert.Equal(0, rig.Provider.InterstitialPoolCount);
        rig.PumpUntil(() => calls.Count > 0, "the interstitial to open");
        Assert.Equal(new[] { "start" }, calls);
        var showing = rig.Layer.Showing!;
        Assert.False(showing.CanClose);

        // The test ad may be closed after 2 s.
        rig.RunSeconds(2.1f);
        Assert.True(showing.CanClose);
        rig.Layer.CloseAd();
        rig.PumpUntil(() => calls.Count > 1, "the interstitial to close");
        Assert.Equal(new[] { "start", "success" }, calls);
        Assert.Null(rig.Layer.Showing);
        Assert.False(AdFrequencyManager.CanShowAd());
        // The new wait is 120 s and already running; the half second of slack allows for the time
        // passed since it began.
        Assert.InRange(AdFrequencyManager.GetRemainingTime(), 119.5f, 120f);
        Assert.Equal(1, rig.Ads.Network!.LoadsInFlight);
        rig.Settle();
        Assert.Equal(2, server.CountOf(Interstitials));
        Assert.Equal(1, rig.Provider.InterstitialPoolCount);

        // Within the cooldown: refused at once, the pool untouched.
        var (again, start2, success2, fail2) = Recorder();
        rig.Manager.ShowInterstitialAd(start2, success2, fail2);
        Assert.Equal(new[] { "fail" }, again);
        Assert.Equal(1, rig.Provider.InterstitialPoolCount);
        Assert.Equal(0, rig.Ads.Network.LoadsInFlight);
        rig.WaitForPings();
        // Closed after about 2 s, the ad had passed its first quarter but not its half, so neither
        // midpoint nor complete is expected. An early close sends skip as well as closeLinear. The
        // events are sorted because their order of arrival is not fixed.
        Assert.Equal(new[] { "closeLinear", "firstQuartile", "skip", "start" }, server.TrackedEvents.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void RewardedClosedBeforeTheRewardGrantsNothingReportsFailureAndIsReplaced()
    {
        using var server = new VastTestServer();
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url);

        var (calls, start, success, fail) = Recorder();
        rig.Manager.ShowRewardedAd(start, success, fail);
        rig.PumpUntil(() => calls.Count > 0, "the rewarded ad to open");
        Assert.True(log.Contains(LogLevel.Info, "Rewarded ad Started!"));
        rig.RunSeconds(1f);
        // A rewarded ad can be closed early, here after 1 s; what is lost is the reward, not the
        // way out.
        Assert.True(rig.Layer.Showing!.CanClose);
        rig.Layer.CloseAd();
        rig.PumpUntil(() => calls.Count > 1, "the close to be reported");
        rig.Settle();

        Assert.Equal(new[] { "start", "fail" }, calls);
        Assert.False(log.Contains(LogLevel.Info, "Rewarded Closed, Reward Earned!"));
        Assert.Equal(2, server.CountOf(Rewardeds));
        Assert.Equal(1, rig.Provider.RewardedPoolCount);
        rig.WaitForPings();
        Assert.DoesNotContain("complete", server.TrackedEvents);
        Assert.Contains("skip", server.TrackedEvents);
    }

    [Fact]
    public void CompletedRewardedAdGrantsOnceAtTheEndOfItsCountdownAndReportsEveryStep()
    {
        using var server = new VastTestServer();
        // The rewarded placement answers with a wrapper that points at a second document, whose ad
        // lasts 4 s with its skip set to the same 4 s.
        server.Document(Rewardeds, server.Wrapper("/inline.xml"));
        server.Document("/inline.xml", server.Inline(duration: "00:00:04", skip: "00:00:04"));
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url);

        var (calls, start, success, fail) = Recorder();
        rig.Manager.ShowRewardedAd(start, success, fail);
        rig.PumpUntil(() => calls.Count > 0, "the rewarded ad to open");
        rig.RunSeconds(3.9f);
        Assert.Equal(new[] { "start" }, calls);
        // About 0.1 s is left after 3.9 s of 4, and the countdown shows it rounded up to 1.
        Assert.Equal(1, rig.Layer.Showing!.SecondsLeft);
        // 3.9 + 0.2 = 4.1 s passes the end. The reward is reported then, while the ad is still
        // open, so the later close must not add a second callback.
        rig.RunSeconds(0.2f);
        rig.PumpUntil(() => calls.Count > 1, "the reward");
        Assert.Equal(new[] { "start", "success" }, calls);
        var lines = log.Lines.Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf("Rewarded ad Started!") < lines.IndexOf("Rewarded Closed, Reward Earned!"));

        rig.Layer.CloseAd();
        rig.Settle();
        Assert.Equal(new[] { "start", "success" }, calls);
        rig.WaitForPings();
        // Pings go out side by side, so they arrive in any order.
        Assert.Equal(new[] { "closeLinear", "complete", "firstQuartile", "midpoint", "start", "thirdQuartile" },
            server.Requests.Where(r => r.StartsWith("/track?ad=a1&", StringComparison.Ordinal)).Select(r => r.Split("event=")[1]).Order(StringComparer.Ordinal));
        // The wrapper's own complete address is reported too, and both impressions (the banner's aside).
        Assert.Equal(1, server.CountOf("/track?ad=w1&event=complete"));
        Assert.Equal(new[] { "/impression?ad=a1", "/impression?ad=w1" },
            server.Requests.Where(r => r.StartsWith("/impression", StringComparison.Ordinal) && !r.EndsWith("b1", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.DoesNotContain("skip", server.TrackedEvents);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExpiredPooledAdIsDroppedAtTheShowTheRequestFailsAndOneReplacementIsRequested(bool rewarded)
    {
        using var server = new VastTestServer();
        using var rig = new NetworkAdRig(server.Url, timeToLive: TimeSpan.FromMinutes(30));
        // Keeps the frequency check from refusing the interstitial, so that the failure below
        // stems from the expired ad.
        AdFrequencyManager.ResetCooldown();
        rig.Clock.Advance(TimeSpan.FromMinutes(29));
        Assert.True(rewarded ? rig.Provider.IsRewardedReady() : rig.Provider.IsInterstitialReady());
        // The time to live is 30 minutes and the limit itself counts as expired: at 29 minutes the
        // ad is ready, at 29 + 1 = 30 it is not.
        rig.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.False(rewarded ? rig.Provider.IsRewardedReady() : rig.Provider.IsInterstitialReady());

        var (calls, start, success, fail) = Recorder();
        if (rewarded) rig.Manager.ShowRewardedAd(start, success, fail);
        else rig.Manager.ShowInterstitialAd(start, success, fail);

        Assert.Equal(new[] { "fail" }, calls);
        // A count of 0 with one load in flight shows that the expired ad was taken out and a new
        // one requested, not that it was kept for a later try.
        Assert.Equal(0, rewarded ? rig.Provider.RewardedPoolCount : rig.Provider.InterstitialPoolCount);
        Assert.Equal(1, rig.Ads.Network!.LoadsInFlight);
        rig.Settle();
        Assert.Equal(2, server.CountOf(rewarded ? Rewardeds : Interstitials));
        Assert.Equal(1, rewarded ? rig.Provider.RewardedPoolCount : rig.Provider.InterstitialPoolCount);
        Assert.Null(rig.Layer.Showing);
    }

    [Theory]
    [InlineData(false, "Interstitial load failed: VAST error 303: no ad in the response (no fill)")]
    [InlineData(true, "Rewarded load failed: VAST error 303: no ad in the response (no fill)")]
    public void FailedLoadLogsItsWarningWithTheErrorTextAndThePoolDoesNotGrow(bool rewarded, string line)
    {
        using var server = new VastTestServer();
        server.Document(rewarded ? Rewardeds : Interstitials, server.NoAd());
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url, interstitialPoolSize: 2, rewardedPoolSize: 2);

        // The rig settled in its constructor, so both failed loads have already been logged. Two
        // lines match the pool size of 2, and the other kind adds no warnings.
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
        Assert.Equal(new[] { line, line }, warnings);
        Assert.Equal(0, rewarded ? rig.Provider.RewardedPoolCount : rig.Provider.InterstitialPoolCount);
        // The other pool still fills to its 2, so a failure stays with its own placement.
        Assert.Equal(2, rewarded ? rig.Provider.InterstitialPoolCount : rig.Provider.RewardedPoolCount);
        // Not retried.
        rig.RunSeconds(5f);
        Assert.Equal(2, server.CountOf(rewarded ? Rewardeds : Interstitials));
        rig.WaitForPings();
        Assert.Equal(new[] { 303, 303 }, server.ErrorCodes);
    }

    [Fact]
    public void LoadBannerTwiceDestroysTheFirstBannerBeforeCreatingTheSecond()
    {
        using var server = new VastTestServer();
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url);
        var first = rig.Provider.Banner!;
        Assert.NotNull(first.Creative);

        rig.Manager.LoadBanner();
        var second = rig.Provider.Banner!;
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
        // No frame has run since LoadBanner, so the swap happens inside the call and the network's
        // list holds the second banner alone.
        Assert.Equal(new[] { second }, rig.Ads.Network!.Banners);
        rig.Settle();
        Assert.Equal(2, log.Count(LogLevel.Info, "Banner Loaded"));
        Assert.Equal(2, server.CountOf(Banners));
        rig.Host.Frame();
        Assert.Same(second, rig.Layer.ShownBanner);

        rig.Manager.DestroyBanner();
        rig.Host.Frame();
        Assert.Null(rig.Provider.Banner);
        Assert.Null(rig.Layer.ShownBanner);
        Assert.Equal(0f, rig.Layer.BannerClearance);
    }

    [Fact]
    public void FailedBannerLogsAnErrorAndIsNotRequestedAgain()
    {
        using var server = new VastTestServer();
        // The banner's document is valid but the picture it names cannot be fetched, which gives
        // error 502 and not the 303 of an empty response.
        server.Document(Banners, server.BannerInline(media: "/media/gone.png"));
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url);
        // Three more seconds of frames give a repeated request time to show up in the count.
        rig.RunSeconds(3f);

        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Banner Failed: VAST error 502: the creative at ", error.Message);
        Assert.Equal(1, server.CountOf(Banners));
        Assert.Null(rig.Layer.ShownBanner);
    }

    [Fact]
    public void TappingTheBannerReportsTheClickShowsTheAddressAndItsCloseIsReported()
    {
        using var server = new VastTestServer();
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url);
        rig.Host.Frame();

        rig.Layer.ClickBanner();
        rig.Host.Frame();
        Assert.True(log.Contains(LogLevel.Info, "Banner Clicked"));
        Assert.True(rig.Layer.landingPage.ActiveSelf);
        // Banner Closed is about the landing page that the click opened, not the banner itself: it
        // is logged once that page has been closed.
        Assert.False(log.Contains(LogLevel.Info, "Banner Closed"));

        rig.Layer.CloseLandingPage();
        rig.Host.Frame();
        Assert.True(log.Contains(LogLevel.Info, "Banner Closed"));
        Assert.False(rig.Layer.landingPage.ActiveSelf);
        rig.WaitForPings();
        Assert.Equal(1, server.CountOf("/click?ad=b1"));
        Assert.Equal(1, server.CountOf("/impression?ad=b1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdThatCannotOpenFailsItsRequestAndIsReplaced(bool rewarded)
    {
        using var server = new VastTestServer();
        using var log = Log.Capture();
        // With a pool of 2 a rewarded ad is still at hand after the first was taken, so the
        // failure comes from the opening and not from an empty pool.
        using var rig = new NetworkAdRig(server.Url, rewardedPoolSize: 2);
        AdFrequencyManager.ResetCooldown();
        // An ad already on screen: the next one cannot open.
        rig.Manager.ShowRewardedAd(null, null, null);
        rig.PumpUntil(() => rig.Layer.Showing is not null, "the first ad");
        // Lets the replacement for the first ad arrive, so that requests + 1 below counts the
        // replacement for the second one alone.
        rig.Settle();
        int requests = server.CountOf(rewarded ? Rewardeds : Interstitials);

        var (calls, start, success, fail) = Recorder();
        if (rewarded) rig.Manager.ShowRewardedAd(start, success, fail);
        else rig.Manager.ShowInterstitialAd(start, success, fail);
        rig.PumpUntil(() => calls.Count > 0, "the failure");
        rig.Settle();

        Assert.Equal(new[] { "fail" }, calls);
        // Checks both ways: the line must appear for a rewarded ad and must be absent for an
        // interstitial.
        Assert.Equal(rewarded, log.Contains(LogLevel.Info, "Rewarded Failed to Load Content!"));
        Assert.Equal(requests + 1, server.CountOf(rewarded ? Rewardeds : Interstitials));
    }

    [Fact]
    public void UnknownPlacementsOnlyEverFail()
    {
        using var server = new VastTestServer();
        server.Route(Interstitials, HttpReply.NotFound());
        server.Route(Rewardeds, HttpReply.NotFound());
        using var log = Log.Capture();
        using var rig = new NetworkAdRig(server.Url);
        AdFrequencyManager.ResetCooldown();

        // A 404 reply surfaces as error 900, logged while the rig was being built.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Interstitial load failed: VAST error 900: ", StringComparison.Ordinal));
        // One recorder serves both requests, so two fail entries stand for the two shows; settling
        // first makes sure that no later load adds a callback.
        var (calls, start, success, fail) = Recorder();
        rig.Manager.ShowInterstitialAd(start, success, fail);
        rig.Manager.ShowRewardedAd(start, success, fail);
        rig.Settle();
        Assert.Equal(new[] { "fail", "fail" }, calls);
    }
}
