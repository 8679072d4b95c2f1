namespace TavoRi.Game.Troops;

/// <summary>The three upgradable troop statistics.</summary>
public enum UpgradeStatParameter
{
    Health = 0,
    Strength = 1,
    Count = 2,
}
