using System.Diagnostics;
using TavoRi.Engine.Hosting;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;

namespace TavoRi.Game.Tests.Ads.Network;

/// <summary>
/// The ad services on the network platform in a headless scene, pointed at a test server. The
/// network answers in real time while frames cost nothing, so waits pump frames until a condition
/// holds or a wall-clock limit passes.
/// </summary>
internal sealed class NetworkAdRig : IDisposable
{
    public NetworkAdRig(string serverUrl, int interstitialPoolSize = 1, int rewardedPoolSize = 1, TimeSpan? timeout = null,
        TimeSpan? timeToLive = null, ManualClock? clock = null, bool initialise = true)
    {
        Host = new HeadlessHost();
        Clock = clock ?? new ManualClock();
        Ads = AdServicesBuilder.Build(Host.Scene, AdsSettings.Default with
        {
            Platform = AdsManager.Platform.Android,
            AdServer = serverUrl,
            InterstitialPoolSize = interstitialPoolSize,
            RewardedPoolSize = rewardedPoolSize,
            RequestTimeout = timeout ?? TimeSpan.FromSeconds(30),
            AdTimeToLive = timeToLive ?? TimeSpan.FromHours(1),
        }, clock: Clock);
        Provider = (AdMobProvider)Ads.AdsManager.CurrentProvider!;
        if (initialise) Settle();
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }
    public AdServicesBuilder.Handles Ads { get; }
    public AdMobProvider Provider { get; }
    public AdsManager Manager => Ads.AdsManager;
    public AdLayer Layer => Ads.Layer;

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/> of real time.</summary>
    public void PumpUntil(Func<bool> condition, string what, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("timed out waiting for " + what);
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Until every load has called back and its callback has run.</summary>
    public void Settle() => PumpUntil(() => Ads.Network!.IsInitialized && Ads.Network.LoadsInFlight == 0 && Host.Scene.MainThread.Count == 0, "the loads to finish");

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (the ad countdowns run on it).</summary>
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void WaitForPings() => Assert.True(Ads.Network!.WhenTrackingSent().Wait(TimeSpan.FromSeconds(60)), "the reporting pings were not sent");

    public void Dispose() => Host.Dispose();
}
