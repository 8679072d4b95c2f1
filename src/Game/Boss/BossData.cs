using TavoRi.Engine.Core;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Boss;

/// <summary>
/// Designer asset holding the numbers that make one boss different from another. Shared by every
/// copy of the boss's template; nothing writes it at run time.
/// </summary>
[CreateAssetMenu("AI/Boss Data", "BossData")]
public sealed class BossData
{
    [Header("Basic Stats")]
    public string BossName = "";
    [Range(1, 10_000_000)]
    public int MaxHealth = 100;
    [Range(0, 1_000_000)]
    public int NormalDamageStrength = 10;
    [Range(0, 1_000_000)]
    public int HeavyDamageStrength = 20;

    /// <summary>Seconds of pause added after every attack clip.</summary>
    [Range(0, 60)]
    public float AttackRate = 1f;

    // Kept with the asset for designers; no behaviour reads these two yet.
    [Header("Special Attack")]
    public bool hasSpecialAttack;
    [Range(0, 10_000_000)]
    public int specialAttackTriggerHealth = 30;

    /// <summary>The upgrade a player who lost to this boss is pointed to on the result card: what helps most against it.</summary>
    [Header("Result Card")]
    public UpgradeStatParameter HelpfulUpgrade = UpgradeStatParameter.Strength;

    /// <summary>
    /// Load-time check for content: throws <see cref="InvalidAssetException"/> naming the asset and
    /// every broken field. A positive health is required because the defeat reward divides by it.
    /// </summary>
    public void Validate(string assetName)
    {
        new AssetCheck(nameof(BossData), assetName)
            .That(!string.IsNullOrWhiteSpace(BossName), "BossName must not be empty")
            .That(MaxHealth > 0, $"MaxHealth must be positive (was {MaxHealth})")
            .That(NormalDamageStrength >= 0, $"NormalDamageStrength must not be negative (was {NormalDamageStrength})")
            .That(HeavyDamageStrength >= 0, $"HeavyDamageStrength must not be negative (was {HeavyDamageStrength})")
            .That(float.IsFinite(AttackRate) && AttackRate >= 0f, $"AttackRate must be zero or more seconds (was {AttackRate})")
            .That(specialAttackTriggerHealth >= 0, $"specialAttackTriggerHealth must not be negative (was {specialAttackTriggerHealth})")
            .ThrowIfFailed();
    }
}
