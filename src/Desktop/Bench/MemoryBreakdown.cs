using System.Globalization;
using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Where the process's resident memory is, read from the kernel's per-mapping table: the garbage-collected
/// heap (as the runtime reports it committed), the rest of the anonymous memory (native allocations: the C
/// heap, the graphics driver's buffers, the runtime's own), code and data of shared libraries, the managed
/// assemblies, the JIT's code. Linux only; elsewhere every figure is 0. With it, the collector's own account of
/// its heap after the last collection: what lived in each generation, what lay free between, and what it had
/// committed (the pages it has touched are in the anonymous memory; the rest were never written).
/// </summary>
internal readonly record struct MemoryBreakdown(double GcMb, double AnonymousMb, double LibrariesMb, double AssembliesMb,
    double JitMb, double OtherFilesMb, double MallocInUseMb, double MallocFreeMb, double CHeapMb, GcHeap Heap)
{
    private const double Mb = 1024.0 * 1024.0;

    /// <summary>Anonymous resident memory that is not the garbage-collected heap.</summary>
    public double NativeMb => Math.Max(0, AnonymousMb - GcMb);

    /// <summary>Anonymous resident memory outside the C heap's own mappings: the collector's heap and the runtime's.</summary>
    public double ManagedAndRuntimeMb => Math.Max(0, AnonymousMb - CHeapMb);

    public static MemoryBreakdown Read()
    {
        const string table = "/proc/self/smaps";
        if (!File.Exists(table)) return default;
        double anonymous = 0, libraries = 0, assemblies = 0, jit = 0, other = 0, cHeap = 0, breakSize = 0;
        string name = "";
        foreach (var line in File.ReadLines(table))
        {
            if (line.Length > 0 && IsMappingHeader(line))
            {
                name = MappingName(line);
                continue;
            }
            if (name == "[heap]" && line.StartsWith("Size:", StringComparison.Ordinal)) breakSize += Kilobytes(line, 5);
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            double kb = Kilobytes(line, 4);
            if (name == "[heap]") cHeap += kb;
            if (name.Length == 0 || name[0] == '[') anonymous += kb;
            else if (name.Contains("doublemapper", StringComparison.Ordinal)) jit += kb;
            else if (name.Contains(".so", StringComparison.Ordinal)) libraries += kb;
            else if (name.EndsWith(".dll", StringComparison.Ordinal)) assemblies += kb;
            else other += kb;
        }
        var gc = GC.GetGCMemoryInfo();
        var (inUse, free, mapped) = Malloc(breakSize * 1024);
        // The C heap is the program break's "[heap]" and the blocks it maps on its own (large ones, other threads' arenas).
        double cHeapMb = cHeap / 1024 + mapped / Mb;
        return new MemoryBreakdown(gc.TotalCommittedBytes / Mb, anonymous / 1024, libraries / 1024, assemblies / 1024, jit / 1024,
            other / 1024, inUse / Mb, free / Mb, Math.Min(cHeapMb, anonymous / 1024), GcHeap.From(gc));
    }

    private static double Kilobytes(string line, int skip) =>
        double.Parse(line.AsSpan(skip).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);

    // A header reads "start-end perms offset dev inode [name]"; a field line reads "Key:   value kB".
    private static bool IsMappingHeader(string line)
    {
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && !line.AsSpan(0, space).Contains(':');
    }

    private static string MappingName(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        return fields.Length == 6 ? fields[5].Trim() : "";
    }

    /// <summary>The figures as <c>rss_…_mb: value</c> lines.</summary>
    public void Print(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"rss_anonymous_mb: {AnonymousMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_c_heap_mb: {CHeapMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_managed_and_runtime_mb: {ManagedAndRuntimeMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_libraries_mb: {LibrariesMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_assemblies_mb: {AssembliesMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_jit_code_mb: {JitMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_other_files_mb: {OtherFilesMb:F1}"));
        // Not parts of the resident size: the C heap's own account of what it handed out and what it holds free.
        output.WriteLine(string.Create(c, $"malloc_in_use_mb: {MallocInUseMb:F1}"));
        output.WriteLine(string.Create(c, $"malloc_free_mb: {MallocFreeMb:F1}"));
        Heap.Print(output);
    }

    // glibc's own account of the C heap: bytes handed out and bytes it holds free (all arenas), and the bytes of
    // the blocks and arenas it mapped apart from the program break.
    private static (double InUse, double Free, double Mapped) Malloc(double breakBytes)
    {
        if (!OperatingSystem.IsLinux()) return (0, 0, 0);
        try
        {
            var info = NativeMethods.mallinfo2();
            // arena counts every arena's bytes, the main one (the program break's) among them.
            return ((double)(info.uordblks + info.hblkhd), info.fordblks, info.hblkhd + Math.Max(0, info.arena - breakBytes));
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0, 0);
        }
        catch (DllNotFoundException)
        {
            return (0, 0, 0);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    private static class NativeMethods
    {
        [DllImport("libc", ExactSpelling = true)]
        public static extern MallInfo2 mallinfo2();
    }
}
