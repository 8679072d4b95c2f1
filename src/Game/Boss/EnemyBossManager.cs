using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Boss;

/// <summary>
/// The boss roster. Creates the boss of the stored progress when a round begins and resets it between
/// rounds; when a boss dies it computes the victory reward, stores the new progress and ends the fight
/// as a victory; the upgrade screen can swap in an unlocked boss. Bosses are numbered from 1 in roster order.
/// </summary>
public sealed class EnemyBossManager : Component
{
    /// <summary>Settings key of the highest unlocked boss number (1-based).</summary>
    public const string ActiveBossIndexKey = "ActiveBossIndex";

    public RewardManager rewardManager = null!;

    /// <summary>Raised with the boss's name each time a boss of the roster is brought into the arena (the in-fight screen shows it).</summary>
    public event Action<string>? OnBossSpawned;

    /// <summary>Boss templates in roster order.</summary>
    public List<BossAI> allBosses = new();

    [Header("Do Not Fill these Fields")]
    public BossAI? currentActiveBossAI;

    /// <summary>Number (1-based) of the live boss.</summary>
    public int activeBossNumber { get; private set; }

    /// <summary>Every round starts with the last boss and every boss counts as unlocked.</summary>
    public bool isMasterBuild;

    protected override void OnEnable()
    {
        GameManager.Instance.OnGameStateChanged += HandleAndResetBossData;
        BossAI.OnBossDeathAction += ProcessCurrentBossDeath;
    }

    protected override void OnDisable()
    {
        GameManager.Instance.OnGameStateChanged -= HandleAndResetBossData;
        BossAI.OnBossDeathAction -= ProcessCurrentBossDeath;
    }

    protected override void Awake()
    {
        if (rewardManager != null && rewardManager.bossRewards.Length != allBosses.Count)
            Log.Warning($"EnemyBossManager on '{Name}': {allBosses.Count} bosses but {rewardManager.bossRewards.Length} reward records; they should pair up in roster order");
    }

    private int StoredBossNumber => Scene!.Settings.GetInt(ActiveBossIndexKey, 1);

    internal void HandleAndResetBossData(GameState state)
    {
        if (state != GameState.UpgradeTroops) return;
        if (currentActiveBossAI == null)
        {
            if (allBosses.Count == 0)
            {
                Log.Error($"EnemyBossManager on '{Name}' has no bosses in allBosses");
                return;
            }
            activeBossNumber = isMasterBuild ? allBosses.Count : ClampToRoster(StoredBossNumber);
            SpawnBossFromList(activeBossNumber - 1);
        }
        if (currentActiveBossAI != null) currentActiveBossAI.ResetData();
    }

    // A stored number outside the roster (an older roster, a developer command, an edited file) has no
    // template: fight the nearest boss that exists instead. The store is left as it is.
    private int ClampToRoster(int bossNumber)
    {
        int clamped = Math.Clamp(bossNumber, 1, allBosses.Count);
        if (clamped != bossNumber)
            Log.Warning($"Stored {ActiveBossIndexKey} {bossNumber} is outside the roster of {allBosses.Count} bosses; boss {clamped} is used");
        return clamped;
    }

    internal void SpawnBossFromList(int bossIndex)
    {
        var template = allBosses[bossIndex];
        var boss = Scene!.Instantiate(template.SceneObject, SceneObject.Position, Quaternion.Identity, SceneObject);
        currentActiveBossAI = boss.GetComponent<BossAI>();
        OnBossSpawned?.Invoke(currentActiveBossAI!.GetBossName());
    }

    // Runs inside the dying boss's TakeDamage, so the whole end of the fight happens within that hit.
    internal void ProcessCurrentBossDeath()
    {
        rewardManager.CalculateRewardWhenBossDied(activeBossNumber - 1);
        currentActiveBossAI = null;
        activeBossNumber++;
        int stored = StoredBossNumber;
        if (activeBossNumber > allBosses.Count) activeBossNumber = allBosses.Count;
        // The progress and whatever the end of the fight stores with it land as one save.
        using (Scene!.Settings.WriteTogether())
        {
            if (activeBossNumber > stored) Scene.Settings.SetInt(ActiveBossIndexKey, activeBossNumber);
            GameManager.Instance.FightOver(true);
        }
    }

    /// <summary>True once the last boss has been unlocked (not necessarily beaten), or in a master build.</summary>
    public bool CheckIfAllBossDefeated() => isMasterBuild || StoredBossNumber == allBosses.Count;

    /// <summary>
    /// Replaces the live boss by boss number <paramref name="bossNumberToSwitch"/> (1-based). The new boss
    /// stands at the roster's position with full health until the next round resets it.
    /// </summary>
    public void SwitchBossAtRuntime(int bossNumberToSwitch)
    {
        if (bossNumberToSwitch < 1 || bossNumberToSwitch > allBosses.Count)
        {
            Log.Warning($"Cannot switch to boss {bossNumberToSwitch}: the roster has {allBosses.Count} bosses; the current boss stays");
            return;
        }
        if (currentActiveBossAI != null) Scene!.Destroy(currentActiveBossAI.SceneObject);
        currentActiveBossAI = null;
        activeBossNumber = bossNumberToSwitch;
        SpawnBossFromList(bossNumberToSwitch - 1);
    }

    /// <summary>Developer command: unlocks every boss of the roster.</summary>
    [ContextMenu("Save All Boss Finished Data")]
    internal void SaveBossIndexToLast() => Scene!.Settings.SetInt(ActiveBossIndexKey, allBosses.Count);
}
