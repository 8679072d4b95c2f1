using TavoRi.Engine.Core;

namespace TavoRi.Game.Boss;

/// <summary>
/// Computes the coins of the fight that just ended from one reward record per boss: the full reward
/// plus the bonus for a victory, a share of the base reward proportional to the damage dealt for a defeat.
/// </summary>
public sealed class RewardManager : Component
{
    public const string InvalidIndexWarning = "Invalid boss index passed to RewardManager!";

    /// <summary>The coins one boss is worth.</summary>
    public sealed class BossRewardData
    {
        [Range(0, 1_000_000)]
        public int baseReward = 200;

        [Range(0, 1_000_000)]
        public int bonusReward = 50;
    }

    /// <summary>Manually feed reward data for each boss here.</summary>
    [Header("Boss Rewards")]
    public BossRewardData[] bossRewards = [];

    /// <summary>The coin reward of the fight that ended last; kept until the next fight ends.</summary>
    public int CurrentFightReward { get; private set; }

    protected override void Awake() => CheckRewards();

    /// <summary>Victory: base reward plus bonus of the boss at roster index <paramref name="bossIndex"/>.</summary>
    public void CalculateRewardWhenBossDied(int bossIndex)
    {
        if (!TryGetRecord(bossIndex, out var record)) return;
        CurrentFightReward = (int)Math.Clamp((long)record.baseReward + record.bonusReward, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Defeat: the share of the boss's health the troops took, times the base reward, rounded to the
    /// nearest integer with halves going to the even neighbour. Never includes the bonus.
    /// </summary>
    public void CalculateRewardWhenBossWin(int bossIndex, float bossMaxHealth, float bossCurrentHealth)
    {
        if (!TryGetRecord(bossIndex, out var record)) return;
        if (!(bossMaxHealth > 0f))
        {
            // The share is undefined without a positive maximum; pay nothing rather than garbage.
            Log.Warning($"RewardManager: boss max health must be positive for a defeat reward (was {bossMaxHealth}); the reward is 0");
            CurrentFightReward = 0;
            return;
        }
        float share = (bossMaxHealth - bossCurrentHealth) / bossMaxHealth;
        share = Math.Clamp(share, 0f, 1f);
        float reward = share * (float)record.baseReward;
        CurrentFightReward = (int)MathF.Round(reward, MidpointRounding.ToEven);
    }

    private bool TryGetRecord(int bossIndex, out BossRewardData record)
    {
        if (bossIndex < 0 || bossIndex >= bossRewards.Length || bossRewards[bossIndex] is null)
        {
            Log.Warning(InvalidIndexWarning);
            record = null!;
            return false;
        }
        record = bossRewards[bossIndex];
        return true;
    }

    // Reward records are content: a broken one is reported by name once, when the scene comes alive.
    private void CheckRewards()
    {
        for (int i = 0; i < bossRewards.Length; i++)
        {
            var r = bossRewards[i];
            if (r is null) Log.Error($"RewardManager on '{Name}': bossRewards[{i}] is empty");
            else if (r.baseReward < 0 || r.bonusReward < 0)
                Log.Error($"RewardManager on '{Name}': bossRewards[{i}] has a negative reward (baseReward {r.baseReward}, bonusReward {r.bonusReward})");
        }
    }
}
