/*
 * Downloads one web address into memory and reports the outcome as a value, so callers branch on
 * FetchOutcome rather than catch network exceptions. GetAsync checks the scheme, starts a time
 * limit tied to the caller's token, then tests status, declared length and the bytes as they
 * arrive, returning at the first test that fails. Calls share one HttpClient, and disposing the
 * fetcher also disposes the handler it was given.
 */
using System.Net;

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
/// through here and nowhere else.
/// </summary>
internal sealed class HttpFetcher : IDisposable
{
    private readonly HttpClient client;
    private readonly TimeSpan timeout;

    public HttpFetcher(HttpMessageHandler? handler, TimeSpan timeout)
    {
        // A handler of our own, so redirects are bounded and nothing else (proxies from the
        // environment aside) changes what is fetched.
        client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = timeout,
        }, disposeHandler: true)
        {
            // GetAsync's own limit replaces this one, because the client's timeout stops counting
            // once headers arrive and would leave a slow body unbounded.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("TavoRiAdClient/1.0");
        this.timeout = timeout;
    }

    public static bool IsWebAddress(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public async Task<FetchResult> GetAsync(Uri url, int maxBytes, CancellationToken cancel)
    {
        if (!IsWebAddress(url)) return new FetchResult(FetchOutcome.NetworkError, null, $"not a web address: {url.Scheme}");
        // One token trips on either the caller's cancel or the timeout, and covers both the
        // headers and the body.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            // Returning at the headers lets the size checks run before the body is buffered.
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            // 204 counts as a success status, so without this test it would come back as Ok with
            // an empty body.
            if (response.StatusCode == HttpStatusCode.NoContent) return new FetchResult(FetchOutcome.NoContent, null, "204 No Content");
            if (!response.IsSuccessStatusCode)
                return new FetchResult(FetchOutcome.HttpError, null, $"{(int)response.StatusCode} {response.ReasonPhrase}");
            // A server may leave the length out, so this is only an early exit; the read loop
            // enforces the limit.
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new FetchResult(FetchOutcome.TooLarge, null, $"{declared} bytes, more than {maxBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int read = await stream.ReadAsync(buffer, limit.Token).ConfigureAwait(false);
                if (read == 0) break;
                // Tested before writing, so the body never exceeds maxBytes. With 262144, sixteen
                // full 16384-byte reads pass and one more byte is TooLarge.
                if (body.Length + read > maxBytes) return new FetchResult(FetchOutcome.TooLarge, null, $"more than {maxBytes} bytes");
                body.Write(buffer, 0, read);
            }
            return new FetchResult(FetchOutcome.Ok, body.ToArray(), "");
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new FetchResult(FetchOutcome.Cancelled, null, "cancelled");
        }
        catch (OperationCanceledException)
        {
            // Timeout and cancel throw the same exception type; the caller's token, tested first,
            // tells them apart, so cancel wins if both have happened.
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

    public void Dispose() => client.Dispose();
}
