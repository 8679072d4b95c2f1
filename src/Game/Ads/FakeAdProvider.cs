/*
 * Stands in for an ad network by counting queue entries instead of fetching ads. The constructor
 * fills both pools, and each show call takes an entry, runs its callbacks and then loads a
 * replacement. Interstitial and rewarded ads follow the same steps on separate queues. Callbacks
 * run on the caller's stack, before the show call returns.
 */
namespace TavoRi.Game.Ads;

/// <summary>
/// Test provider: keeps two pools of pretend ads, answers every request at once, inside the call,
/// and logs what it does. Each show refills its pool by one, so the pools never stay short.
/// </summary>
public sealed class FakeAdProvider : IAdProvider
{
    /// <summary>
    /// The entry texts are only fillers: a show discards the one it takes, and readiness depends on
    /// the count alone.
    /// </summary>
    public const string InterstitialEntry = "FakeInterstitialAd";
    public const string RewardedEntry = "FakeRewardedAd";

    private readonly int interstitialPoolSize;
    private readonly int rewardedPoolSize;
    private readonly Queue<string> interstitialPool = new();
    private readonly Queue<string> rewardedPool = new();

    public FakeAdProvider(int interstitialPoolSize, int rewardedPoolSize)
    {
        // Zero is allowed and leaves the pool empty at first.
        ArgumentOutOfRangeException.ThrowIfNegative(interstitialPoolSize);
        ArgumentOutOfRangeException.ThrowIfNegative(rewardedPoolSize);
        this.interstitialPoolSize = interstitialPoolSize;
        this.rewardedPoolSize = rewardedPoolSize;
        // Ads are ready as soon as the object exists, without a call to Initialize.
        for (int i = 0; i < this.interstitialPoolSize; i++) LoadInterstitial();
        for (int i = 0; i < this.rewardedPoolSize; i++) LoadRewarded();
    }

    // The callbacks of the latest request of each kind.
    public Action? OnInterstitialStarted { get; private set; }
    public Action? OnInterstitialShown { get; private set; }
    public Action? OnInterstitialFailed { get; private set; }
    public Action? OnRewardStarted { get; private set; }
    public Action? OnRewardEarned { get; private set; }
    public Action? OnRewardFailed { get; private set; }

    public void Initialize() => Log.Info("Fake Ads Initialized!");

    public void LoadInterstitial()
    {
        interstitialPool.Enqueue(InterstitialEntry);
        Log.Info("FakeInterstitial loaded. Pool size: " + interstitialPool.Count);
    }

    public void ShowInterstitial(Action? onStarted, Action? onShown, Action? onFail)
    {
        // Stored even when the request is about to fail. The code below invokes the parameters, so
        // a show started inside a callback can replace these properties without changing which
        // callbacks this call runs.
        OnInterstitialStarted = onStarted;
        OnInterstitialShown = onShown;
        OnInterstitialFailed = onFail;

        if (interstitialPool.Count == 0)
        {
            Log.Warning("No FakeInterstitial available");
            onFail?.Invoke();
        }
        else
        {
            // Taken before the callbacks run, so with a pool of one, IsInterstitialReady is false
            // inside them.
            interstitialPool.Dequeue();
            Log.Info("FakeInterstitial started");
            onStarted?.Invoke();
            Log.Info("FakeInterstitial shown successfully");
            onShown?.Invoke();
        }
        // Runs after success and failure alike. A pool of 3 drops to 2 during the callbacks and
        // returns to 3; a pool of 0 fails its first request, then holds one ad for the next.
        LoadInterstitial();
    }

    public bool IsInterstitialReady() => interstitialPool.Count > 0;

    public void LoadRewarded()
    {
        rewardedPool.Enqueue(RewardedEntry);
        Log.Info("FakeRewarded loaded. Pool size: " + rewardedPool.Count);
    }

    public void ShowRewarded(Action? onStarted, Action? onRewardEarned, Action? onFail)
    {
        OnRewardStarted = onStarted;
        OnRewardEarned = onRewardEarned;
        OnRewardFailed = onFail;

        // An empty pool calls only onFail, never onStarted.
        if (rewardedPool.Count == 0)
        {
            Log.Warning("No FakeRewarded available");
            onFail?.Invoke();
        }
        else
        {
            rewardedPool.Dequeue();
            Log.Info("FakeRewarded started");
            onStarted?.Invoke();
            Log.Info("FakeRewarded completed, reward granted");
            // The reward is reported before the refill below, so a callback sees the pool one
            // short.
            onRewardEarned?.Invoke();
        }
        LoadRewarded();
    }

    public bool IsRewardedReady() => rewardedPool.Count > 0;

    // There is no banner to show in the test build.
    public void LoadBanner() { }

    public void DestroyBanner() { }
}
