namespace TavoRi.Game.Content.Balance;

/// <summary>
/// One fight of a balance run: which boss, how it ended, what the army was, what it paid and when it ended on
/// the player's clock.
/// </summary>
/// <param name="Round">The player's round, from 1.</param>
/// <param name="Boss">The boss fought (its number in the roster, from 1).</param>
/// <param name="Won">Whether the army won.</param>
/// <param name="HealthTaken">The share of the boss's health the army took, 0 to 1 (1 on a win).</param>
/// <param name="FightSeconds">How long the fight lasted.</param>
/// <param name="PlayMinutes">The player's clock when the result card came up: fights, drops and screens so far.</param>
/// <param name="Coins">What the fight paid.</param>
/// <param name="CountLevel">The troop-count level the army fought at.</param>
/// <param name="HealthLevel">The health level.</param>
/// <param name="DamageLevel">The damage level.</param>
/// <param name="Troops">Troops dropped.</param>
public sealed record FightRecord(
    int Round,
    int Boss,
    bool Won,
    float HealthTaken,
    float FightSeconds,
    float PlayMinutes,
    int Coins,
    int CountLevel,
    int HealthLevel,
    int DamageLevel,
    int Troops);
