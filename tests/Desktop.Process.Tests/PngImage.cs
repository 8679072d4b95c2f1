/*
 * Decodes a PNG file into one flat byte array, rows from the top and Channels bytes per pixel with
 * no padding, so tests can examine screenshots. Read walks the chunks, joins the compressed image
 * data, inflates it and undoes the filter of each row, with Paeth working out one kind of
 * prediction. Anything outside the supported formats throws InvalidDataException instead of giving
 * wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TavoRi.Game.Tests.Desktop;

/// <summary>Just enough of a PNG reader for the smoke test: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public int Channels { get; private init; }
    public byte[] Pixels { get; private init; } = [];

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"'{path}' is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read here");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read here") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The length counts the data alone; the other 12 bytes are the length field, the type
            // and the checksum, 4 each. The checksum is stepped over unread.
            pos += 12 + length;
        }

        // The IDAT chunks together form one zlib stream, so it is inflated only after all are
        // joined. Writing left the position at the end, hence the rewind.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries a filter byte in front: 1280 RGB pixels take 3840 + 1 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // One Read may return less than was asked for, so only 0 means the stream has ended.
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("PNG data ends early");
            read += n;
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The same channel of the pixels to the left, above, and above left, already
                // decoded; neighbours outside the image count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 is
                // stored as 44.
                pixels[y * stride + x] = (byte)v;
            }
        }
        return new PngImage { Width = width, Height = height, Channels = channels, Pixels = pixels };
    }

    /// <summary>Number of different RGB colours, counting up to <paramref name="stopAt"/>.</summary>
    public int DistinctColors(int stopAt = 10_000)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Pixels.Length && seen.Count < stopAt; i += Channels)
            seen.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return seen.Count;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The neighbour nearest to p wins, with ties going to a, then b. For a=10, b=40, c=20, p
        // is 30 and the distances are 20, 10 and 10, so b is returned.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
