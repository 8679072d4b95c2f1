namespace TavoRi.Game.Ads;

/// <summary>
/// One source of advertisements. Every show request takes three optional callbacks: started,
/// succeeded (shown, or reward earned) and failed. Succeeded and failed are never both called,
/// started comes before succeeded, and failed may come without started, possibly before the
/// show call returns.
/// </summary>
public interface IAdProvider
{
    void Initialize();

    void LoadInterstitial();
    void ShowInterstitial(Action? onStarted, Action? onShown, Action? onFail);
    bool IsInterstitialReady();

    void LoadRewarded();
    void ShowRewarded(Action? onStarted, Action? onRewardEarned, Action? onFail);
    bool IsRewardedReady();

    void LoadBanner();
    void DestroyBanner();
}
