/*
 * Turns a finished balance run into plain text. Write makes one pass in a fixed order: model and
 * seeds, the boss table, a line per upgrade hint, the whole-run figures, then the timings. The
 * table is held as strings until every cell is known, because column widths depend on the longest
 * cell. Numbers formatted here use the invariant culture, so the decimal sign doesn't change with
 * the machine's language.
 */
using System.Globalization;
using TavoRi.Game.Content.Balance;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop.Balance;

/// <summary>The balance report as text: a table, one row per boss, then one `name: value` a line.</summary>
public static class BalanceText
{
    /// <summary>
    /// Header cells in the same order as the row built for each boss in Write. A row with more
    /// cells than this would run past the end of the widths array.
    /// </summary>
    private static readonly string[] Columns =
    [
        "boss", "name", "reached", "beaten", "attempts_median", "attempts_p90", "win_rate", "first_win_round",
        "first_win_minute", "losing_streak_p90", "coins_per_minute", "health_taken_on_loss",
    ];

    /// <summary>
    /// Most figures come ready-made from the report; the records are read only for the error total
    /// and the two maxima near the end. The writer stays open, as it belongs to the caller.
    /// </summary>
    public static void Write(TextWriter output, PlayerModel model, int firstSeed, BalanceReport report, IReadOnlyList<UpgradeHint> hints,
        IReadOnlyList<PlayerRecord> records,
        BalanceJson.Timing timing)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"model: {model.Name}");
        output.WriteLine(string.Create(c, $"players: {report.Players}"));
        // Seeds run on by one per player and may wrap: first seed 2147483647 with 2 players ends
        // at -2147483648, where a checked sum would throw.
        output.WriteLine(string.Create(c, $"seeds: {firstSeed} to {unchecked(firstSeed + report.Players - 1)}"));

        var rows = new List<string[]> { Columns };
        // Rates are fractions shown as whole percentages, so 0.25 prints as 25%. A boss nobody
        // reached has no win rate, and one beaten by all who reached it without a lost attempt has
        // no health taken on loss; both cells say "none" rather than a misleading number.
        foreach (var b in report.Bosses)
            rows.Add(
            [
                b.Number.ToString(c), b.Name, b.Reached.ToString(c), b.Beaten.ToString(c),
                SimulateCommand.Number(b.AttemptsMedian, "0"), SimulateCommand.Number(b.AttemptsP90, "0"),
                b.Reached == 0 ? "none" : (b.WinRate * 100).ToString("0", c) + "%",
                SimulateCommand.Number(b.FirstWinRoundMedian, "0"), SimulateCommand.Number(b.FirstWinMinuteMedian, "0.0"),
                b.LosingStreakP90.ToString(c), b.CoinsPerMinute.ToString("0", c),
                b.Reached == b.Beaten && b.WinRate >= 1f ? "none" : (b.HealthTakenOnLoss * 100).ToString("0", c) + "%",
            ]);
        var widths = new int[Columns.Length];
        foreach (var row in rows)
            for (int i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        // Only the name column (index 1) is left-aligned; the others are padded on the left so
        // their digits line up.
        foreach (var row in rows)
            output.WriteLine(string.Join("  ", row.Select((cell, i) => i == 1 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))).TrimEnd());

        foreach (var h in hints)
            output.WriteLine(string.Create(c,
                $"helped_most_{h.Boss}: {h.HelpedMost} (army at levels {h.Army.CountLevel},{h.Army.HealthLevel},{h.Army.DamageLevel} took {h.Taken * 100:0}% of {h.Name}'s health; one more count {h.TakenWithCount * 100:0}%, health {h.TakenWithHealth * 100:0}%, damage {h.TakenWithDamage * 100:0}%; {Lead(h)})"));
        output.WriteLine(string.Create(c, $"first_three_won_share: {report.FirstThreeWonShare:0.00}"));
        output.WriteLine($"attempts_p90_max: {SimulateCommand.Number(report.AttemptsP90Max, "0")}");
        output.WriteLine($"losing_streak_p90: {SimulateCommand.Number(report.LosingStreakP90, "0")}");
        output.WriteLine($"roster_minutes_median: {SimulateCommand.Number(report.RosterMinutesMedian, "0.0")}");
        output.WriteLine(string.Create(c, $"roster_beaten_share: {report.RosterBeatenShare:0.00}"));
        output.WriteLine(string.Create(c, $"coins_per_minute: {report.CoinsPerMinute:0}"));
        output.WriteLine(string.Create(c, $"rounds: {report.Rounds}"));
        output.WriteLine(string.Create(c, $"errors: {records.Sum(r => r.Errors)}"));
        // Max throws on an empty sequence, so a run without records prints 0 here and on the next
        // line. Sum needs no such guard.
        output.WriteLine(string.Create(c, $"max_live_bosses: {(records.Count == 0 ? 0 : records.Max(r => r.MaxLiveBosses))}"));
        output.WriteLine(string.Create(c, $"max_pool_troops: {(records.Count == 0 ? 0 : records.Max(r => r.MaxPoolTroops))}"));
        output.WriteLine(string.Create(c, $"seconds: {timing.Seconds:0.0}"));
        output.WriteLine(string.Create(c, $"rounds_per_second: {timing.RoundsPerSecond:0.0}"));
        // Both lines are left out when no single-job speed was measured, so a reader of this
        // output can't count on them.
        if (timing.SingleRoundsPerSecond is { } single)
        {
            output.WriteLine(string.Create(c, $"single_rounds_per_second: {single:0.0}"));
            output.WriteLine($"speedup: {SimulateCommand.Number(timing.Speedup, "0.0")}");
        }
        output.WriteLine(string.Create(c, $"jobs: {timing.Jobs}"));
        output.WriteLine(string.Create(c, $"cores: {timing.Cores}"));
        output.WriteLine($"load_average: {timing.LoadAverage}");
    }

    // How far ahead of the next best the pick is, fight by fight on the same seeds, and whether that is more than chance.
    private static string Lead(UpgradeHint h) => string.Create(CultureInfo.InvariantCulture,
        $"{h.Margin * 100:0.0} ± {h.MarginError * 100:0.0} points ahead of {h.RunnerUp}, {(h.Sure ? "sure" : "unsure")}");
}
