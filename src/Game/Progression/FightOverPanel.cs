using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Progression;

/// <summary>
/// The fight-over screen: who won, the coin reward of the fight, a rewarded ad that multiplies the
/// reward, and the continue button, which shows an interstitial and credits the reward. Every way off
/// the screen credits the reward exactly once.
/// </summary>
public sealed class FightOverPanel : Component
{

    public RewardManager rewardManager = null!;
    public CoinManager coinManager = null!;
    public UIText fightResultTextUI = null!;
    public UIText rewardValueTextUI = null!;

    /// <summary>The reward-multiplier button's object; its press calls <see cref="IncrementRewardByWatchingAd"/> with the scene's multiplier.</summary>
    public SceneObject coinMultiplierOnAdButton = null!;

    /// <summary>The card's lines about the boss and the progress (optional).</summary>
    public FightResultContext? context;

    [NotCopied] private int currentRewardValue;

    /// <summary>The coins that continuing or the multiplier will credit.</summary>
    public int CurrentRewardValue => currentRewardValue;

    /// <summary>Called each time a fight ends, after the screen is shown and the reward is computed.</summary>
    public void UpdateFightResultText(bool playerWon)
    {
        ResetFightOverPanelUi();
        UpdateRewardUI();
        bool friendly = Scene!.Preferences.ColorBlindPalette;
        fightResultTextUI.Color = playerWon ? friendly ? Palette.FriendlyWon : Palette.Won : friendly ? Palette.FriendlyLost : Palette.Lost;
        fightResultTextUI.Text = Scene!.GetSystem<Localizer>().Get(playerWon ? TextKey.FightOverPlayerWon : TextKey.FightOverBossWon);
        context?.Show(playerWon);
    }

    /// <summary>The reward is credited and the game moves on whether the interstitial shows or fails.</summary>
    public void ContinueButton() =>
        AdsManager.Required.ShowInterstitialAd(AudioManager.MuteForAd, CreditAfterInterstitial, CreditAfterInterstitial);

    private void CreditAfterInterstitial()
    {
        AddCoinAndSwitchToUpgradeTroopPanel();
        AudioManager.UnMuteAfterAd();
    }

    public void IncrementRewardByWatchingAd(float multiplier) =>
        AdsManager.Required.ShowRewardedAd(AudioManager.MuteForAd, () => CreditMultiplied(multiplier), AudioManager.UnMuteAfterAd);

    // The multiplied reward is credited at once and the screen left without an interstitial; the label
    // is not refreshed since the screen goes away in the same step.
    private void CreditMultiplied(float multiplier)
    {
        currentRewardValue = MultiplyReward(currentRewardValue, multiplier);
        AddCoinAndSwitchToUpgradeTroopPanel();
        AudioManager.UnMuteAfterAd();
        coinMultiplierOnAdButton.SetActive(false);
    }

    /// <summary>
    /// The product in 32-bit float, truncated toward zero (1.5 x 45 = 67); a product past the integer range
    /// stays at its end. A negative (or not-a-number) multiplier or reward is refused with a warning and the
    /// reward stays as it was (a negative reward counts as none): a reward never takes coins away.
    /// </summary>
    public static int MultiplyReward(int reward, float multiplier)
    {
        if (reward < 0)
        {
            Log.Warning($"A reward of {reward} cannot be multiplied: a reward is never negative; none is given");
            return 0;
        }
        if (!(multiplier >= 0f))
        {
            Log.Warning($"Reward multiplier {multiplier} refused: a multiplier cannot be negative; the reward stays {reward}");
            return reward;
        }
        float product = multiplier * reward;
        if (product >= int.MaxValue) return int.MaxValue;
        return (int)product;
    }

    public void AddCoinAndSwitchToUpgradeTroopPanel()
    {
        coinManager.AddCoin(currentRewardValue);
        GameManager.Instance.UpdateGameState(GameState.UpgradeTroops);
    }

    public void UpdateRewardUI()
    {
        currentRewardValue = rewardManager.CurrentFightReward;
        rewardValueTextUI.Text = "+ " + currentRewardValue;
    }

    /// <summary>Offers the multiplier again; it is offered after every fight, won or lost.</summary>
    public void ResetFightOverPanelUi() => coinMultiplierOnAdButton.SetActive(true);
}
