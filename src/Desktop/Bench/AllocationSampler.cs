using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one event per ~100 KB allocated) and tallies them by type,
/// so a benchmark can say what still allocates in its steady state.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly ConcurrentDictionary<string, int> ticks = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0) return;
        string type = e.Payload[index]?.ToString() ?? "?";
        ticks.AddOrUpdate(type, 1, static (_, n) => n + 1);
    }

    public IEnumerable<(string Type, int Ticks)> Top(int count) =>
        ticks.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value));
}
