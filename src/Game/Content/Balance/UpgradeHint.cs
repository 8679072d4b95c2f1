namespace TavoRi.Game.Content.Balance;

/// <summary>
/// What one more upgrade does against a boss: the army the players first brought to it, fought again as it was
/// and with one more level of each statistic, and the mean share of the boss's health each army took (a win
/// takes it all). <see cref="HelpedMost"/> names the statistic whose extra level took the most, as a boss's
/// HelpfulUpgrade does: Count, Health or Strength.
/// </summary>
public sealed record UpgradeHint(
    int Boss,
    string Name,
    BalanceStart Army,
    float Taken,
    float TakenWithCount,
    float TakenWithHealth,
    float TakenWithDamage,
    string HelpedMost);
