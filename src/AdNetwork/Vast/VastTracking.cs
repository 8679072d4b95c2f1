namespace TavoRi.AdNetwork.Vast;

/// <summary>
/// The addresses an ad reports to, gathered along its whole chain of wrappers and the inline ad:
/// impressions, errors, named tracking events and click tracking. Kept as text, since they hold
/// macros such as [ERRORCODE] that are filled in when a ping is sent.
/// </summary>
internal sealed class VastTracking
{
    public List<string> Impressions { get; } = new();
    public List<string> Errors { get; } = new();
    public List<string> ClickTracking { get; } = new();
    public Dictionary<string, List<string>> Events { get; } = new(StringComparer.Ordinal);

    public void AddEvent(string name, string url)
    {
        if (!Events.TryGetValue(name, out var list)) Events[name] = list = new List<string>();
        list.Add(url);
    }

    public IReadOnlyList<string> EventUrls(string name) => Events.TryGetValue(name, out var list) ? list : Array.Empty<string>();

    public void Merge(VastTracking other)
    {
        Impressions.AddRange(other.Impressions);
        Errors.AddRange(other.Errors);
        ClickTracking.AddRange(other.ClickTracking);
        foreach (var (name, urls) in other.Events)
            foreach (var url in urls) AddEvent(name, url);
    }
}
