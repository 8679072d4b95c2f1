namespace TavoRi.AdNetwork.Vast;

/// <summary>What a successful load found: the picture to show, for how long, and where to report.</summary>
internal sealed record LoadedAd(
    AdCreative Creative,
    string? Title,
    TimeSpan Duration,
    TimeSpan? SkipOffset,
    string? ClickThrough,
    VastTracking Tracking);

/// <summary>The end of one load: an ad, or the error that stopped it.</summary>
internal readonly record struct LoadResult(LoadedAd? Ad, LoadAdError? Error);
