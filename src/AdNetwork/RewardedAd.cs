using TavoRi.AdNetwork.Vast;

namespace TavoRi.AdNetwork;

/// <summary>A full-screen ad that earns its reward when watched to the end of its countdown.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetworkSdk sdk, string adUnitId, LoadedAd loaded) : base(sdk, adUnitId, loaded, AdFormat.Rewarded) { }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> is called if it is watched to the end.</summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        ShowCore(onUserEarnedReward);
    }
}
