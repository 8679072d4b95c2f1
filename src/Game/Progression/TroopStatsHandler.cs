using TavoRi.Engine.Core;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Progression;

/// <summary>
/// The three upgradable troop statistics, their levels and the one cost series that prices every
/// upgrade. Values load once before the first frame and are written back key by key on each change.
/// Sits on an ancestor of the troops, which find it by searching their parents.
/// </summary>
public sealed class TroopStatsHandler : Component
{
    public const string TroopCountKey = "TroopCount";
    public const string TroopCountLevelKey = "TroopCountUpgradeLevel";
    public const string TroopHealthKey = "TroopHealth";
    public const string TroopHealthLevelKey = "TroopHealthUpgradeLevel";
    public const string TroopDamageKey = "TroopDamageStrength";
    public const string TroopDamageLevelKey = "TroopDamageStrengthUpgradeLevel";

    /// <summary>
    /// The highest level a statistic can reach: the last one whose price still fits a 32-bit integer.
    /// Upgrades stop here, and a stored level above it is brought down to it.
    /// </summary>
    public const int MaxUpgradeLevel = 1866;

    private const int BasePrice = 50;
    private static readonly int[] PriceSteps = [10, 14, 18, 24, 30, 38, 48, 60];
    // Prices of levels 1 to 9: the base price plus the table's steps so far. Past level 9 the steps follow a formula.
    private static readonly int[] TablePrices = PrefixSums(BasePrice, PriceSteps);

    public static event Action<UpgradeStatParameter, int, int>? OnStatUpgraded;

    public CoinManager coinManager = null!;

    [Header("Default Values (very first play)")]
    public int defaultTroopCount = 3;
    public int defaultTroopHealth = 30;
    public int defaultTroopDamage = 5;

    [Header("Current Stats")]
    public int troopCount = 3;
    public int troopHealth = 3;
    public int troopDamageStrength = 3;
    public int CountUpgradeLevel = 1;
    public int HealthUpgradeLevel = 1;
    public int DamageStrengthUpgradeLevel = 1;

    protected override void OnEnable() => StatUpgradeUI.OnStatUpgradeInitiated += UpgradeStat;

    protected override void OnDisable() => StatUpgradeUI.OnStatUpgradeInitiated -= UpgradeStat;

    protected override void Start() => LoadStats();

    /// <summary>
    /// Loads the six values. A stored value outside what play can produce (a level below 1 or above
    /// <see cref="MaxUpgradeLevel"/>, a statistic below its first-play value) is brought into range with one
    /// warning naming the key and both values; the store keeps what it holds until the next upgrade.
    /// </summary>
    public void LoadStats()
    {
        var store = Scene!.Settings;
        HealthUpgradeLevel = StoredValue.Read(store, TroopHealthLevelKey, 1, 1, MaxUpgradeLevel);
        troopHealth = StoredValue.Read(store, TroopHealthKey, defaultTroopHealth, defaultTroopHealth, int.MaxValue);
        DamageStrengthUpgradeLevel = StoredValue.Read(store, TroopDamageLevelKey, 1, 1, MaxUpgradeLevel);
        troopDamageStrength = StoredValue.Read(store, TroopDamageKey, defaultTroopDamage, defaultTroopDamage, int.MaxValue);
        CountUpgradeLevel = StoredValue.Read(store, TroopCountLevelKey, 1, 1, MaxUpgradeLevel);
        troopCount = StoredValue.Read(store, TroopCountKey, defaultTroopCount, defaultTroopCount, int.MaxValue);

        OnStatUpgraded?.Invoke(UpgradeStatParameter.Health, HealthUpgradeLevel, GetSeriesValue(HealthUpgradeLevel));
        OnStatUpgraded?.Invoke(UpgradeStatParameter.Strength, DamageStrengthUpgradeLevel, GetSeriesValue(DamageStrengthUpgradeLevel));
        OnStatUpgraded?.Invoke(UpgradeStatParameter.Count, CountUpgradeLevel, GetSeriesValue(CountUpgradeLevel));
    }

    public void UpgradeStat(UpgradeStatParameter param, int upgradeValue, bool canDeductMoney)
    {
        switch (param)
        {
            case UpgradeStatParameter.Health: SetHealthStat(upgradeValue, canDeductMoney); break;
            case UpgradeStatParameter.Strength: SetDamageStrengthStat(upgradeValue, canDeductMoney); break;
            case UpgradeStatParameter.Count: SetTroopCountStat(upgradeValue, canDeductMoney); break;
        }
    }

