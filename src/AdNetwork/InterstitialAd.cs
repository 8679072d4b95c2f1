using TavoRi.AdNetwork.Vast;

namespace TavoRi.AdNetwork;

/// <summary>A full-screen ad shown between phases; it may be closed once its skip offset has passed.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetworkSdk sdk, string adUnitId, LoadedAd loaded) : base(sdk, adUnitId, loaded, AdFormat.Interstitial) { }

    public void Show() => ShowCore(null);
}
