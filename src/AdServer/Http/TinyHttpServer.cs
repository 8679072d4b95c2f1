/*
 * Listens on loopback and turns each connection into one parsed request, one handler call and one
 * reply. The constructor starts AcceptLoopAsync, which gives every client its own ServeAsync task;
 * that reads the head with ReadHeadAsync, obtains a reply and sends it with WriteAsync. Requests
 * run side by side, so the handler must cope with concurrent calls. The stopping token links
 * everything: Dispose cancels it to end the loop and the reads and writes under way.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TavoRi.AdServer.Http;

/// <summary>
/// A small HTTP/1.1 server on the loopback address: GET and HEAD only, one request per connection,
/// request heads up to 8 KB. Port 0 takes a free port; <see cref="BaseUrl"/> says which.
/// Every request is answered by the handler given at creation.
/// </summary>
public sealed class TinyHttpServer : IDisposable
{
    private const int MaxHeadBytes = 8 * 1024;
    private readonly TcpListener listener;
    private readonly Func<HttpRequestLine, Task<HttpReply>> handler;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task acceptLoop;

    public TinyHttpServer(Func<HttpRequestLine, Task<HttpReply>> handler, int port = 0)
    {
        this.handler = handler;
        listener = new TcpListener(IPAddress.Loopback, port);
        // The order matters: the real port is known only once the listener has started, and the
        // loop uses both the handler and the listener, so it starts last.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    private async Task AcceptLoopAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a slow client or handler does not hold up the next connection.
            // ServeAsync owns the client from here and disposes it.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
                // One limit of 30 s covers reading the head, the handler and writing the reply.
                // The handler receives no token, so it is not interrupted, but its time counts: if
                // it takes longer, the write is cancelled and the connection closes without an
                // answer.
                timeout.CancelAfter(TimeSpan.FromSeconds(30));
                var request = await ReadHeadAsync(stream, timeout.Token).ConfigureAwait(false);
                HttpReply reply;
                // A malformed head and an unsupported method are answered here without calling the
                // handler. HEAD does reach it, and only the body is held back when writing.
                if (request is null) reply = HttpReply.Text("bad request\n", 400);
                else if (request.Method is not ("GET" or "HEAD")) reply = HttpReply.Text("only GET is served\n", 405);
                else
                {
                    try
                    {
                        reply = await handler(request).ConfigureAwait(false);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        reply = HttpReply.Text("server error: " + e.Message + "\n", 500);
                    }
                }
                await WriteAsync(stream, reply, request?.Method == "HEAD", timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server is stopping: nothing to answer.
            }
        }
    }

    /// <summary>
    /// Returns null, answered with 400, when the client closes early, the head grows too long or
    /// the first line is not a valid HTTP/1.x request line. Header fields are read past but not
    /// kept.
    /// </summary>
    private static async Task<HttpRequestLine?> ReadHeadAsync(NetworkStream stream, CancellationToken cancel)
    {
        var head = new List<byte>(512);
        var buffer = new byte[1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) return null;
            head.AddRange(buffer.AsSpan(0, read));
            // Searched before the size check, so a head completed by the very read that passes
            // 8192 bytes is still accepted. The search covers all bytes so far, which finds a
            // blank line split between two reads.
            int end = IndexOfBlankLine(head);
            if (end >= 0) break;
            if (head.Count > MaxHeadBytes) return null;
        }
        string text = Encoding.ASCII.GetString(head.ToArray());
        // The line break is certain to be found, because the loop ends only after a blank line was
        // seen.
        string first = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
        var parts = first.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return null;
        string target = parts[1];
        int q = target.IndexOf('?');
        string path = Uri.UnescapeDataString(q < 0 ? target : target[..q]);
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
        {
            // Splitting comes before decoding, so an encoded & or = stays part of its field. For
            // "a=1&b&c=x+y%2Bz" the result is a = "1", b = "" and c = "x y+z": plus signs become
            // spaces first, and %2B then decodes to a real plus. A repeated key keeps its last
            // value.
            foreach (var pair in target[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                string key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
                string value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
                query[key] = value;
            }
        }
        return new HttpRequestLine(parts[0], path, query);
    }

    /// <summary>
    /// Gives the index of the last of the four bytes CR LF CR LF, or -1 when they have not all
    /// arrived.
    /// </summary>
    private static int IndexOfBlankLine(List<byte> b)
    {
        for (int i = 3; i < b.Count; i++)
            if (b[i - 3] == '\r' && b[i - 2] == '\n' && b[i - 1] == '\r' && b[i] == '\n') return i;
        return -1;
    }

    private static async Task WriteAsync(NetworkStream stream, HttpReply reply, bool headOnly, CancellationToken cancel)
    {
        string reason = reply.Status switch { 200 => "OK", 204 => "No Content", 302 => "Found", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", 500 => "Internal Server Error", _ => "Status" };
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(reply.Status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(reason).Append("\r\n")
            .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
            .Append(reply.Location is null ? "" : "Location: " + reply.Location + "\r\n")
            .Append("Content-Length: ").Append(reply.Body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Cache-Control: no-store\r\n")
            .Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel).ConfigureAwait(false);
        // For HEAD, Content-Length still states the size a GET would return, though no body
        // follows. A 204 must not carry a body.
        if (!headOnly && reply.Status != 204) await stream.WriteAsync(reply.Body, cancel).ConfigureAwait(false);
        await stream.FlushAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// A second call returns at once. It waits up to 2 s for the accept loop only; requests still
    /// running are cancelled through the token but not waited for.
    /// </summary>
    public void Dispose()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends by its listener being stopped.
        }
    }
}
