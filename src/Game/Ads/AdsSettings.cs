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

    public static AdsSettings Default { get; } = new();
}
