namespace TavoRi.Engine.Analytics;

/// <summary>
/// The analytics service of this build: events go to the local journal in the data folder and nowhere else.
/// <see cref="Initialize"/> opens a play session ("session_start"); <see cref="EndSession"/> closes it with its
/// length ("session_end"). Switched off, nothing is written at all. A journal that cannot be written is reported
/// once and recording stops; the game goes on.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService
{
    /// <summary>Set to 1 (or true, yes, on) to switch recording off, like --no-analytics.</summary>
    public const string DisableVariable = "TAVORI_NO_ANALYTICS";

    private readonly AnalyticsJournal? journal;
    private readonly Func<DateTimeOffset> clock;
    private DateTimeOffset sessionStart;
    private bool initialized, sessionOpen;

    public AnalyticsService(AnalyticsJournal? journal, Func<DateTimeOffset> clock)
    {
        this.journal = journal;
        this.clock = clock;
    }

    /// <summary>A service that records nothing.</summary>
    public static AnalyticsService Off() => new(null, static () => DateTimeOffset.UnixEpoch);

    /// <summary>Whether the environment asks for analytics to be off.</summary>
    public static bool DisabledByEnvironment(Func<string, string?> getVariable) =>
        getVariable(DisableVariable)?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "on";

    public bool IsRecording => initialized && journal is not null;

    public string Session { get; private set; } = "";

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        if (journal is null) return;
        sessionStart = clock();
        Session = Guid.NewGuid().ToString("N")[..12];
        sessionOpen = true;
        Record(new AnalyticsEvent("session_start"));
    }

    public void Record(AnalyticsEvent e)
    {
        if (!IsRecording) return;
        e.Time = clock();
        e.Session = Session;
        try
        {
            journal!.Append(e);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: the journal in '{journal!.Directory}' cannot be written ({ex.Message}); recording stops");
            initialized = false;
        }
    }

    /// <summary>Closes the play session with its length in seconds; later calls do nothing.</summary>
    public void EndSession()
    {
        if (!sessionOpen || !IsRecording) return;
        sessionOpen = false;
        Record(new AnalyticsEvent("session_end").With("seconds", Math.Round((clock() - sessionStart).TotalSeconds, 1)));
    }
}