    public void SetHealthStat(int upgradeValue, bool canDeductMoney) =>
        Upgrade(UpgradeStatParameter.Health, ref troopHealth, ref HealthUpgradeLevel, TroopHealthKey, TroopHealthLevelKey, upgradeValue, canDeductMoney);

    public void SetDamageStrengthStat(int upgradeValue, bool canDeductMoney) =>
        Upgrade(UpgradeStatParameter.Strength, ref troopDamageStrength, ref DamageStrengthUpgradeLevel, TroopDamageKey, TroopDamageLevelKey, upgradeValue, canDeductMoney);

    public void SetTroopCountStat(int upgradeValue, bool canDeductMoney) =>
        Upgrade(UpgradeStatParameter.Count, ref troopCount, ref CountUpgradeLevel, TroopCountKey, TroopCountLevelKey, upgradeValue, canDeductMoney);

    /// <summary>True when the statistic stands at <see cref="MaxUpgradeLevel"/> and takes no more upgrades.</summary>
    public static bool IsMaxedOut(int level) => level >= MaxUpgradeLevel;

    // The coins, the level and the value land in one save: a crash cannot keep the payment without the upgrade.
    private void Upgrade(UpgradeStatParameter param, ref int value, ref int level, string valueKey, string levelKey, int upgradeValue, bool canDeductMoney)
    {
        if (IsMaxedOut(level))
        {
            Log.Warning($"{param} is already at the highest level ({MaxUpgradeLevel}); the upgrade is refused");
            return;
        }
        if (upgradeValue < 0)
        {
            Log.Warning($"An upgrade of {param} by {upgradeValue} is refused: an upgrade never lowers a statistic");
            return;
        }
        var store = Scene!.Settings;
        using (store.WriteTogether())
        {
            if (canDeductMoney) coinManager.DeductCoin(GetSeriesValue(level));
            value = (int)Math.Min((long)value + upgradeValue, int.MaxValue);
            level += 1;
            store.SetInt(levelKey, level);
            store.SetInt(valueKey, value);
        }
        OnStatUpgraded?.Invoke(param, level, GetSeriesValue(level));
    }

    public int GetTroopHealth() => troopHealth;
    public int GetTroopCount() => troopCount;
    public int GetTroopDamageStrength() => troopDamageStrength;

    public int GetHealthStatUpgradeAmount() => GetSeriesValue(HealthUpgradeLevel);
    public int GetDamageStatUpgradeAmount() => GetSeriesValue(DamageStrengthUpgradeLevel);
    public int GetCountStatUpgradeAmount() => GetSeriesValue(CountUpgradeLevel);

    /// <summary>
    /// The price of upgrading a statistic that stands at level <paramref name="index"/>: the base price plus
    /// the steps of every level up to it. Costs the same for any level, and past
    /// <see cref="MaxUpgradeLevel"/> stays at the largest 32-bit value instead of wrapping.
    /// </summary>
    public int GetSeriesValue(int index)
    {
        if (index <= 0) throw new ArgumentException("Index must be greater than 0");
        if (index <= TablePrices.Length) return TablePrices[index - 1];
        if (index > MaxUpgradeLevel) return int.MaxValue;
        // From level 10 on step(k) = 54 + j(j + 1) with j = k - 7, and the sum of j(j + 1) for j = 1..m
        // is m(m + 1)(m + 2) / 3; the steps of levels 10 to n are those with j = 3..n - 7.
        long m = index - 7;
        long steps = 54L * (index - 9) + m * (m + 1) * (m + 2) / 3 - 8;
        return (int)Math.Min(TablePrices[^1] + steps, int.MaxValue);
    }

    private static int[] PrefixSums(int first, int[] steps)
    {
        var sums = new int[steps.Length + 1];
        sums[0] = first;
        for (int i = 0; i < steps.Length; i++) sums[i + 1] = sums[i] + steps[i];
        return sums;
    }

    /// <summary>Designer command "Delete All Save": erases every stored key, not only this component's.</summary>
    [ContextMenu("Delete All Save")]
    public void DeleteSave() => Scene!.Settings.DeleteAll();
}
