using System.Net;
using System.Net.Sockets;

namespace TavoRi.AdNetwork;

/// <summary>How one fetch ended.</summary>
internal enum FetchOutcome
{
    Ok,
    NoContent,
    HttpError,
    TooLarge,
    TimedOut,
    NetworkError,
    Cancelled,
}

/// <summary>
/// GetAsync sets Body only with Ok, where it may be empty; with the other outcomes Detail holds the
/// reason.
/// </summary>
internal readonly record struct FetchResult(FetchOutcome Outcome, byte[]? Body, string Detail);

/// <summary>
/// The one way the ad client reaches the network: GET over http or https only, every body read
/// against a size limit, every request against a time limit. Addresses found in ad documents go
/// through here and nowhere else. Redirects are followed here, a few at most, and only over http or https
/// to the allowed hosts; no connection is ever made to a link-local address (where cloud machines keep
/// their metadata and credentials), whatever name leads there.
/// </summary>
internal sealed class HttpFetcher : IDisposable
{
    public const int MaxRedirects = 3;

    // Names cloud machines give their metadata service.
    private static readonly string[] MetadataNames = ["metadata", "metadata.google.internal", "metadata.goog", "instance-data", "instance-data.ec2.internal"];

    private readonly HttpClient client;
    private readonly TimeSpan timeout;
    private readonly HashSet<string> redirectHosts;

    /// <param name="redirectHosts">The hosts a redirect may go to; none means no redirect is followed.</param>
    public HttpFetcher(HttpMessageHandler? handler, TimeSpan timeout, IReadOnlyList<string>? redirectHosts = null)
    {
        // A handler of our own: redirects are followed below, under the rules above, and the connection step
        // leaves out link-local addresses; nothing else (proxies from the environment aside) changes what is fetched.
        client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = timeout,
            ConnectCallback = ConnectAsync,
        }, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("TavoRiAdClient/1.0");
        this.timeout = timeout;
        this.redirectHosts = new HashSet<string>(redirectHosts ?? [], StringComparer.OrdinalIgnoreCase);
    }

    public static bool IsWebAddress(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Link-local addresses (169.254.0.0/16, fe80::/10), the ones cloud metadata services answer on.</summary>
    public static bool IsLinkLocal(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            Span<byte> b = stackalloc byte[4];
            address.TryWriteBytes(b, out _);
            return b[0] == 169 && b[1] == 254;
        }
        return address.IsIPv6LinkLocal;
    }

    /// <summary>Why a redirect to <paramref name="target"/> is not followed, or null when it may be.</summary>
    public string? RedirectRefusal(Uri target)
    {
        if (!IsWebAddress(target)) return $"a redirect to '{target.Scheme}:' is not followed";
        if (IsMetadataHost(target.Host)) return $"a redirect to the link-local or metadata address {target.Host} is not followed";
        if (!redirectHosts.Contains(target.Host)) return $"a redirect to {target.Host}, which is not an allowed ad host, is not followed";
        return null;
    }

    private static bool IsMetadataHost(string host) =>
        MetadataNames.Contains(host.TrimEnd('.'), StringComparer.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IsLinkLocal(ip));

    public async Task<FetchResult> GetAsync(Uri url, int maxBytes, CancellationToken cancel)
    {
        if (!IsWebAddress(url)) return new FetchResult(FetchOutcome.NetworkError, null, $"not a web address: {url.Scheme}");
        if (IsMetadataHost(url.Host)) return new FetchResult(FetchOutcome.NetworkError, null, $"{url.Host} is a link-local or metadata address");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (redirects == MaxRedirects) return new FetchResult(FetchOutcome.HttpError, null, $"more than {MaxRedirects} redirects");
                    var next = location.IsAbsoluteUri ? location : new Uri(url, location);
                    if (RedirectRefusal(next) is { } refusal) return new FetchResult(FetchOutcome.HttpError, null, refusal);
                    url = next;
                    continue;
                }
                return await ReadAsync(response, maxBytes, limit.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new FetchResult(FetchOutcome.Cancelled, null, "cancelled");
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(FetchOutcome.TimedOut, null, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return new FetchResult(FetchOutcome.NetworkError, null, e.Message);
        }
        catch (IOException e)
        {
            return new FetchResult(FetchOutcome.NetworkError, null, e.Message);
        }
    }

    private static async Task<FetchResult> ReadAsync(HttpResponseMessage response, int maxBytes, CancellationToken cancel)
    {
        if (response.StatusCode == HttpStatusCode.NoContent) return new FetchResult(FetchOutcome.NoContent, null, "204 No Content");
        if (!response.IsSuccessStatusCode)
            return new FetchResult(FetchOutcome.HttpError, null, $"{(int)response.StatusCode} {response.ReasonPhrase}");
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            return new FetchResult(FetchOutcome.TooLarge, null, $"{declared} bytes, more than {maxBytes}");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) break;
            if (body.Length + read > maxBytes) return new FetchResult(FetchOutcome.TooLarge, null, $"more than {maxBytes} bytes");
            body.Write(buffer, 0, read);
        }
        return new FetchResult(FetchOutcome.Ok, body.ToArray(), "");
    }

    // A name may lead anywhere: the addresses it resolves to are checked at the moment of connecting.
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var host = context.DnsEndPoint.Host;
        var addresses = IPAddress.TryParse(host.Trim('[', ']'), out var literal) ? [literal] : await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
        var usable = addresses.Where(a => !IsLinkLocal(a)).ToArray();
        if (usable.Length == 0) throw new HttpRequestException($"{host} leads only to link-local addresses, which are never connected to");
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(usable, context.DnsEndPoint.Port, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public void Dispose() => client.Dispose();
}
