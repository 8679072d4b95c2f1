using TavoRi.AdNetwork.Vast;

namespace TavoRi.AdNetwork;

/// <summary>
/// The ad network client: initialisation, banners and the two kinds of full-screen ad, all served
/// over the ad-serving template protocol from <see cref="AdNetworkOptions.ServerUrl"/>.
///
/// Calls come from the game's main thread. Network work runs in the background; its results, and
/// every ad event, are handed back through the main-thread poster given at creation once
/// <see cref="RaiseAdEventsOnMainThread"/> is set, so the game sees them between its frames.
/// Without it they arrive on whatever thread finished the work.
/// </summary>
public sealed class AdNetworkSdk : IDisposable
{
    private readonly Action<Action>? postToMainThread;
    private readonly HttpFetcher fetcher;
    private readonly CancellationTokenSource stopping = new();
    private readonly List<BannerView> banners = new();
    private int loadsInFlight;

    /// <param name="options">Where the ads come from and how long loads may take.</param>
    /// <param name="clock">What ads' time to live is measured by; the host decides which clock that is.</param>
    /// <param name="postToMainThread">Delivers events on the game's thread; null delivers them where they happen.</param>
    /// <param name="handler">The HTTP handler, for tests; null uses the fetcher's own.</param>
    public AdNetworkSdk(AdNetworkOptions options, TimeProvider clock, Action<Action>? postToMainThread = null,
        HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Options = options;
        this.postToMainThread = postToMainThread;
        Clock = clock;
        fetcher = new HttpFetcher(handler, options.RequestTimeout, options.AllowedRedirectHosts());
        Pinger = new TrackingPinger(fetcher, stopping.Token);
        Vast = new VastClient(options, fetcher, Pinger);
    }

    public AdNetworkOptions Options { get; }

    /// <summary>Deliver every event and callback through the main-thread poster.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Whatever shows full-screen ads on screen; without one, every show fails.</summary>
    public IFullScreenAdPresenter? Presenter { get; set; }

    /// <summary>The banners created and not destroyed, oldest first.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>Loads started and not yet called back.</summary>
    public int LoadsInFlight => Volatile.Read(ref loadsInFlight);

    public bool IsDisposed => stopping.IsCancellationRequested;

    internal TimeProvider Clock { get; }
    internal VastClient Vast { get; }
    internal TrackingPinger Pinger { get; }

    /// <summary>Starts the client; <paramref name="onComplete"/> is called once it is ready.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        var status = new InitializationStatus(Options.TagUrlFor("probe") is not null, Options.ServerUrl);
        Task.Run(() => Deliver(() =>
        {
            IsInitialized = true;
            onComplete(status);
        }), stopping.Token);
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, adUnitId, size, position);
        banners.Add(view);
        return view;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartLoad(adUnitId, AdFormat.Interstitial, result =>
        {
            if (result.Ad is null) callback(null, result.Error);
            else callback(new InterstitialAd(this, adUnitId, result.Ad), null);
        });
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartLoad(adUnitId, AdFormat.Rewarded, result =>
        {
            if (result.Ad is null) callback(null, result.Error);
            else callback(new RewardedAd(this, adUnitId, result.Ad), null);
        });
    }

    /// <summary>Completes once every reporting ping sent so far has gone out.</summary>
    public Task WhenTrackingSent() => Pinger.WhenSent();

    internal void StartLoad(string adUnitId, AdFormat format, Action<LoadResult> done, CancellationToken extra = default)
    {
        Interlocked.Increment(ref loadsInFlight);
        // A linked source holds registrations on both tokens until it is disposed, so it lives only as long as its load.
        var linked = extra.CanBeCanceled ? CancellationTokenSource.CreateLinkedTokenSource(stopping.Token, extra) : null;
        var token = linked?.Token ?? stopping.Token;
        Task.Run(async () =>
        {
            LoadResult result;
            try
            {
                result = await Vast.LoadAsync(adUnitId, format, token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                result = new LoadResult(null, new LoadAdError(VastErrorCode.Undefined, "the load failed: " + e.Message));
            }
            catch (OperationCanceledException)
            {
                result = new LoadResult(null, new LoadAdError(VastErrorCode.Undefined, "the load was cancelled"));
            }
            finally
            {
                linked?.Dispose();
            }
            Deliver(() =>
            {
                Interlocked.Decrement(ref loadsInFlight);
                done(result);
            });
        }, CancellationToken.None);
    }

    /// <summary>Hands <paramref name="action"/> to the game: through the main-thread poster when asked to.</summary>
    internal void Deliver(Action action)
    {
        if (IsDisposed) return;
        if (RaiseAdEventsOnMainThread && postToMainThread is not null)
            postToMainThread(() =>
            {
                if (!IsDisposed) action();
            });
        else
            action();
    }

    internal void Forget(BannerView view) => banners.Remove(view);

    public void Dispose()
    {
        if (IsDisposed) return;
        stopping.Cancel();
        banners.Clear();
        fetcher.Dispose();
    }
}
