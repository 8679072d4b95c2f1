using System.Text.Json;
using System.Text.Json.Serialization;
using TavoRi.Game.Content.Balance;

namespace TavoRi.Desktop.Balance;

/// <summary>
/// The balance report as JSON (`simulate --json`): the figures, the machine's timing apart from them, and every
/// player's record, which is also how a child process hands its player back.
/// </summary>
public static class BalanceJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The whole report.</summary>
    public sealed record Document(
        string Model,
        int FirstSeed,
        int Players,
        Summary Summary,
        IReadOnlyList<BossFigures> Bosses,
        IReadOnlyList<UpgradeHint> Hints,
        Timing Timing,
        IReadOnlyList<PlayerRecord> PlayerRecords);

    /// <summary>The run's figures, as the text report's `name: value` lines give them.</summary>
    public sealed record Summary(
        float FirstThreeWonShare,
        int? AttemptsP90Max,
        int? LosingStreakP90,
        float? RosterMinutesMedian,
        float RosterBeatenShare,
        float CoinsPerMinute,
        int Rounds);

    /// <summary>What the run cost on this machine; never the same twice, so kept apart from the figures.</summary>
    public sealed record Timing(
        double Seconds,
        double RoundsPerSecond,
        double? SingleRoundsPerSecond,
        double? Speedup,
        int Jobs,
        int Cores,
        string LoadAverage);

    public static string Write(Document document) => JsonSerializer.Serialize(document, Options);

    public static Document Read(string json) =>
        JsonSerializer.Deserialize<Document>(json, Options) ?? throw new JsonException("the report is empty");

    public static Summary SummaryOf(BalanceReport report) => new(report.FirstThreeWonShare, report.AttemptsP90Max, report.LosingStreakP90,
        report.RosterMinutesMedian, report.RosterBeatenShare, report.CoinsPerMinute, report.Rounds);
}
