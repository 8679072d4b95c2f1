/*
 * Builds a complete PNG in memory from a pixel buffer. Encode writes the signature, then has Chunk
 * frame the header, the zlib-compressed rows and an empty end marker, in that order. Chunk takes
 * its checksums from a table that MakeTable fills once, when the type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TavoRi.AdServer.Creatives;

/// <summary>Writes straight-alpha RGBA pixels as an 8-bit RGBA PNG file.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The row slices below rely on this length: a 2 by 3 picture must bring 24 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size", nameof(rgba));
        var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero, which in PNG means deflate, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;  // bits per sample
        header[9] = 6;  // RGBA
        Chunk(output, "IHDR", header);

        var raw = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so raw is complete only
        // after this block.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no row filter
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        output.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        output.Write(name);
        output.Write(body);
        // The checksum covers name and body but not the length; it starts as all ones and is
        // inverted when written.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in name) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (byte b in body) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(word, c ^ 0xFFFFFFFFu);
        output.Write(word);
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
