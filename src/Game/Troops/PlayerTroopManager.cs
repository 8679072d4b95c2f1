using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Troops;

/// <summary>
/// Tracks the troops on the battlefield, ends the fight as a defeat when the last of them has
/// reported its death (or when a fight is on with no troop in it at all), and sends every troop back to
/// the pool when the next upgrade phase begins.
/// </summary>
public sealed class PlayerTroopManager : Component
{
    public const string MissingTroopWarning = "Player Troop isn't Present, Can't send to Pool";
    public const string LateLastDeathMessage = "Last troop fell after the boss; the fight stays a victory";

    public PlayerTroopPool troopPool = null!;
    public RewardManager rewardManager = null!;
    public EnemyBossManager enemyBossManager = null!;
    public AudioSource tavoRiWinAudioSource = null!;

    /// <summary>Troops deployed since the last reset that have not reported their death, in deployment order.</summary>
    public List<PlayerTroop> allActivePlayerTroops = new();

    protected override void OnEnable()
    {
        GameManager.Instance.OnGameStateChanged += ResetTroopAfterFight;
        PlayerTroopDeployHandler.OnPlayerTroopSpawned += ProcessSpawnedTroop;
        PlayerTroop.OnPlayerTroopDie += ProcessTroopDeath;
    }

    protected override void OnDisable()
    {
        GameManager.Instance.OnGameStateChanged -= ResetTroopAfterFight;
        PlayerTroopDeployHandler.OnPlayerTroopSpawned -= ProcessSpawnedTroop;
        PlayerTroop.OnPlayerTroopDie -= ProcessTroopDeath;
    }

    public void ProcessSpawnedTroop(PlayerTroop playerTroop) => AddTroopToActiveList(playerTroop);

    public void AddTroopToActiveList(PlayerTroop playerTroop) => allActivePlayerTroops.Add(playerTroop);

    /// <summary>
    /// A troop's death report. When it was the last troop the boss wins, with the reward computed from
    /// the boss's health at this moment. If the boss has already fallen the fight was won first and stays won.
    /// </summary>
    public void ProcessTroopDeath(PlayerTroop troop)
    {
        allActivePlayerTroops.Remove(troop);
        if (allActivePlayerTroops.Count > 0) return;

        var boss = enemyBossManager.currentActiveBossAI;
        if (boss == null)
        {
            Log.Info(LateLastDeathMessage);
            return;
        }
        // Only a fight can be lost: a troop ended on another screen (lost off the mesh) just leaves the field.
        if (GameManager.Instance.CurrentState == GameState.Fighting) Defeat(boss);
    }

    // A fight with nobody in it cannot end by a death: however it began (a debug jump, a start with
    // nothing placed), it is lost at once instead of lasting for ever.
    protected override void Update()
    {
        if (allActivePlayerTroops.Count > 0 || GameManager.Instance.CurrentState != GameState.Fighting) return;
        if (enemyBossManager.currentActiveBossAI is { } boss && boss != null) Defeat(boss);
    }

    private void Defeat(BossAI boss)
    {
        tavoRiWinAudioSource.Play();
        rewardManager.CalculateRewardWhenBossWin(enemyBossManager.activeBossNumber - 1, boss.MaxHealth, boss.CurrentHealth);
        GameManager.Instance.FightOver(false);
    }

    public void ResetTroopAfterFight(GameState state)
    {
        if (state != GameState.UpgradeTroops) return;
        for (int i = 0; i < allActivePlayerTroops.Count; i++)
        {
            var troop = allActivePlayerTroops[i];
            if (troop != null) troopPool.ReturnToPool(troop);
            else Log.Warning(MissingTroopWarning);
        }
        allActivePlayerTroops.Clear();
    }

    /// <summary>The live boss's object, or null once it has died.</summary>
    public SceneObject? GetCurrentBossTransform()
    {
        var boss = enemyBossManager.currentActiveBossAI;
        return boss == null ? null : boss.SceneObject;
    }
}
