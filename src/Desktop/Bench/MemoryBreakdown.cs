using System.Globalization;
using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Where the process's resident memory is, read from the kernel's per-mapping table: the garbage-collected
/// heap (as the runtime reports it committed), the rest of the anonymous memory (native allocations: the C
/// heap, the graphics driver's buffers, the runtime's own), code and data of shared libraries, the managed
/// assemblies, the JIT's code. Linux only; elsewhere every figure is 0.
/// </summary>
internal readonly record struct MemoryBreakdown(double GcMb, double AnonymousMb, double LibrariesMb, double AssembliesMb,
    double JitMb, double OtherFilesMb, double MallocInUseMb, double MallocFreeMb)
{
    private const double Mb = 1024.0 * 1024.0;

    /// <summary>Anonymous resident memory that is not the garbage-collected heap.</summary>
    public double NativeMb => Math.Max(0, AnonymousMb - GcMb);

    public static MemoryBreakdown Read()
    {
        const string table = "/proc/self/smaps";
        if (!File.Exists(table)) return default;
        double anonymous = 0, libraries = 0, assemblies = 0, jit = 0, other = 0;
        string name = "";
        foreach (var line in File.ReadLines(table))
        {
            if (line.Length > 0 && IsMappingHeader(line))
            {
                name = MappingName(line);
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            double kb = double.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            if (name.Length == 0 || name[0] == '[') anonymous += kb;
            else if (name.Contains("doublemapper", StringComparison.Ordinal)) jit += kb;
            else if (name.Contains(".so", StringComparison.Ordinal)) libraries += kb;
            else if (name.EndsWith(".dll", StringComparison.Ordinal)) assemblies += kb;
            else other += kb;
        }
        var gc = GC.GetGCMemoryInfo();
        var (inUse, free) = Malloc();
        return new MemoryBreakdown(gc.TotalCommittedBytes / Mb, anonymous / 1024, libraries / 1024, assemblies / 1024, jit / 1024, other / 1024, inUse / Mb, free / Mb);
    }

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
        output.WriteLine(string.Create(c, $"rss_gc_committed_mb: {GcMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_native_mb: {NativeMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_libraries_mb: {LibrariesMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_assemblies_mb: {AssembliesMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_jit_code_mb: {JitMb:F1}"));
        output.WriteLine(string.Create(c, $"rss_other_files_mb: {OtherFilesMb:F1}"));
        // Not parts of the resident size: the C heap's own account of what it handed out and what it holds free.
        output.WriteLine(string.Create(c, $"malloc_in_use_mb: {MallocInUseMb:F1}"));
        output.WriteLine(string.Create(c, $"malloc_free_mb: {MallocFreeMb:F1}"));
    }

    // glibc's own account of the C heap: bytes handed out and bytes it holds free (all arenas).
    private static (double InUse, double Free) Malloc()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var info = NativeMethods.mallinfo2();
            return ((double)(info.uordblks + info.hblkhd), info.fordblks);
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0);
        }
        catch (DllNotFoundException)
        {
            return (0, 0);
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
