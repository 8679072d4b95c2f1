namespace TavoRi.Game.Content.Balance;

/// <summary>
/// Where a balance player starts instead of a fresh save: at boss <see cref="Boss"/> (unlocked, the tutorial done)
/// with an army of these upgrade levels and no coins, as a player who has just reached that boss with everything
/// spent. Used to ask what one more upgrade would do against a boss.
/// </summary>
public sealed record BalanceStart(int Boss, int CountLevel, int HealthLevel, int DamageLevel)
{
    /// <summary>The same army with one more level of the statistic named "count", "health" or "damage".</summary>
    public BalanceStart WithOneMore(string statistic) => statistic switch
    {
        "count" => this with { CountLevel = CountLevel + 1 },
        "health" => this with { HealthLevel = HealthLevel + 1 },
        "damage" => this with { DamageLevel = DamageLevel + 1 },
        _ => throw new ArgumentException($"no statistic '{statistic}'", nameof(statistic)),
    };
}
