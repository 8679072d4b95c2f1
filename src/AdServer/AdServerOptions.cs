namespace TavoRi.AdServer;

/// <summary>The three kinds of placement the server fills.</summary>
public enum PlacementKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>
/// What the local ad server serves and how it misbehaves on purpose. Rates are chances from 0 to 1
/// per ad request; latency delays every ad document.
/// </summary>
public sealed record AdServerOptions
{
    /// <summary>Port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>The placements served, by identifier; any other placement gets no ad.</summary>
    public IReadOnlyDictionary<string, PlacementKind> Placements { get; init; } = new Dictionary<string, PlacementKind>
    {
        ["tavori-banner"] = PlacementKind.Banner,
        ["tavori-interstitial"] = PlacementKind.Interstitial,
        ["tavori-rewarded"] = PlacementKind.Rewarded,
    };

    public double NoFillRate { get; init; }
    public double MalformedRate { get; init; }
    public double MissingMediaRate { get; init; }
    public TimeSpan Latency { get; init; }

    public int InterstitialSeconds { get; init; } = 5;
    /// <summary>When an interstitial may be closed.</summary>
    public int InterstitialSkipSeconds { get; init; } = 3;
    public int RewardedSeconds { get; init; } = 10;

    /// <summary>Seed of the fault dice, so a run with faults can be repeated.</summary>
    public int Seed { get; init; } = 1;
}
