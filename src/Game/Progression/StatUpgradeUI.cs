using TavoRi.Engine.Core;

namespace TavoRi.Game.Progression;

/// <summary>One row of the upgrade screen: buys an upgrade of its statistic with coins or an ad.</summary>
public sealed class StatUpgradeUI : Component
{
    public static event Action<UpgradeStatParameter, int, bool>? OnStatUpgradeInitiated;

    public UpgradeStatParameter upgradeParameter;

    /// <summary>The amount one upgrade adds, paid or earned by ad.</summary>
    public readonly int defaultUpgradeValue = 2;

    internal static void RaiseStatUpgradeInitiated(UpgradeStatParameter param, int amount, bool canDeductMoney) =>
        OnStatUpgradeInitiated?.Invoke(param, amount, canDeductMoney);
}
