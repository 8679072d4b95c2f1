namespace TavoRi.AdNetwork.Vast;

/// <summary>A picture offered by a linear creative or a non-linear static resource.</summary>
internal sealed record VastMedia(string Url, string MimeType, int Width, int Height);

/// <summary>The one ad a document carries: a wrapper pointing at the next document, or an inline ad.</summary>
internal sealed class VastAd
{
    public bool IsWrapper { get; init; }
    public string? NextDocumentUrl { get; init; }
    public string? Title { get; init; }
    public VastTracking Tracking { get; } = new();

    public bool HasLinear { get; set; }
    public TimeSpan Duration { get; set; }
    /// <summary>When the viewer may close the ad; null when only at the end.</summary>
    public TimeSpan? SkipOffset { get; set; }
    public List<VastMedia> LinearMedia { get; } = new();
    public string? LinearClickThrough { get; set; }

    public bool HasNonLinear { get; set; }
    public List<VastMedia> NonLinearMedia { get; } = new();
    public string? NonLinearClickThrough { get; set; }
}

/// <summary>A parsed document: its ad, if any, and the document-level Error addresses used for "no ad".</summary>
internal sealed record VastDocument(string Version, VastAd? Ad, IReadOnlyList<string> Errors);
