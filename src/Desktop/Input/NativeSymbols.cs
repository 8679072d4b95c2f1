using System.Runtime.InteropServices;
using System.Text;

namespace TavoRi.Desktop.Input;

/// <summary>
/// Finds functions that a loaded ELF shared library keeps to itself (in its symbol table but not
/// exported): the address of a known export, minus its offset in the file's table, gives where the
/// library was loaded.
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTableSection = 2;

    /// <summary>Addresses of <paramref name="names"/> in the loaded library, or null when the file cannot be read that way.</summary>
    public static IntPtr[]? Locate(string libraryPath, IntPtr library, string knownExport, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(libraryPath)) return null;
        if (!NativeLibrary.TryGetExport(library, knownExport, out var exportAddress)) return null;
        try
        {
            var table = ReadSymbols(File.ReadAllBytes(libraryPath), knownExport, names);
            if (table is null || table[0] == 0) return null;
            long loadBase = exportAddress - (long)table[0];
            var result = new IntPtr[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (table[i + 1] == 0) return null;
                result[i] = new IntPtr(loadBase + (long)table[i + 1]);
            }
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    // Values of the known export followed by each name; 0 for a name not found.
    private static ulong[]? ReadSymbols(byte[] elf, string knownExport, string[] names)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2) return null;
        var span = elf.AsSpan();
        ulong sectionTable = BitConverter.ToUInt64(span[0x28..]);
        int entrySize = BitConverter.ToUInt16(span[0x3A..]);
        int count = BitConverter.ToUInt16(span[0x3C..]);
        var values = new ulong[names.Length + 1];
        for (int s = 0; s < count; s++)
        {
            int header = checked((int)sectionTable + s * entrySize);
            if (BitConverter.ToUInt32(span[(header + 4)..]) != SymbolTableSection) continue;
            long offset = (long)BitConverter.ToUInt64(span[(header + 0x18)..]);
            long size = (long)BitConverter.ToUInt64(span[(header + 0x20)..]);
            int link = (int)BitConverter.ToUInt32(span[(header + 0x28)..]);
            long symbolSize = (long)BitConverter.ToUInt64(span[(header + 0x38)..]);
            int stringsHeader = checked((int)sectionTable + link * entrySize);
            long strings = (long)BitConverter.ToUInt64(span[(stringsHeader + 0x18)..]);
            for (long sym = offset; sym + symbolSize <= offset + size; sym += symbolSize)
            {
                int nameOffset = (int)BitConverter.ToUInt32(span[(int)sym..]);
                ulong value = BitConverter.ToUInt64(span[(int)(sym + 8)..]);
                if (value == 0) continue;
                var name = NameAt(span, (int)(strings + nameOffset));
                if (name.SequenceEqual(Encoding.ASCII.GetBytes(knownExport))) values[0] = value;
                for (int i = 0; i < names.Length; i++)
                    if (name.SequenceEqual(Encoding.ASCII.GetBytes(names[i]))) values[i + 1] = value;
            }
        }
        return values;
    }

    private static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> elf, int at)
    {
        int end = elf[at..].IndexOf((byte)0);
        return end < 0 ? ReadOnlySpan<byte>.Empty : elf.Slice(at, end);
    }
}
