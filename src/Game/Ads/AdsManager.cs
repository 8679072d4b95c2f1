using TavoRi.AdNetwork;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Ads;

/// <summary>
/// The one front the screens call for advertisements. It picks a provider once, when created,
/// and forwards every request to it.
///
/// Created once for the whole run: it belongs on an object in a root that outlives scene changes
/// (see <c>AdServicesBuilder</c>). A copy that arrives later, for example with a scene that
/// carries its own, finds the first one registered and destroys its own object.
///
/// A platform with no provider in this build answers every show request with its failed callback
/// and a warning, so callers that restore sound or move on in that callback never get stuck.
/// </summary>
public sealed class AdsManager : Component
{
    public enum Platform
    {
        Android = 0,
        CrazyGames = 1,
        FakeAds = 2,
    }

    // These numbers are the test build's own, not the network pool sizes below.
    private const int FakeInterstitialCount = 3;
    private const int FakeRewardedCount = 2;

    private static AdsManager? instance;

    /// <summary>The live ads manager, or null when there is none.</summary>
    public static AdsManager? Instance => instance == null ? null : instance;

    /// <summary>The live ads manager for a screen that must ask for an ad; a game built without one is a scene-building error.</summary>
    public static AdsManager Required => Instance
        ?? throw new InvalidOperationException("No AdsManager in the game: build the ad services (AdServicesBuilder.Build) with the scene");

    [Header("Platform")]
    public Platform adPlatform = Platform.FakeAds;

    [Header("Ad Network Settings")]
    public string bannerId = "";
    public string InterstitialId = "";
    public string rewardedId = "";
    public int interstitialPoolSize = 3;
    public int rewardedPoolSize = 3;

    /// <summary>The ad network client the network provider works through; the scene fills it in for <see cref="Platform.Android"/>.</summary>
    public AdNetworkSdk? adNetwork;

    /// <summary>The layer that shows ads on screen; screens ask it how much room the banner takes.</summary>
    public AdLayer? adLayer;

    private IAdProvider? currentProvider;

    /// <summary>
    /// Raised as a show request goes along: its kind ("interstitial", "rewarded") and the stage reached:
    /// "requested", then "shown" when an ad filled the request, then "completed" or "failed".
    /// </summary>
    public event Action<string, string>? OnAdProgress;

    /// <summary>
    /// The provider chosen at creation; null for a platform without one. Tests put in a provider of
    /// their own to drive the paths a real network takes (an empty pool, a failed show).
    /// </summary>
    internal IAdProvider? CurrentProvider
    {
        get => currentProvider;
        set => currentProvider = value;
    }

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Scene!.Destroy(SceneObject);
            return;
        }
        instance = this;

        currentProvider = CreateProvider();
        if (currentProvider is null)
        {
            Log.Warning($"AdsManager: no ad provider for platform {adPlatform} in this build; every ad request will fail");
            return;
        }
        currentProvider.Initialize();
    }

    private IAdProvider? CreateProvider()
    {
        switch (adPlatform)
        {
            case Platform.FakeAds:
                return new FakeAdProvider(FakeInterstitialCount, FakeRewardedCount);
            case Platform.Android:
                var network = new AdMobProvider(bannerId, InterstitialId, rewardedId, interstitialPoolSize, rewardedPoolSize, adNetwork);
                // The banner is requested before the provider is initialised.
                network.LoadBanner();
                return network;
            default:
                // CrazyGames has no provider in this build.
                return null;
        }
    }

    public void ShowInterstitialAd(Action? OnStart, Action? OnSuccess, Action? OnFail)
    {
        if (currentProvider is null)
        {
            Log.Warning($"AdsManager: interstitial request failed, no ad provider for platform {adPlatform}");
            Report("interstitial", "requested");
            Report("interstitial", "failed");
            OnFail?.Invoke();
            return;
        }
        Report("interstitial", "requested");
        if (OnAdProgress is null) currentProvider.ShowInterstitial(OnStart, OnSuccess, OnFail);
        else currentProvider.ShowInterstitial(Then(OnStart, "interstitial", "shown"), Then(OnSuccess, "interstitial", "completed"), Then(OnFail, "interstitial", "failed"));
    }

    /// <summary>Requests a rewarded ad; <paramref name="OnSuccess"/> runs when the reward is earned.</summary>
    public void ShowRewardedAd(Action? OnStart, Action? OnSuccess, Action? OnFail)
    {
        if (currentProvider is null)
        {
            Log.Warning($"AdsManager: rewarded request failed, no ad provider for platform {adPlatform}");
            Report("rewarded", "requested");
            Report("rewarded", "failed");
            OnFail?.Invoke();
            return;
        }
        Report("rewarded", "requested");
        if (OnAdProgress is null) currentProvider.ShowRewarded(OnStart, OnSuccess, OnFail);
        else currentProvider.ShowRewarded(Then(OnStart, "rewarded", "shown"), Then(OnSuccess, "rewarded", "completed"), Then(OnFail, "rewarded", "failed"));
    }

    private void Report(string kind, string stage) => OnAdProgress?.Invoke(kind, stage);

    private Action Then(Action? callback, string kind, string outcome) => () =>
    {
        Report(kind, outcome);
        callback?.Invoke();
    };

    public void LoadBanner()
    {
        if (currentProvider is null)
        {
            Log.Warning($"AdsManager: banner request ignored, no ad provider for platform {adPlatform}");
            return;
        }
        currentProvider.LoadBanner();
    }

    public void DestroyBanner() => currentProvider?.DestroyBanner();

    /// <summary>Whether an interstitial could be shown now, cooldown aside; false without a provider.</summary>
    public bool IsInterstitialReady() => currentProvider?.IsInterstitialReady() ?? false;

    /// <summary>Whether a rewarded ad could be shown now; false without a provider.</summary>
    public bool IsRewardedReady() => currentProvider?.IsRewardedReady() ?? false;

    // The network client's loads and pings end with the manager that uses it.
    protected override void OnDestroy()
    {
        if (adNetwork is null) return;
        // A later copy built with a client of its own frees it; the one in charge is left alone.
        if (instance is null || ReferenceEquals(instance, this) || !ReferenceEquals(instance.adNetwork, adNetwork)) adNetwork.Dispose();
    }
}
