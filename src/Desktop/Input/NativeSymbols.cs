using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TavoRi.Desktop.Input;

/// <summary>
/// Finds functions that a loaded ELF shared library keeps to itself (in its symbol table but not
/// exported): the address of a known export, minus its offset in the file's table, gives where the
/// library was loaded. Only the section headers and the symbol and name tables are read from the file.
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
            using var file = File.OpenHandle(libraryPath);
            var table = ReadSymbols(file, knownExport, names);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException
            or OverflowException)
        {
            return null;
        }
    }

    // Values of the known export followed by each name; 0 for a name not found.
    private static ulong[]? ReadSymbols(SafeFileHandle file, string knownExport, string[] names)
    {
        var header = Read(file, 0, 64);
        if (header.Length < 64 || header[0] != 0x7f || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2) return null;
        long sectionTable = checked((long)BitConverter.ToUInt64(header, 0x28));
        int entrySize = BitConverter.ToUInt16(header, 0x3A);
        int count = BitConverter.ToUInt16(header, 0x3C);
        var sections = Read(file, sectionTable, checked(entrySize * count));
        var wanted = new byte[names.Length + 1][];
        wanted[0] = Encoding.ASCII.GetBytes(knownExport);
        for (int i = 0; i < names.Length; i++) wanted[i + 1] = Encoding.ASCII.GetBytes(names[i]);
        var values = new ulong[wanted.Length];
        for (int s = 0; s < count; s++)
        {
            var section = sections.AsSpan(s * entrySize);
            if (BitConverter.ToUInt32(section[4..]) != SymbolTableSection) continue;
            long offset = checked((long)BitConverter.ToUInt64(section[0x18..]));
            long size = checked((long)BitConverter.ToUInt64(section[0x20..]));
            int link = (int)BitConverter.ToUInt32(section[0x28..]);
            int symbolSize = checked((int)BitConverter.ToUInt64(section[0x38..]));
            var stringsSection = sections.AsSpan(checked(link * entrySize));
            var strings = Read(file, checked((long)BitConverter.ToUInt64(stringsSection[0x18..])), checked((int)BitConverter.ToUInt64(stringsSection[0x20..])));
            var symbols = Read(file, offset, checked((int)size));
            for (int sym = 0; sym + symbolSize <= symbols.Length; sym += symbolSize)
            {
                ulong value = BitConverter.ToUInt64(symbols, sym + 8);
                if (value == 0) continue;
                var name = NameAt(strings, (int)BitConverter.ToUInt32(symbols, sym));
                for (int i = 0; i < wanted.Length; i++)
                    if (name.SequenceEqual(wanted[i])) values[i] = value;
            }
        }
        return values;
    }

    private static byte[] Read(SafeFileHandle file, long offset, int length)
    {
        var bytes = new byte[length];
        int done = 0;
        while (done < length)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (n == 0) return bytes[..done];
            done += n;
        }
        return bytes;
    }

    private static ReadOnlySpan<byte> NameAt(byte[] strings, int at)
    {
        int end = strings.AsSpan(at).IndexOf((byte)0);
        return end < 0 ? ReadOnlySpan<byte>.Empty : strings.AsSpan(at, end);
    }
}
