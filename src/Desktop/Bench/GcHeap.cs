using System.Globalization;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// The collector's account of its heap as the last collection left it: the bytes alive in each generation (the
/// young ones, the old one, large and pinned objects), the free space between them, and what it has committed.
/// </summary>
internal readonly record struct GcHeap(double Gen0Mb, double Gen1Mb, double Gen2Mb, double LargeMb, double PinnedMb,
    double FragmentedMb, double HeapMb, double CommittedMb, int Gen2Collections)
{
    private const double Mb = 1024.0 * 1024.0;

    public static GcHeap From(GCMemoryInfo info)
    {
        var generations = info.GenerationInfo;
        var sizes = new double[5];
        for (int g = 0; g < Math.Min(generations.Length, sizes.Length); g++) sizes[g] = generations[g].SizeAfterBytes / Mb;
        return new GcHeap(sizes[0], sizes[1], sizes[2], sizes[3], sizes[4], info.FragmentedBytes / Mb, info.HeapSizeBytes / Mb,
            info.TotalCommittedBytes / Mb, GC.CollectionCount(2));
    }

    /// <summary>The figures as <c>gc_…: value</c> lines.</summary>
    public void Print(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"gc_gen0_mb: {Gen0Mb:F1}"));
        output.WriteLine(string.Create(c, $"gc_gen1_mb: {Gen1Mb:F1}"));
        output.WriteLine(string.Create(c, $"gc_gen2_mb: {Gen2Mb:F1}"));
        output.WriteLine(string.Create(c, $"gc_large_objects_mb: {LargeMb:F1}"));
        output.WriteLine(string.Create(c, $"gc_pinned_objects_mb: {PinnedMb:F1}"));
        output.WriteLine(string.Create(c, $"gc_fragmented_mb: {FragmentedMb:F1}"));
        output.WriteLine(string.Create(c, $"gc_heap_mb: {HeapMb:F1}"));
        output.WriteLine(string.Create(c, $"gc_committed_mb: {CommittedMb:F1}"));
        output.WriteLine($"gc_gen2_collections: {Gen2Collections}");
    }
}
