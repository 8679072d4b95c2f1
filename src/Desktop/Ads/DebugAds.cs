using TavoRi.Game.Ads;
using TavoRi.Game.Presentation;

namespace TavoRi.Desktop.Ads;

/// <summary>
/// `--show-ad KIND`: asks for one full-screen ad as soon as one is loaded, as a screen would (muting
/// the game while it shows), or taps the banner once it shows, so an ad can be looked at or
/// photographed without playing up to it.
/// </summary>
internal sealed class DebugAds
{
    private readonly string kind;
    private bool asked;

    public DebugAds(string kind) => this.kind = kind;

    /// <summary>Called once a frame; asks once the provider has an ad of the kind ready.</summary>
    public void Poll()
    {
        if (asked || AdsManager.Instance is not { } ads) return;
        if (kind == "banner-tap")
        {
            if (ads.adLayer?.ShownBanner is null) return;
            ads.adLayer.ClickBanner();
        }
        else if (kind == "interstitial")
        {
            if (!ads.IsInterstitialReady()) return;
            // The first wait of the interstitials is the game's rule, not the viewer's.
            AdFrequencyManager.ResetCooldown();
            ads.ShowInterstitialAd(AudioManager.MuteForAd, AudioManager.UnMuteAfterAd, AudioManager.UnMuteAfterAd);
        }
        else
        {
            if (!ads.IsRewardedReady()) return;
            ads.ShowRewardedAd(AudioManager.MuteForAd, AudioManager.UnMuteAfterAd, AudioManager.UnMuteAfterAd);
        }
        asked = true;
    }
}
