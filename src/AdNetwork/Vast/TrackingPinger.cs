namespace TavoRi.AdNetwork.Vast;

/// <summary>
/// Sends reporting pings (impressions, events, clicks, errors) in the background. Nobody waits for
/// them and their answers are ignored, but they are counted so a caller can wait for them to finish.
/// </summary>
internal sealed class TrackingPinger
{
    private readonly HttpFetcher fetcher;
    private readonly CancellationToken stopping;
    private readonly object gate = new();
    private readonly List<Task> inFlight = new();

    public TrackingPinger(HttpFetcher fetcher, CancellationToken stopping)
    {
        this.fetcher = fetcher;
        this.stopping = stopping;
    }

    public void Send(IReadOnlyList<string> templates, int errorCode = VastErrorCode.Undefined)
    {
        for (int i = 0; i < templates.Count; i++)
        {
            if (!VastMacros.TryBuild(templates[i], errorCode, out var uri)) continue;
            var task = Task.Run(() => fetcher.GetAsync(uri!, 64 * 1024, stopping), stopping);
            lock (gate)
            {
                inFlight.RemoveAll(t => t.IsCompleted);
                inFlight.Add(task);
            }
        }
    }

    /// <summary>Completes once every ping sent so far has been answered or has failed.</summary>
    public Task WhenSent()
    {
        Task[] pending;
        lock (gate) pending = inFlight.ToArray();
        return Task.WhenAll(pending).ContinueWith(_ => { }, TaskScheduler.Default);
    }
}
