namespace TavoRi.Game.Content.Balance;

/// <summary>
/// Finds, per boss that beat a player at least once, which upgrade would have helped most: the army of each
/// statistic's median level at the players' first attempt on it, fought a few times as it is and with one more
/// level of count, health or damage, from the same seeds. The fights are played by the caller (here or in child
/// processes), each group one army.
/// </summary>
public static class UpgradeHints
{
    private static readonly string[] Statistics = ["count", "health", "damage"];

    public static List<UpgradeHint> Find(IReadOnlyList<PlayerRecord> players, IReadOnlyList<string> bossNames, int fights, int firstSeed,
        Func<IReadOnlyList<BalanceGroup>, IReadOnlyList<IReadOnlyList<PlayerRecord>>> play)
    {
        var armies = new List<BalanceStart>();
        for (int boss = 1; boss <= bossNames.Count; boss++)
            if (FirstArmy(players, boss) is { } army) armies.Add(army);

        var groups = new List<BalanceGroup>(armies.Count * 4);
        foreach (var army in armies)
        {
            groups.Add(new BalanceGroup(firstSeed, fights, army));
            foreach (var statistic in Statistics) groups.Add(new BalanceGroup(firstSeed, fights, army.WithOneMore(statistic)));
        }
        var results = groups.Count == 0 ? [] : play(groups);

        var hints = new List<UpgradeHint>(armies.Count);
        for (int i = 0; i < armies.Count; i++)
        {
            float taken = MeanTaken(results[4 * i]);
            float count = MeanTaken(results[4 * i + 1]), health = MeanTaken(results[4 * i + 2]), damage = MeanTaken(results[4 * i + 3]);
            // Named as a boss's HelpfulUpgrade names them, so the line can go straight into its file.
            string best = count >= health && count >= damage ? "Count" : damage >= health ? "Strength" : "Health";
            hints.Add(new UpgradeHint(armies[i].Boss, bossNames[armies[i].Boss - 1], armies[i], taken, count, health, damage, best));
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

    private static float MeanTaken(IReadOnlyList<PlayerRecord> players)
    {
        double sum = 0;
        int n = 0;
        foreach (var p in players)
            foreach (var f in p.Fights)
            {
                sum += f.HealthTaken;
                n++;
            }
        return n == 0 ? 0f : (float)(sum / n);
    }
}
