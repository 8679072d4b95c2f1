namespace TavoRi.Game.Content.Balance;

/// <summary>
/// One player's balance run from a fresh save: every fight in order and how the run ended. The same seed,
/// model, budget and content give the same record, in this process or another.
/// </summary>
/// <param name="Seed">The seed of the game's random stream and the player's own.</param>
/// <param name="Model">The player model's name.</param>
/// <param name="Fights">Every fight, in the order played.</param>
/// <param name="StoppedBy">What ended the run: "roster" (the last boss beaten), "rounds", "play-minutes" or "time" (the real-time limit, which a rerun may not repeat).</param>
/// <param name="PlayMinutes">The player's clock at the end.</param>
/// <param name="Errors">Errors the game logged.</param>
/// <param name="MaxLiveBosses">The most bosses in the scene at once (a beaten one lingers a few seconds).</param>
/// <param name="MaxPoolTroops">The most troops the pool ever made.</param>
/// <param name="FirstError">The first error the game logged, if any.</param>
public sealed record PlayerRecord(
    int Seed,
    string Model,
    IReadOnlyList<FightRecord> Fights,
    string StoppedBy,
    float PlayMinutes,
    int Errors,
    int MaxLiveBosses,
    int MaxPoolTroops,
    string? FirstError)
{
    /// <summary>Equal when every fight and every figure is: the record is compared by what it holds, not by which list it holds.</summary>
    public bool Equals(PlayerRecord? other) =>
        other is not null && Seed == other.Seed && Model == other.Model && Fights.SequenceEqual(other.Fights) && StoppedBy == other.StoppedBy
        && PlayMinutes.Equals(other.PlayMinutes) && Errors == other.Errors && MaxLiveBosses == other.MaxLiveBosses && MaxPoolTroops == other.MaxPoolTroops && FirstError == other.FirstError;

    public override int GetHashCode() => HashCode.Combine(Seed, Model, Fights.Count, StoppedBy, PlayMinutes);
}
