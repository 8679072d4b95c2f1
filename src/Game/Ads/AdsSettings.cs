namespace TavoRi.Game.Ads;

/// <summary>
/// The build's advertising set-up: the platform whose provider the ads manager creates, the three
/// placement identifiers, the two pool sizes of the network provider, and where the network's ads
/// come from. Read from the ads content file; the command line may override the platform and server.
/// </summary>
public sealed record AdsSettings
{
    public AdsManager.Platform Platform { get; init; } = AdsManager.Platform.FakeAds;
    public string BannerId { get; init; } = "tavori-banner";
    public string InterstitialId { get; init; } = "tavori-interstitial";
    public string RewardedId { get; init; } = "tavori-rewarded";
    public int InterstitialPoolSize { get; init; } = 3;
    public int RewardedPoolSize { get; init; } = 3;

    /// <summary>The ad server; null or empty means the game starts its own on this machine.</summary>
    public string? AdServer { get; init; }

    public TimeSpan AdTimeToLive { get; init; } = TimeSpan.FromHours(1);
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>The longest full-screen ad the network may serve; a longer one is refused when it loads.</summary>
    public TimeSpan MaxAdDuration { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The hosts the ad server's redirects may lead to; empty: only the ad server's own.</summary>
    public IReadOnlyList<string> RedirectHosts { get; init; } = [];

    public static AdsSettings Default { get; } = new();

    // The host list compares by its hosts, so two set-ups read from the same file are equal.
    public bool Equals(AdsSettings? other) =>
        other is not null && Platform == other.Platform && BannerId == other.BannerId && InterstitialId == other.InterstitialId
        && RewardedId == other.RewardedId && InterstitialPoolSize == other.InterstitialPoolSize && RewardedPoolSize == other.RewardedPoolSize
        && AdServer == other.AdServer && AdTimeToLive == other.AdTimeToLive && RequestTimeout == other.RequestTimeout
        && MaxAdDuration == other.MaxAdDuration && RedirectHosts.SequenceEqual(other.RedirectHosts);

    public override int GetHashCode() => HashCode.Combine(Platform, BannerId, InterstitialId, RewardedId, AdServer, MaxAdDuration, RedirectHosts.Count);
}
