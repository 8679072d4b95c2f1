using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using TavoRi.Desktop.Input;

namespace TavoRi.Desktop.Window;

/// <summary>
/// The raylib library the bindings call, for the functions of the window library inside it that raylib does not
/// export (<see cref="NativeSymbols"/>). It is loaded as the bindings load it and its file found from where it
/// sits in memory, so the functions are the very ones raylib's own calls reach, wherever a build or a release
/// keeps the file.
/// </summary>
internal static class RaylibLibrary
{
    // The functions asked for anywhere, found in one read of the library's symbol table.
    private static readonly string[] Functions = ["glfwInit", "glfwGetError", "glfwSetMouseButtonCallback"];
    private const string KnownExport = "GetWindowHandle";
    private static IntPtr[]? found;
    private static bool looked;

    /// <summary>The address of one of the window library's functions listed above, or zero where it cannot be found.</summary>
    public static IntPtr Function(string name)
    {
        int index = Array.IndexOf(Functions, name);
        if (index < 0) throw new ArgumentException($"'{name}' is not among the functions looked up", nameof(name));
        if (!looked)
        {
            looked = true;
            found = Locate();
        }
        return found is null ? IntPtr.Zero : found[index];
    }

    private static IntPtr[]? Locate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, KnownExport, out var export)) return null;
        var path = MappedFile(export);
        return path is null ? null : NativeSymbols.Locate(path, library, KnownExport, Functions);
    }

    // The file mapped at an address of this process, from the system's list of the process's mappings.
    private static string? MappedFile(IntPtr address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset device inode path
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                int slash = line.IndexOf('/');
                if (dash < 0 || space < dash || slash < 0) continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                    || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
                    continue;
                if ((ulong)address >= start && (ulong)address < end) return line[slash..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }
}
