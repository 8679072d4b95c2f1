namespace TavoRi.Game.Content.Balance;

/// <summary>
/// How long one balance player plays: at most <see cref="Rounds"/> rounds and <see cref="PlayMinutes"/> on the
/// player's clock, stopping earlier once the last boss of the roster falls; <see cref="RealSeconds"/> bounds the
/// machine's time (a run cut by it is marked so, as a rerun may stop elsewhere).
/// </summary>
public sealed record BalanceBudget(int Rounds = 200, float PlayMinutes = 120f, double RealSeconds = 1800);
