using TavoRi.Engine.Core;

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

    private const int BasePrice = 50;
    private static readonly int[] PriceSteps = [10, 14, 18, 24, 30, 38, 48, 60];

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

    public void LoadStats()
    {
        var store = Scene!.Settings;
        HealthUpgradeLevel = store.GetInt(TroopHealthLevelKey, 1);
        troopHealth = store.GetInt(TroopHealthKey, defaultTroopHealth);
        DamageStrengthUpgradeLevel = store.GetInt(TroopDamageLevelKey, 1);
        troopDamageStrength = store.GetInt(TroopDamageKey, defaultTroopDamage);
        CountUpgradeLevel = store.GetInt(TroopCountLevelKey, 1);
        troopCount = store.GetInt(TroopCountKey, defaultTroopCount);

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

    private void Upgrade(UpgradeStatParameter param, ref int value, ref int level, string valueKey, string levelKey, int upgradeValue, bool canDeductMoney)
    {
        if (canDeductMoney) coinManager.DeductCoin(GetSeriesValue(level));
        value += upgradeValue;
        level += 1;
        var store = Scene!.Settings;
        store.SetInt(levelKey, level);
        store.SetInt(valueKey, value);
        OnStatUpgraded?.Invoke(param, level, GetSeriesValue(level));
    }

    public int GetTroopHealth() => troopHealth;
    public int GetTroopCount() => troopCount;
    public int GetTroopDamageStrength() => troopDamageStrength;

    public int GetHealthStatUpgradeAmount() => GetSeriesValue(HealthUpgradeLevel);
    public int GetDamageStatUpgradeAmount() => GetSeriesValue(DamageStrengthUpgradeLevel);
    public int GetCountStatUpgradeAmount() => GetSeriesValue(CountUpgradeLevel);

    /// <summary>The price of upgrading a statistic that stands at level <paramref name="index"/>.</summary>
    public int GetSeriesValue(int index)
    {
        if (index <= 0) throw new ArgumentException("Index must be greater than 0");
        int price = BasePrice;
        int step = 0;
        for (int k = 2; k <= index; k++)
        {
            step = k <= 9 ? PriceSteps[k - 2] : step + 2 * (k - 7);
            price = unchecked(price + step);
        }
        return price;
    }

    /// <summary>Designer command "Delete All Save": erases every stored key, not only this component's.</summary>
    public void DeleteSave() => Scene!.Settings.DeleteAll();
}
