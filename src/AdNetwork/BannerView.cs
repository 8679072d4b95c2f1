using TavoRi.AdNetwork.Vast;

namespace TavoRi.AdNetwork;

/// <summary>
/// A banner slot for one placement, at a size and screen position. The host draws
/// <see cref="Creative"/> once loaded and reports the first time it is seen and every tap.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetworkSdk sdk;
    private readonly CancellationTokenSource cancel = new();
    private LoadedAd? loaded;
    private bool impressionSent;

    internal BannerView(AdNetworkSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The picture to draw, once a load has succeeded.</summary>
    public AdCreative? Creative => loaded?.Creative;

    /// <summary>Where the advertiser's page is; shown to the viewer, never opened by the game.</summary>
    public string? ClickThrough => loaded?.ClickThrough;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        sdk.StartLoad(AdUnitId, AdFormat.Banner, result =>
        {
            if (IsDestroyed) return;
            if (result.Ad is null)
            {
                OnBannerAdLoadFailed?.Invoke(result.Error!);
                return;
            }
            loaded = result.Ad;
            impressionSent = false;
            OnBannerAdLoaded?.Invoke();
        }, cancel.Token);
    }

    /// <summary>The host drew the banner for the first time: its impression is reported once.</summary>
    public void RecordImpression()
    {
        if (IsDestroyed || loaded is null || impressionSent) return;
        impressionSent = true;
        sdk.Pinger.Send(loaded.Tracking.Impressions);
        sdk.Pinger.Send(loaded.Tracking.EventUrls("creativeView"));
    }

    /// <summary>The viewer tapped the banner: the click is reported; the advertiser's page is not opened.</summary>
    public void Click()
    {
        if (IsDestroyed || loaded is null) return;
        sdk.Pinger.Send(loaded.Tracking.ClickTracking);
        sdk.Deliver(() => OnAdClicked?.Invoke());
    }

    /// <summary>The page a tap opened over the game was closed.</summary>
    public void ReportFullScreenContentClosed()
    {
        if (IsDestroyed) return;
        sdk.Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        cancel.Cancel();
        loaded = null;
        sdk.Forget(this);
    }
}
