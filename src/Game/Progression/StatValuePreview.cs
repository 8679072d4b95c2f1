using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Progression;

/// <summary>
/// A statistic card's value now and after one more upgrade ("30 » 32"), or the value alone once the
/// statistic is maxed out; refreshed when the card is shown and after every upgrade.
/// </summary>
public sealed class StatValuePreview : Component
{
    public const string Arrow = " \u00BB ";

    [Header("References")]
    public TroopStatsHandler stats = null!;
    public StatUpgradeUI row = null!;
    public UIText label = null!;

    protected override void OnEnable()
    {
        Refresh();
        TroopStatsHandler.OnStatUpgraded += OnStatUpgraded;
    }

    protected override void OnDisable() => TroopStatsHandler.OnStatUpgraded -= OnStatUpgraded;

    private void OnStatUpgraded(UpgradeStatParameter stat, int level, int price)
    {
        if (stat == row.upgradeParameter) Refresh();
    }

    /// <summary>The statistic's current value.</summary>
    public int CurrentValue => row.upgradeParameter switch
    {
        UpgradeStatParameter.Count => stats.troopCount,
        UpgradeStatParameter.Health => stats.troopHealth,
        _ => stats.troopDamageStrength,
    };

    public void Refresh()
    {
        int now = CurrentValue;
        label.Text = row.IsMaxedOut ? now.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{now}{Arrow}{now + row.defaultUpgradeValue}");
    }
}
