using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Progression;

/// <summary>
/// One row of the upgrade screen: shows its statistic's level and the price of the next upgrade,
/// buys an upgrade with coins, or earns one per visit of the screen by watching a rewarded ad.
/// </summary>
public sealed class StatUpgradeUI : Component
{
    public static event Action<UpgradeStatParameter, int, bool>? OnStatUpgradeInitiated;

    public UpgradeStatParameter upgradeParameter;

    /// <summary>Buys an upgrade with coins; its press calls <see cref="UpdateStat"/>.</summary>
    public UIButton statUpgradeButton = null!;

    /// <summary>Earns an upgrade with a rewarded ad; its press calls <see cref="UpgradeStatOnWatchingAd"/>.</summary>
    public UIButton statUpgradeOnWatchingAdButton = null!;

    public UIText upgradeLevelTextUI = null!;

    /// <summary>What one upgrade adds; the scene writes its text.</summary>
    public UIText upgradeValueTextUI = null!;

    public UIText upgradeCoinTextUI = null!;

    /// <summary>The amount one upgrade adds, paid or earned by ad.</summary>
    public readonly int defaultUpgradeValue = 2;

    internal static void RaiseStatUpgradeInitiated(UpgradeStatParameter param, int amount, bool canDeductMoney) =>
        OnStatUpgradeInitiated?.Invoke(param, amount, canDeductMoney);

    /// <summary>The coin icon beside the price; hidden once the statistic is maxed out. Optional.</summary>
    public SceneObject? upgradeCoinIconObj;

    /// <summary>The badge that shows what one upgrade adds; hidden once the statistic is maxed out. Optional.</summary>
    public SceneObject? upgradeValueObj;

    [NotCopied] private bool maxedOut;
    [NotCopied] private int shownLevel = -1, shownCoin;
    [NotCopied] private Localizer? localizer;

    /// <summary>True once the statistic stands at its highest level: the card offers no more upgrades.</summary>
    public bool IsMaxedOut => maxedOut;

    protected override void OnEnable()
    {
        localizer = Scene!.GetSystem<Localizer>();
        localizer.Changed += SayAgain;
    }

    protected override void OnDisable()
    {
        if (localizer is not null) localizer.Changed -= SayAgain;
    }

    // A new language: the level and the price's words again.
    private void SayAgain()
    {
        if (shownLevel >= 0) UpdateUI(shownLevel, shownCoin);
    }

    public void UpdateUI(int upgradeLevel, int upgradeCoin)
    {
        shownLevel = upgradeLevel;
        shownCoin = upgradeCoin;
        maxedOut = TroopStatsHandler.IsMaxedOut(upgradeLevel);
        var words = localizer ?? Scene!.GetSystem<Localizer>();
        upgradeLevelTextUI.Text = words.Format(TextKey.UpgradeLevel, upgradeLevel);
        upgradeCoinTextUI.Text = maxedOut ? words.Get(TextKey.UpgradeMax) : upgradeCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (upgradeCoinIconObj is not null) upgradeCoinIconObj.SetActive(!maxedOut);
        if (upgradeValueObj is not null) upgradeValueObj.SetActive(!maxedOut);
        if (maxedOut)
        {
            statUpgradeButton.Interactable = false;
            statUpgradeOnWatchingAdButton.SceneObject.SetActive(false);
        }
    }

    /// <summary>Whether the paid button can be pressed; a maxed-out card's never can.</summary>
    public void SetButtonInteractability(bool interactable) => statUpgradeButton.Interactable = interactable && !maxedOut;

    /// <summary>
    /// The paid upgrade. The button is only pressable while the balance covers the price, so the row
    /// does not check it; during the upgrade tutorial the press only moves the tutorial on.
    /// </summary>
    public void UpdateStat()
    {
        if (TutorialController.IsUpgradeStageRunning)
        {
            TutorialController.Instance!.StatUpgradeTutHandPressed(upgradeParameter);
            return;
        }
        RaiseStatUpgradeInitiated(upgradeParameter, defaultUpgradeValue, true);
    }

    /// <summary>The free upgrade for a rewarded ad, once per visit of the screen.</summary>
    public void UpgradeStatOnWatchingAd() =>
        AdsManager.Required.ShowRewardedAd(AudioManager.MuteForAd, GrantAdUpgrade, AudioManager.UnMuteAfterAd);

    private void GrantAdUpgrade()
    {
        statUpgradeOnWatchingAdButton.SceneObject.SetActive(false);
        RaiseStatUpgradeInitiated(upgradeParameter, defaultUpgradeValue, false);
        AudioManager.UnMuteAfterAd();
    }

    /// <summary>Offers the free upgrade again for a new visit of the screen, unless the card is maxed out.</summary>
    public void ResetStatUpgradeAdButton() => statUpgradeOnWatchingAdButton.SceneObject.SetActive(!maxedOut);
}
