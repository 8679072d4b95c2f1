namespace TavoRi.AdNetwork;

/// <summary>How the ad client reaches its server and how long it waits and keeps things.</summary>
public sealed record AdNetworkOptions
{
    /// <summary>Deepest chain of wrapper documents followed before giving up on an ad.</summary>
    public const int MaxWrapperDepth = 5;

    /// <summary>
    /// The ad server: either a base address, to which "/vast/{placement}" is added, or a full tag address
    /// holding "{placement}" where the placement identifier goes. Null: no server, every load fails.
    /// </summary>
    public string? ServerUrl { get; init; }

    /// <summary>How long a loaded full-screen ad may wait in a pool before it can no longer be shown.</summary>
    public TimeSpan AdTimeToLive { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Longest wait for one document, creative or tracking ping.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>
    /// The longest full-screen ad accepted: a longer one is refused at load with the protocol's duration error,
    /// so the close control of every ad shown appears within this time.
    /// </summary>
    public TimeSpan MaxAdDuration { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The hosts a redirect may lead to; null or empty: only the ad server's own host. Redirects go over http or
    /// https only, and never to a link-local or cloud metadata address, whatever this list says.
    /// </summary>
    public IReadOnlyList<string>? RedirectHosts { get; init; }

    /// <summary>The hosts redirects may go to: <see cref="RedirectHosts"/>, else the ad server's host.</summary>
    public IReadOnlyList<string> AllowedRedirectHosts()
    {
        if (RedirectHosts is { Count: > 0 } hosts) return hosts;
        return TagUrlFor("p") is { } tag ? [tag.Host] : [];
    }

    /// <summary>Largest ad document accepted, in bytes.</summary>
    public int MaxDocumentBytes { get; init; } = 256 * 1024;

    /// <summary>Largest creative accepted, in bytes.</summary>
    public int MaxCreativeBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Largest creative accepted, in pixels along either side.</summary>
    public int MaxCreativeSide { get; init; } = 2048;

    /// <summary>The ad document address for a placement, or null when no server is set.</summary>
    public Uri? TagUrlFor(string placementId)
    {
        if (string.IsNullOrWhiteSpace(ServerUrl)) return null;
        string escaped = Uri.EscapeDataString(placementId);
        string text = ServerUrl.Contains("{placement}", StringComparison.Ordinal)
            ? ServerUrl.Replace("{placement}", escaped, StringComparison.Ordinal)
            : ServerUrl.TrimEnd('/') + "/vast/" + escaped;
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && HttpFetcher.IsWebAddress(uri) ? uri : null;
    }
}
