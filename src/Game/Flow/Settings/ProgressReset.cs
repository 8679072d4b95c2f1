using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Flow.Settings;

/// <summary>
/// "Reset progress": erases the save (coins, upgrades, bosses reached, the tutorial's stages) and puts the running
/// game back where a first start stands: the starting coins and levels, the first boss. The preferences stay.
/// Offered on the upgrade screen only, where no fight or reward is running.
/// </summary>
public sealed class ProgressReset : Component
{
    [Header("References")]
    public CoinManager coinManager = null!;
    public TroopStatsHandler troopStats = null!;
    public EnemyBossManager bosses = null!;
    public SceneObject upgradeScreen = null!;

    public void ResetAll()
    {
        Scene!.Settings.DeleteAll();
        coinManager.ReloadCoin();
        troopStats.LoadStats();
        if (bosses.allBosses.Count > 0) bosses.SwitchBossAtRuntime(1);
        // Shown again, the screen's cards, roster and balance read what is stored now.
        if (upgradeScreen.ActiveSelf)
        {
            upgradeScreen.SetActive(false);
            upgradeScreen.SetActive(true);
        }
        Log.Info("Progress was reset by the player");
    }
}
