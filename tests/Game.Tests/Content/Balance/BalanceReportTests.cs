using TavoRi.Game.Content.Balance;

namespace TavoRi.Game.Tests.Content.Balance;

/// <summary>The balance figures worked out from a few hand-made players whose answers can be counted by eye.</summary>
public sealed class BalanceReportTests
{
    private static readonly string[] Roster = ["A", "B", "C"];

    /// <summary>A player from a string of results, one letter a fight: the boss's number then W or L, e.g. "1W 2L 2W".</summary>
    private static PlayerRecord Player(int seed, string fights, float minutesPerFight = 1f, int coinsPerFight = 100)
    {
        var list = new List<FightRecord>();
        foreach (var word in fights.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int boss = word[0] - '0';
            bool won = word[1] == 'W';
            list.Add(new FightRecord(list.Count + 1, boss, won, won ? 1f : 0.5f, 30f, (list.Count + 1) * minutesPerFight, coinsPerFight, 1, 1, 1, 5));
        }
        return new PlayerRecord(seed, "average", list, "roster", list.Count * minutesPerFight, 0, 1, 10, null);
    }

    [Fact]
    public void Attempts_streaks_and_first_wins_are_counted_per_boss()
    {
        var report = BalanceReport.From(
        [
            Player(1, "1W 2L 2L 2W 3W"),
            Player(2, "1W 2W 3W"),
        ], Roster);

        var b = report.Bosses[1];
        Assert.Equal((2, 2), (b.Reached, b.Beaten));
        Assert.Equal(1, b.AttemptsMedian); // attempts 3 and 1: the lower middle is the nearest-rank median
        Assert.Equal(3, b.AttemptsP90);
        Assert.Equal(2f / 4f, b.WinRate);
        Assert.Equal(2, b.FirstWinRoundMedian); // rounds 4 and 2
        Assert.Equal(2f, b.FirstWinMinuteMedian);
        Assert.Equal(2, b.LosingStreakP90);
        Assert.Equal(0.5f, b.HealthTakenOnLoss);
        Assert.Equal(100f, b.CoinsPerMinute);

        Assert.Equal(3, report.AttemptsP90Max);
        Assert.Equal(2, report.LosingStreakP90);
        Assert.Equal(0.5f, report.FirstThreeWonShare); // the first player lost its second fight
        Assert.Equal(3f, report.RosterMinutesMedian); // minutes 5 and 3: the lower middle
        Assert.Equal(1f, report.RosterBeatenShare);
        Assert.Equal(8, report.Rounds);
    }

    /// <summary>A player who never beat a boss needs more attempts than any that did: a percentile landing on them has no number.</summary>
    [Theory]
    [InlineData(9, 1, 1, 2)] // one player in ten stuck: the 90th percentile is still a beaten one
    [InlineData(8, 2, 2, null)] // two in ten: it lands on a stuck player
    public void A_player_stuck_on_a_boss_counts_as_needing_more_than_any_number(int winners, int stuck, int median, int? p90)
    {
        var players = new List<PlayerRecord>();
        for (int i = 0; i < winners; i++) players.Add(Player(i, i % 2 == 0 ? "1W 2W 3W" : "1W 2L 2W 3W"));
        for (int i = 0; i < stuck; i++) players.Add(Player(100 + i, "1W 2L 2L 2L"));

        var report = BalanceReport.From(players, Roster);

        Assert.Equal(median, report.Bosses[1].AttemptsMedian);
        Assert.Equal(p90, report.Bosses[1].AttemptsP90);
        Assert.Equal(p90, report.AttemptsP90Max);
        Assert.Equal(winners, report.Bosses[1].Beaten);
        Assert.Equal((float)winners / (winners + stuck), report.RosterBeatenShare);
    }

    [Fact]
    public void The_roster_time_has_no_median_when_more_than_half_the_players_never_finish()
    {
        var report = BalanceReport.From([Player(1, "1W 2W 3W"), Player(2, "1W 2L"), Player(3, "1W 2L 2L")], Roster);
        Assert.Null(report.RosterMinutesMedian);
        Assert.Equal(1f / 3f, report.RosterBeatenShare);
        // The last boss's own figures come from the one player who reached it.
        Assert.Equal((1, 1, 1), (report.Bosses[2].Reached, report.Bosses[2].Beaten, report.Bosses[2].AttemptsMedian));
        // The two stuck on the second boss put its 90th percentile out of reach.
        Assert.Null(report.AttemptsP90Max);
    }

    /// <summary>Nearest rank: the value at rank ⌈p·n⌉, so exact products such as 0.9 × 10 do not slip a rank up.</summary>
    [Theory]
    [InlineData(0.9, 10, 9)]
    [InlineData(0.9, 11, 10)]
    [InlineData(0.5, 4, 2)]
    [InlineData(0.5, 5, 3)]
    [InlineData(0.1, 10, 1)]
    [InlineData(0.9, 1, 1)]
    public void Percentiles_take_the_nearest_rank(double p, int n, int expected)
    {
        var values = Enumerable.Range(1, n).Reverse().ToList();
        Assert.Equal(expected, BalanceReport.Percentile(values, p));
    }

    [Fact]
    public void The_longest_losing_run_counts_losses_in_a_row_against_one_boss_or_against_any()
    {
        var fights = Player(1, "1L 1W 2L 2L 2W 3L").Fights;
        Assert.Equal(2, BalanceReport.LongestLosingRun(fights, boss: null));
        Assert.Equal(1, BalanceReport.LongestLosingRun(fights, boss: 3));
        Assert.Equal(1, BalanceReport.LongestLosingRun(fights, boss: 1));
    }
}
