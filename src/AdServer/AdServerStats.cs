using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace TavoRi.AdServer;

/// <summary>Counts of what the server was asked and told: requests, fills, faults, impressions, events, clicks and error reports.</summary>
public sealed class AdServerStats
{
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);

    public void Count(string name) => counts.AddOrUpdate(name, 1, static (_, n) => n + 1);

    public int this[string name] => counts.TryGetValue(name, out int n) ? n : 0;

    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(counts, StringComparer.Ordinal);

    /// <summary>One "name: value" line per count, in name order.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        foreach (var (name, n) in Snapshot()) text.Append(name).Append(": ").Append(n.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.Length == 0 ? "requests: 0\n" : text.ToString();
    }
}
