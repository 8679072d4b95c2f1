using TavoRi.AdNetwork.Vast;

namespace TavoRi.AdNetwork;

/// <summary>
/// A loaded full-screen ad. It can be shown once, and only until its time to live runs out.
/// Its events come through the client's delivery, like every other callback.
/// </summary>
public abstract class FullScreenAd
{
    private readonly DateTimeOffset loadedAt;
    private bool used;

    internal FullScreenAd(AdNetworkSdk sdk, string adUnitId, LoadedAd loaded, AdFormat format)
    {
        Sdk = sdk;
        AdUnitId = adUnitId;
        Loaded = loaded;
        Format = format;
        loadedAt = sdk.Clock.GetUtcNow();
    }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdClicked;

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public string? Title => Loaded.Title;

    internal AdNetworkSdk Sdk { get; }
    internal LoadedAd Loaded { get; }

    /// <summary>True while the ad has not been shown and has not outlived its time to live.</summary>
    public bool CanShowAd() => !used && !Sdk.IsDisposed && !IsExpired;

    private bool IsExpired => Sdk.Clock.GetUtcNow() - loadedAt >= Sdk.Options.AdTimeToLive;

    private protected void ShowCore(Action<Reward>? onReward)
    {
        if (used)
        {
            Failed(new AdError(VastErrorCode.Undefined, "the ad has already been shown"));
            return;
        }
        used = true;
        if (IsExpired)
        {
            Failed(new AdError(VastErrorCode.Undefined, "the ad expired before it was shown"));
            return;
        }
        var presenter = Sdk.Presenter;
        if (presenter is null)
        {
            Failed(new AdError(VastErrorCode.MediaDisplay, "there is nothing to show full-screen ads on"));
            return;
        }
        var session = new FullScreenAdSession(this, onReward);
        if (!presenter.Present(session))
        {
            Failed(new AdError(VastErrorCode.MediaDisplay, "another full-screen ad is on screen"));
            return;
        }
        session.Open();
    }

    internal void Opened() => Sdk.Deliver(() => OnAdFullScreenContentOpened?.Invoke());

    internal void Closed() => Sdk.Deliver(() => OnAdFullScreenContentClosed?.Invoke());

    internal void Clicked() => Sdk.Deliver(() => OnAdClicked?.Invoke());

    private void Failed(AdError error) => Sdk.Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
}
