namespace TavoRi.Game.Content.Balance;

/// <summary>Players for one process to play one after another: seeds from <see cref="FirstSeed"/>, each from <see cref="Start"/> (null: a fresh save).</summary>
public sealed record BalanceGroup(int FirstSeed, int Players, BalanceStart? Start);
