namespace TavoRi.Game.Content.Balance;

/// <summary>
/// One boss's figures over the players of a balance run. Attempts count the fights against the boss up to and
/// including its first win; a player who never beat it (but fought it) counts as needing more than any number,
/// so a percentile that lands on such a player is null ("not within the run").
/// </summary>
/// <param name="Number">The boss's number in the roster, from 1.</param>
/// <param name="Name">Its name.</param>
/// <param name="Reached">Players who fought it at least once.</param>
/// <param name="Beaten">Players who beat it.</param>
/// <param name="AttemptsMedian">Attempts to the first win, median over the players who reached it.</param>
/// <param name="AttemptsP90">The same at the 90th percentile.</param>
/// <param name="WinRate">Wins per fight against it.</param>
/// <param name="FirstWinRoundMedian">The player's round of the first win, median over those who beat it.</param>
/// <param name="FirstWinMinuteMedian">The play-minute of the first win, median over those who beat it.</param>
/// <param name="FirstWinMinuteP10">The same at the 10th percentile.</param>
/// <param name="FirstWinMinuteP90">The same at the 90th.</param>
/// <param name="LosingStreakP90">The longest run of losses against it, 90th percentile over those who reached it.</param>
/// <param name="CoinsPerMinute">Coins its fights paid per minute of play spent on them (fights, drops and screens).</param>
/// <param name="HealthTakenOnLoss">On a loss, the mean share of its health the army took.</param>
public sealed record BossFigures(
    int Number,
    string Name,
    int Reached,
    int Beaten,
    int? AttemptsMedian,
    int? AttemptsP90,
    float WinRate,
    int? FirstWinRoundMedian,
    float? FirstWinMinuteMedian,
    float? FirstWinMinuteP10,
    float? FirstWinMinuteP90,
    int LosingStreakP90,
    float CoinsPerMinute,
    float HealthTakenOnLoss);
