using TavoRi.AdNetwork;

namespace TavoRi.Game.Ads;

/// <summary>
/// The ad network provider: one banner at the bottom of the screen for the whole run, and two pools
/// of preloaded full-screen ads so a request is served at once; every ad used up is replaced by a
/// new request. Interstitials are spaced by <see cref="AdFrequencyManager"/>; rewarded ads are not.
///
/// The event handlers of every pooled ad call the stored callbacks of the latest request, whichever
/// request showed the ad; only the reward is bound to the request that showed it. A rewarded ad
/// closed before its reward calls the stored failed callback, so the screen that asked gets its
/// sound back and grants nothing.
/// </summary>
public sealed class AdMobProvider : IAdProvider
{
    private readonly string bannerId;
    private readonly string interstitialId;
    private readonly string rewardedId;
    private readonly int interstitialPoolSize;
    private readonly int rewardedPoolSize;
    private BannerView? bannerView;
    private readonly Queue<InterstitialAd> interstitialPool;
    private readonly Queue<RewardedAd> rewardedPool;

    private readonly AdNetworkSdk sdk;
    // Rewarded ads whose reward has been earned, so their close knows not to report a failure.
    private readonly HashSet<RewardedAd> rewardsEarned = new(ReferenceEqualityComparer.Instance);

    public AdMobProvider(string bannerId, string interstitialId, string rewardedId, int interstitialPoolSize, int rewardedPoolSize)
        : this(bannerId, interstitialId, rewardedId, interstitialPoolSize, rewardedPoolSize, null) { }

    /// <summary>As the five-value form, with the ad network client to use; without one, a client with no server is made, whose every load fails.</summary>
    public AdMobProvider(string bannerId, string interstitialId, string rewardedId, int interstitialPoolSize, int rewardedPoolSize,
        AdNetworkSdk? sdk)
    {
        interstitialPool = new Queue<InterstitialAd>();
        rewardedPool = new Queue<RewardedAd>();
        this.bannerId = bannerId;
        this.interstitialId = interstitialId;
        this.rewardedId = rewardedId;
        this.interstitialPoolSize = interstitialPoolSize;
        this.rewardedPoolSize = rewardedPoolSize;
        this.sdk = sdk ?? new AdNetworkSdk(new AdNetworkOptions(), new StoppedClock());
    }

    public Action? OnInterstitialStarted { get; private set; }
    public Action? OnInterstitialShown { get; private set; }
    public Action? OnInterstitialFailed { get; private set; }
    public Action? OnRewardStarted { get; private set; }
    // Stored with each request and never read: the reward goes through the callback bound to its show.
    public Action? OnRewardEarned { get; private set; }
    public Action? OnRewardFailed { get; private set; }

    /// <summary>The banner view, or null once destroyed.</summary>
    public BannerView? Banner => bannerView;

    public int InterstitialPoolCount => interstitialPool.Count;
    public int RewardedPoolCount => rewardedPool.Count;

    public void Initialize()
    {
        sdk.RaiseAdEventsOnMainThread = true;
        sdk.Initialize(_ =>
        {
            Log.Info("AdMob Initialized");
            InitializeInterstitialPool();
            InitializeRewardedPool();
        });
    }

    public void LoadBanner()
    {
        if (bannerView is not null) bannerView.Destroy();
        bannerView = sdk.CreateBannerView(bannerId, AdSize.Banner, AdPosition.Bottom);
        bannerView.OnBannerAdLoaded += () => Log.Info("Banner Loaded");
        bannerView.OnBannerAdLoadFailed += error => Log.Error("Banner Failed: " + ErrorText(error));
        bannerView.OnAdClicked += () => Log.Info("Banner Clicked");
        bannerView.OnAdFullScreenContentClosed += () => Log.Info("Banner Closed");
        bannerView.LoadAd(new AdRequest());
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    // ---- interstitials ----

    private void InitializeInterstitialPool()
    {
        for (int i = 0; i < interstitialPoolSize; i++) LoadInterstitialToPool();
    }

    public void LoadInterstitial() => LoadInterstitialToPool();

    private void LoadInterstitialToPool()
    {
        sdk.LoadInterstitialAd(interstitialId, new AdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                HookInterstitialEvents(ad);
                interstitialPool.Enqueue(ad);
            }
            else
            {
                Log.Warning("Interstitial load failed: " + ErrorText(error));
            }
        });
    }

    private void HookInterstitialEvents(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => OnInterstitialStarted?.Invoke();
        ad.OnAdFullScreenContentClosed += () =>
        {
            OnInterstitialShown?.Invoke();
            AdFrequencyManager.StartCooldown();
            LoadInterstitialToPool();
        };
        ad.OnAdFullScreenContentFailed += _ =>
        {
            OnInterstitialFailed?.Invoke();
            LoadInterstitialToPool();
        };
    }

    public void ShowInterstitial(Action? onStarted, Action? onShown, Action? onFail)
    {
        if (!AdFrequencyManager.CanShowAd())
        {
            onFail?.Invoke();
            return;
        }
        OnInterstitialStarted = onStarted;
        OnInterstitialShown = onShown;
        OnInterstitialFailed = onFail;

        if (interstitialPool.Count > 0)
        {
            var ad = interstitialPool.Dequeue();
            if (ad.CanShowAd())
            {
                ad.Show();
                return;
            }
        }
        onFail?.Invoke();
        LoadInterstitialToPool();
    }

    public bool IsInterstitialReady() => interstitialPool.Count > 0 && interstitialPool.Peek().CanShowAd();

    // ---- rewarded ads ----

    private void InitializeRewardedPool()
    {
        for (int i = 0; i < rewardedPoolSize; i++) LoadRewardedToPool();
    }

    public void LoadRewarded() => LoadRewardedToPool();

    private void LoadRewardedToPool()
    {
        sdk.LoadRewardedAd(rewardedId, new AdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                HookRewardedEvents(ad);
                rewardedPool.Enqueue(ad);
            }
            else
            {
                Log.Warning("Rewarded load failed: " + ErrorText(error));
            }
        });
    }

    private void HookRewardedEvents(RewardedAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            OnRewardStarted?.Invoke();
            Log.Info("Rewarded ad Started!");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            if (!rewardsEarned.Remove(ad))
            {
                Log.Info("Rewarded Closed before the reward");
                OnRewardFailed?.Invoke();
            }
            LoadRewardedToPool();
        };
        ad.OnAdFullScreenContentFailed += _ =>
        {
            Log.Info("Rewarded Failed to Load Content!");
            OnRewardFailed?.Invoke();
            LoadRewardedToPool();
        };
    }

    public void ShowRewarded(Action? onStarted, Action? onRewardEarned, Action? onFail)
    {
        OnRewardStarted = onStarted;
        OnRewardEarned = onRewardEarned;
        OnRewardFailed = onFail;

        if (rewardedPool.Count > 0)
        {
            var ad = rewardedPool.Dequeue();
            if (ad.CanShowAd())
            {
                ad.Show(_ =>
                {
                    rewardsEarned.Add(ad);
                    Log.Info("Rewarded Closed, Reward Earned!");
                    onRewardEarned?.Invoke();
                });
                return;
            }
        }
        onFail?.Invoke();
        LoadRewardedToPool();
    }

    public bool IsRewardedReady() => rewardedPool.Count > 0 && rewardedPool.Peek().CanShowAd();

    private static string ErrorText(AdError? error) => error?.ToString() ?? "";
}
