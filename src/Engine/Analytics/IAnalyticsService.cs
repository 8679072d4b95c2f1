namespace TavoRi.Engine.Analytics;

/// <summary>
/// Records what players do, as named events with a few fields each. <see cref="Initialize"/> runs once at
/// start-up, before anything is recorded; recording before it, or while switched off, does nothing.
/// </summary>
public interface IAnalyticsService
{
    void Initialize();

    bool IsRecording { get; }

    void Record(AnalyticsEvent e);
}
