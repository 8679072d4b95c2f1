namespace TavoRi.Game.Content.Balance;

/// <summary>
/// The balance figures of a set of players: per boss (<see cref="BossFigures"/>) and for the whole run, the
/// numbers the designed curve is held to. Percentiles are nearest-rank: the p-th of n sorted values is the
/// one at rank ⌈p·n⌉, so every figure is one a player actually had.
/// </summary>
public sealed class BalanceReport
{
    private BalanceReport(IReadOnlyList<BossFigures> bosses, int players, int rounds, float firstThreeWonShare, int? attemptsP90Max,
        int? losingStreakP90, float? rosterMinutesMedian, float rosterBeatenShare, float coinsPerMinute)
    {
        Bosses = bosses;
        Players = players;
        Rounds = rounds;
        FirstThreeWonShare = firstThreeWonShare;
        AttemptsP90Max = attemptsP90Max;
        LosingStreakP90 = losingStreakP90;
        RosterMinutesMedian = rosterMinutesMedian;
        RosterBeatenShare = rosterBeatenShare;
        CoinsPerMinute = coinsPerMinute;
    }

    public IReadOnlyList<BossFigures> Bosses { get; }
    public int Players { get; }
    /// <summary>Fights played by all the players together.</summary>
    public int Rounds { get; }
    /// <summary>The share of players who won each of their first three fights.</summary>
    public float FirstThreeWonShare { get; }
    /// <summary>The worst boss's 90th-percentile attempts to its first win; null when that falls on a player who never beat it.</summary>
    public int? AttemptsP90Max { get; }
    /// <summary>The 90th percentile over players of their longest run of losses; null with no players.</summary>
    public int? LosingStreakP90 { get; }
    /// <summary>The median play-minute at which the last boss first fell; null when more than half the players never beat it.</summary>
    public float? RosterMinutesMedian { get; }
    public float RosterBeatenShare { get; }
    /// <summary>Coins all fights paid per minute of play.</summary>
    public float CoinsPerMinute { get; }

    /// <summary>The figures of <paramref name="players"/> against a roster of these boss names, in order.</summary>
    public static BalanceReport From(IReadOnlyList<PlayerRecord> players, IReadOnlyList<string> bossNames)
    {
        var bosses = new List<BossFigures>(bossNames.Count);
        for (int b = 1; b <= bossNames.Count; b++) bosses.Add(Figures(players, b, bossNames[b - 1]));

        int firstThree = 0, rounds = 0, rosterBeaten = 0;
        var streaks = new List<int>(players.Count);
        var rosterMinutes = new List<float>(players.Count);
        double coins = 0, minutes = 0;
        foreach (var p in players)
        {
            var f = p.Fights;
            rounds += f.Count;
            if (f.Count >= 3 && f[0].Won && f[1].Won && f[2].Won) firstThree++;
            streaks.Add(LongestLosingRun(f, boss: null));
            var last = FirstWin(f, bossNames.Count);
            if (last is not null) rosterBeaten++;
            rosterMinutes.Add(last?.PlayMinutes ?? float.PositiveInfinity);
            foreach (var fight in f) coins += fight.Coins;
            minutes += f.Count > 0 ? f[^1].PlayMinutes : 0;
        }

        int? worst = 0;
        foreach (var b in bosses)
        {
            if (b.Reached == 0) continue;
            worst = b.AttemptsP90 is null || worst is null ? null : Math.Max(worst.Value, b.AttemptsP90.Value);
        }
        float? rosterMedian = players.Count == 0 ? null : Finite(Percentile(rosterMinutes, 0.5));
        return new BalanceReport(bosses, players.Count, rounds,
            players.Count == 0 ? 0f : (float)firstThree / players.Count,
            worst,
            players.Count == 0 ? null : Percentile(streaks, 0.9),
            rosterMedian,
            players.Count == 0 ? 0f : (float)rosterBeaten / players.Count,
            minutes > 0 ? (float)(coins / minutes) : 0f);
    }

    private static BossFigures Figures(IReadOnlyList<PlayerRecord> players, int boss, string name)
    {
        int reached = 0, beaten = 0, fights = 0, wins = 0, losses = 0;
        double coins = 0, minutes = 0, takenOnLoss = 0;
        var attempts = new List<int>();
        var rounds = new List<int>();
        var winMinutes = new List<float>();
        var streaks = new List<int>();
        foreach (var p in players)
        {
            int mine = 0;
            FightRecord? first = null;
            for (int i = 0; i < p.Fights.Count; i++)
            {
                var f = p.Fights[i];
                if (f.Boss != boss) continue;
                fights++;
                coins += f.Coins;
                minutes += f.PlayMinutes - (i > 0 ? p.Fights[i - 1].PlayMinutes : 0f);
                if (f.Won) wins++;
                else
                {
                    losses++;
                    takenOnLoss += f.HealthTaken;
                }
                if (first is null)
                {
                    mine++;
                    if (f.Won) first = f;
                }
            }
            if (mine == 0) continue;
            reached++;
            streaks.Add(LongestLosingRun(p.Fights, boss));
            if (first is null)
            {
                attempts.Add(int.MaxValue);
                continue;
            }
            beaten++;
            attempts.Add(mine);
            rounds.Add(first.Round);
            winMinutes.Add(first.PlayMinutes);
        }
        return new BossFigures(boss, name, reached, beaten,
            Finite(Percentile(attempts, 0.5)), Finite(Percentile(attempts, 0.9)),
            fights == 0 ? 0f : (float)wins / fights,
            Percentile(rounds, 0.5),
            Percentile(winMinutes, 0.5), Percentile(winMinutes, 0.1), Percentile(winMinutes, 0.9),
            Percentile(streaks, 0.9) ?? 0,
            minutes > 0 ? (float)(coins / minutes) : 0f,
            losses == 0 ? 0f : (float)(takenOnLoss / losses));
    }

    /// <summary>The longest run of lost fights in a row, against <paramref name="boss"/> only or against any.</summary>
    public static int LongestLosingRun(IReadOnlyList<FightRecord> fights, int? boss)
    {
        int longest = 0, run = 0;
        foreach (var f in fights)
        {
            if (boss is not null && f.Boss != boss) continue;
            run = f.Won ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    private static FightRecord? FirstWin(IReadOnlyList<FightRecord> fights, int boss)
    {
        foreach (var f in fights)
            if (f.Boss == boss && f.Won) return f;
        return null;
    }

    /// <summary>Nearest-rank percentile: the value at rank ⌈p·n⌉ of the sorted values; null for none.</summary>
    public static T? Percentile<T>(List<T> values, double p) where T : struct, IComparable<T>
    {
        if (values.Count == 0) return null;
        var sorted = new List<T>(values);
        sorted.Sort();
        int rank = (int)Math.Ceiling(p * sorted.Count - 1e-9);
        return sorted[Math.Clamp(rank, 1, sorted.Count) - 1];
    }

    private static int? Finite(int? value) => value == int.MaxValue ? null : value;

    private static float? Finite(float? value) => value is { } v && float.IsFinite(v) ? v : null;
}
