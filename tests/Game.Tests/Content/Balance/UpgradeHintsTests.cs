using TavoRi.Game.Content.Balance;

namespace TavoRi.Game.Tests.Content.Balance;

/// <summary>The upgrade hint worked out from fights a test plays itself: which armies are fought on which seeds, and how sure the pick is.</summary>
public sealed class UpgradeHintsTests
{
    private static readonly string[] Roster = ["A", "B"];

    // Two players who lost to boss 2 on their first try, at levels 3,4,5.
    private static readonly PlayerRecord[] Players =
    [
        new(1, "average", [new(1, 1, true, 1f, 30f, 1f, 100, 1, 1, 1, 5), new(2, 2, false, 0.4f, 30f, 2f, 50, 3, 4, 5, 9)], "rounds", 2f, 0, 1, 10, null),
        new(2, "average", [new(1, 2, false, 0.5f, 30f, 1f, 50, 3, 4, 5, 9), new(2, 2, true, 1f, 30f, 2f, 100, 4, 4, 5, 10)], "rounds", 2f, 0, 1, 10, null),
    ];

    // Plays each group as a fight per seed: the share taken is the army's own strength plus the seed's luck.
    private static List<IReadOnlyList<PlayerRecord>> Play(IReadOnlyList<BalanceGroup> groups, Func<BalanceStart, int, float> taken, List<BalanceGroup>? seen = null)
    {
        seen?.AddRange(groups);
        return [.. groups.Select(g => (IReadOnlyList<PlayerRecord>)Enumerable.Range(g.FirstSeed, g.Players)
            .Select(seed => new PlayerRecord(seed, "average", [new(1, g.Start!.Boss, false, taken(g.Start, seed), 30f, 1f, 0, 1, 1, 1, 5)], "rounds", 1f, 0, 1, 10, null))
            .ToList())];
    }

    // Damage helps most (+0.06 a level), count a little (+0.03), health not at all.
    private static float Strength(BalanceStart army) => 0.3f + 0.03f * (army.CountLevel - 3) + 0.06f * (army.DamageLevel - 5);

    // A fixed, wide spread of luck per seed (and per army when the luck is not shared).
    private static float Luck(int seed, int army = 0) => (((seed * 7919 + army * 104729) % 101) - 50) / 250f;

    [Fact]
    public void Every_army_is_fought_on_the_same_seeds_in_groups_of_a_few_fights()
    {
        var seen = new List<BalanceGroup>();
        var hints = UpgradeHints.Find(Players, Roster, fights: 15, firstSeed: 40, groups => Play(groups, (a, s) => Strength(a), seen));

        var hint = Assert.Single(hints);
        Assert.Equal(new BalanceStart(2, 3, 4, 5), hint.Army);
        // Four armies (as they were, and one more count, health or damage), each 15 fights in groups of 6, 6 and 3 from seeds 40, 46 and 52.
        Assert.Equal(12, seen.Count);
        Assert.All(seen, g => Assert.True(g.Players <= UpgradeHints.FightsPerGroup));
        for (int army = 0; army < 4; army++)
            Assert.Equal([(40, 6), (46, 6), (52, 3)], seen.Skip(army * 3).Take(3).Select(g => (g.FirstSeed, g.Players)));
        Assert.Equal([new BalanceStart(2, 3, 4, 5), new BalanceStart(2, 4, 4, 5), new BalanceStart(2, 3, 5, 5), new BalanceStart(2, 3, 4, 6)],
            seen.Where((_, i) => i % 3 == 0).Select(g => g.Start));
        Assert.Equal(("Strength", "Count"), (hint.HelpedMost, hint.RunnerUp));
        Assert.Equal(0.30f, hint.Taken, 0.001f);
        Assert.Equal(0.36f, hint.TakenWithDamage, 0.001f);
        Assert.Equal(0.03f, hint.Margin, 0.001f);
        Assert.Equal(0f, hint.MarginError, 0.001f);
        Assert.True(hint.Sure);
    }

    [Fact]
    public void Luck_shared_by_the_same_seeds_cancels_out_and_luck_of_each_army_leaves_the_pick_unsure()
    {
        var shared = Assert.Single(UpgradeHints.Find(Players, Roster, 24, 1, groups => Play(groups, (a, s) => Strength(a) + Luck(s))));
        var own = Assert.Single(UpgradeHints.Find(Players, Roster, 24, 1, groups => Play(groups, (a, s) => Strength(a) + Luck(s, a.CountLevel * 10 + a.DamageLevel))));

        Assert.Equal("Strength", shared.HelpedMost);
        Assert.True(shared.Sure, $"{shared.Margin} ± {shared.MarginError}");
        Assert.Equal(0.03f, shared.Margin, 0.001f);
        // The same luck drawn apart per army swamps a 3-point lead.
        Assert.True(own.MarginError > 0.02f && !own.Sure, $"{own.HelpedMost} {own.Margin} ± {own.MarginError}");
    }

    [Theory]
    // a, b, mean of a - b, its standard error
    [InlineData(new[] { 0.5f, 0.6f, 0.7f }, new[] { 0.4f, 0.5f, 0.6f }, 0.1f, 0f)]
    [InlineData(new[] { 0.5f, 0.7f }, new[] { 0.5f, 0.5f }, 0.1f, 0.1f)]
    [InlineData(new[] { 0.9f }, new[] { 0.1f }, 0.8f, 1f)]
    [InlineData(new float[0], new float[0], 0f, 0f)]
    public void The_paired_difference_and_its_error(float[] a, float[] b, float mean, float error)
    {
        var (m, e) = UpgradeHints.PairedDifference(a, b);
        Assert.Equal(mean, m, 0.0001f);
        Assert.Equal(error, e, 0.0001f);
    }
}
