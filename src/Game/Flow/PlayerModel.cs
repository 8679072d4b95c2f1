namespace TavoRi.Game.Flow;

/// <summary>
/// How well the automatic player plays, for balance runs: where it drops its troops, how it spends its coins
/// and how long a person of that kind spends on the screens between fights. <see cref="Average"/> is the
/// automatic player of the demo and the soak: a full ring around the boss and the statistics bought in turn.
/// </summary>
public sealed record PlayerModel
{
    /// <summary>The model's name on the command line and in reports.</summary>
    public required string Name { get; init; }

    /// <summary>How far from the boss the ring of troops is dropped, in metres.</summary>
    public float DeployRadius { get; init; } = 7f;

    /// <summary>The share of the circle round the boss the troops are spread over: 1 all round, small for a clump on one side.</summary>
    public float DeploySpread { get; init; } = 1f;

    /// <summary>How far, at most, each troop lands from its place in the ring, in metres (an unsteady hand).</summary>
    public float DeployJitter { get; init; }

    /// <summary>
    /// The chance that a purchase goes to a statistic picked at random instead of the next one in turn;
    /// 0 buys count, health and damage evenly.
    /// </summary>
    public float UpgradeNoise { get; init; }

    /// <summary>The share of the coins on hand the player spends per visit to the upgrade screen (1 spends what it can).</summary>
    public float SpendShare { get; init; } = 1f;

    /// <summary>
    /// Seconds a person spends per round outside the fight and the drop itself: about 10 on the upgrade screen
    /// (reading the rows, a few purchases, the boss's pose), 3 aiming the drop and pressing start, 5 for the
    /// fall and the result card, 5 for the ad after it on average and 2 for a new boss coming in. Balance runs
    /// skip through those screens and add this to the play clock.
    /// </summary>
    public float ScreenSeconds { get; init; } = 25f;

    /// <summary>Spreads the army all round the boss, a little farther out, keeps its purchases even and reads each screen.</summary>
    public static readonly PlayerModel Careful = new()
    {
        Name = "careful",
        DeployRadius = 8f,
        ScreenSeconds = 30f,
    };

    /// <summary>The demo's player: a full ring at 7 m, count, health and damage bought in turn.</summary>
    public static readonly PlayerModel Average = new() { Name = "average" };

    /// <summary>Drops the army in a loose clump on one side, buys half its upgrades at random and leaves coins unspent.</summary>
    public static readonly PlayerModel Careless = new()
    {
        Name = "careless",
        DeployRadius = 6f,
        DeploySpread = 0.25f,
        DeployJitter = 1.5f,
        UpgradeNoise = 0.5f,
        SpendShare = 0.75f,
        ScreenSeconds = 20f,
    };

    public static IReadOnlyList<PlayerModel> All { get; } = [Careful, Average, Careless];

    /// <summary>The model of that name, or null.</summary>
    public static PlayerModel? Find(string name)
    {
        foreach (var model in All)
            if (model.Name == name) return model;
        return null;
    }
}
