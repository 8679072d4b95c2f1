using TavoRi.Engine.Analytics;

namespace TavoRi.Desktop;

/// <summary>The analytics service of a run: the journal in the data folder, unless switched off by flag or environment or there is no folder (a run in memory).</summary>
public static class AnalyticsSetup
{
    /// <summary>Events stamped with the wall clock, or with <paramref name="clock"/> when given (a headless run counts its game time).</summary>
    public static AnalyticsService Create(string? dataDirectory, bool switchedOff, Func<DateTimeOffset>? clock = null) =>
        dataDirectory is null || switchedOff || AnalyticsService.DisabledByEnvironment(Environment.GetEnvironmentVariable)
            ? AnalyticsService.Off()
            : new AnalyticsService(new AnalyticsJournal(dataDirectory), clock ?? (static () => new DateTimeOffset(WallClock.UtcNow)));
}
