namespace TavoRi.Game.Content.Balance;

/// <summary>
/// Finds, per boss that beat a player at least once, which upgrade would have helped most: the army of each
/// statistic's median level at the players' first attempt on it, fought a number of times as it is and with one
/// more level of count, health or damage, each fight of every army from the same seed (common random numbers: the
/// armies differ by the upgrade, not by their luck), and the pick measured against the next best fight by fight.
/// The fights are played by the caller (here or in child processes) in groups of at most <see cref="FightsPerGroup"/>,
/// so a few armies still keep every core busy.
/// </summary>
public static class UpgradeHints
{
    /// <summary>The most fights of one army a group holds.</summary>
    public const int FightsPerGroup = 6;

    // In the order a boss's HelpfulUpgrade names them.
    private static readonly string[] Statistics = ["count", "health", "damage"];
    private static readonly string[] Upgrades = ["Count", "Health", "Strength"];

    public static List<UpgradeHint> Find(IReadOnlyList<PlayerRecord> players, IReadOnlyList<string> bossNames, int fights, int firstSeed,
        Func<IReadOnlyList<BalanceGroup>, IReadOnlyList<IReadOnlyList<PlayerRecord>>> play)
    {
        var armies = new List<BalanceStart>();
        for (int boss = 1; boss <= bossNames.Count; boss++)
            if (FirstArmy(players, boss) is { } army) armies.Add(army);

        // Per army, as it is and with one more of each statistic; each split into groups of consecutive seeds.
        var groups = new List<BalanceGroup>();
        foreach (var army in armies)
            foreach (var start in (BalanceStart[])[army, .. Statistics.Select(army.WithOneMore)])
                for (int from = 0; from < fights; from += FightsPerGroup)
                    groups.Add(new BalanceGroup(unchecked(firstSeed + from), Math.Min(FightsPerGroup, fights - from), start));
        var results = groups.Count == 0 ? [] : play(groups);
        int perArmy = (fights + FightsPerGroup - 1) / FightsPerGroup;

        var hints = new List<UpgradeHint>(armies.Count);
        for (int i = 0; i < armies.Count; i++)
        {
            var taken = new float[4][];
            for (int k = 0; k < 4; k++) taken[k] = Taken(results, (4 * i + k) * perArmy, perArmy);
            var means = taken.Select(Mean).ToArray();
            // The upgrade that took the most, and the next best to measure it against.
            int best = Pick(means);
            int second = Enumerable.Range(1, 3).Where(k => k != best).OrderByDescending(k => means[k]).ThenBy(k => k).First();
            var (margin, error) = PairedDifference(taken[best], taken[second]);
            hints.Add(new UpgradeHint(armies[i].Boss, bossNames[armies[i].Boss - 1], armies[i], means[0], means[1], means[2], means[3],
                Upgrades[best - 1], Upgrades[second - 1], margin, error));
        }
        return hints;
    }

    /// <summary>The median levels the players brought to their first fight with the boss, when any of them lost to it.</summary>
    public static BalanceStart? FirstArmy(IReadOnlyList<PlayerRecord> players, int boss)
    {
        var counts = new List<int>();
        var healths = new List<int>();
        var damages = new List<int>();
        bool lost = false;
        foreach (var p in players)
        {
            bool first = true;
            foreach (var f in p.Fights)
            {
                if (f.Boss != boss) continue;
                lost |= !f.Won;
                if (!first) continue;
                first = false;
                counts.Add(f.CountLevel);
                healths.Add(f.HealthLevel);
                damages.Add(f.DamageLevel);
            }
        }
        if (!lost) return null;
        return new BalanceStart(boss, BalanceReport.Percentile(counts, 0.5)!.Value, BalanceReport.Percentile(healths, 0.5)!.Value,
            BalanceReport.Percentile(damages, 0.5)!.Value);
    }

    // Count first, then damage, then health, when they took the same.
    private static int Pick(float[] means)
    {
        float count = means[1], health = means[2], damage = means[3];
        return count >= health && count >= damage ? 1 : damage >= health ? 3 : 2;
    }

    // The share of the boss's health each fight of an army's groups took, in seed order.
    private static float[] Taken(IReadOnlyList<IReadOnlyList<PlayerRecord>> results, int first, int groups)
    {
        var taken = new List<float>();
        for (int g = first; g < first + groups; g++)
            foreach (var p in results[g])
                foreach (var f in p.Fights) taken.Add(f.HealthTaken);
        return [.. taken];
    }

    private static float Mean(float[] values) => values.Length == 0 ? 0f : (float)values.Average(v => (double)v);

    /// <summary>The mean of <paramref name="a"/> − <paramref name="b"/> fight by fight (the same seeds), and its standard error.</summary>
    public static (float Mean, float Error) PairedDifference(IReadOnlyList<float> a, IReadOnlyList<float> b)
    {
        int n = Math.Min(a.Count, b.Count);
        if (n == 0) return (0f, 0f);
        double sum = 0;
        for (int k = 0; k < n; k++) sum += a[k] - b[k];
        double mean = sum / n;
        // One fight says nothing of chance: an error of the whole health, so it is never sure.
        if (n == 1) return ((float)mean, 1f);
        double squares = 0;
        for (int k = 0; k < n; k++) squares += (a[k] - b[k] - mean) * (a[k] - b[k] - mean);
        return ((float)mean, (float)Math.Sqrt(squares / (n - 1) / n));
    }
}
