namespace TavoRi.Game.Content.Balance;

/// <summary>
/// What one more upgrade does against a boss: the army the players first brought to it, fought again as it was
/// and with one more level of each statistic, and the mean share of the boss's health each army took (a win
/// takes it all). <see cref="HelpedMost"/> names the statistic whose extra level took the most, as a boss's
/// HelpfulUpgrade does: Count, Health or Strength. <see cref="Margin"/> is how much more it took than the next
/// best (<see cref="RunnerUp"/>), in shares of the boss's health, fight by fight on the same seeds, and
/// <see cref="MarginError"/> that margin's standard error: the pick is <see cref="Sure"/> when the margin is more
/// than twice its error.
/// </summary>
public sealed record UpgradeHint(
    int Boss,
    string Name,
    BalanceStart Army,
    float Taken,
    float TakenWithCount,
    float TakenWithHealth,
    float TakenWithDamage,
    string HelpedMost,
    string RunnerUp,
    float Margin,
    float MarginError)
{
    public bool Sure => Margin > 2f * MarginError;
}
