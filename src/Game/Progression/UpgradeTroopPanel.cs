using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Progression;

/// <summary>
/// The upgrade screen: keeps its three statistic rows in step with the stats handler, lets a row's
/// paid button be pressed exactly while the balance covers its price, offers each ad upgrade once per
/// visit, and starts the round. The boss preview inside it reaches the roster through it.
/// </summary>
public sealed class UpgradeTroopPanel : Component
{
    [Header("References")]
    public EnemyBossManager enemyBossManager = null!;
    public TroopStatsHandler troopStats = null!;
    public CoinManager coinManager = null!;
    public StatUpgradeUI countStatUpgradeUI = null!;
    public StatUpgradeUI damageStatUpgradeUI = null!;
    public StatUpgradeUI healthStatUpgradeUI = null!;

    protected override void OnEnable()
    {
        SetUpgradeButtonsInteractability();
        ResetUpgradeTroopUi();
        TroopStatsHandler.OnStatUpgraded += UpdateStatsUI;
    }

    protected override void OnDisable() => TroopStatsHandler.OnStatUpgraded -= UpdateStatsUI;

    public void UpdateStatsUI(UpgradeStatParameter statParameter, int upgradeLevel, int coinToBuyNextUpgrade)
    {
        var row = statParameter switch
        {
            UpgradeStatParameter.Count => countStatUpgradeUI,
            UpgradeStatParameter.Strength => damageStatUpgradeUI,
            UpgradeStatParameter.Health => healthStatUpgradeUI,
            _ => null,
        };
        row?.UpdateUI(upgradeLevel, coinToBuyNextUpgrade);
        // A paid upgrade has already taken its coins, so every row's price is checked against the new balance.
        SetUpgradeButtonsInteractability();
    }

    public void SetUpgradeButtonsInteractability()
    {
        healthStatUpgradeUI.SetButtonInteractability(CanAfford(troopStats.HealthUpgradeLevel));
        damageStatUpgradeUI.SetButtonInteractability(CanAfford(troopStats.DamageStrengthUpgradeLevel));
        countStatUpgradeUI.SetButtonInteractability(CanAfford(troopStats.CountUpgradeLevel));
    }

    private bool CanAfford(int level) => coinManager.CheckHasEnoughCoin(troopStats.GetSeriesValue(level));

    public void ResetUpgradeTroopUi()
    {
        countStatUpgradeUI.ResetStatUpgradeAdButton();
        damageStatUpgradeUI.ResetStatUpgradeAdButton();
        healthStatUpgradeUI.ResetStatUpgradeAdButton();
    }

    public void PlayButton()
    {
        if (TutorialController.IsUpgradeStageRunning) TutorialController.Instance!.TutorialCompleted_UpgradeStats();
        GameManager.Instance.UpdateGameState(GameState.DeployTroops);
    }

    public int GetActiveBossNumber() => enemyBossManager.activeBossNumber;

    public bool AllBossesDefeated() => enemyBossManager.CheckIfAllBossDefeated();

    public void SwitchCurrentActiveBoss(int bossNumberToSwitch) => enemyBossManager.SwitchBossAtRuntime(bossNumberToSwitch);
}
