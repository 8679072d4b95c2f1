/*
 * Turns PNG bytes into RGBA, four bytes per pixel, top row first. Decode walks the chunks once,
 * verifying checksums and gathering header, palette and compressed data, then inflates that data
 * into one buffer in which a filter byte precedes each row. Unfilter restores the samples in
 * place, and only then can ToRgba expand them, since until that point they are differences from
 * their neighbours. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TavoRi.AdNetwork.Imaging;

/// <summary>
/// Decodes the PNG pictures creatives come as: 8 bits per sample, grey, grey with alpha, RGB, RGBA or
/// palette, not interlaced. Anything else, a broken chunk or a picture larger than allowed is an
/// <see cref="InvalidDataException"/>, never a crash.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The header's sides are held to maxSide before the pixel buffers are sized from them; at 2048
    /// a side, an RGBA picture inflates to at most 8193 * 2048 = 16779264 bytes.
    /// </summary>
    public static byte[] Decode(ReadOnlySpan<byte> data, int maxSide, out int width, out int height)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG picture");
        int pos = 8;
        width = height = 0;
        // -1 means no header seen yet, which is how picture data before the header, or a missing
        // header, is caught.
        int colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        // The IDAT chunks form one zlib stream that may be cut at any byte, so they are joined
        // before inflating.
        var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // 12 bytes is the smallest chunk: length, type and checksum at 4 bytes each, with an
            // empty body.
            if (pos + 12 > data.Length) throw new InvalidDataException("the picture ends inside a chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Summed as long so a huge length cannot wrap, and capped so the int casts below hold.
            // A 13-byte body at position 8 needs 33 bytes of data.
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length) throw new InvalidDataException("a chunk runs past the end of the picture");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The checksum covers the type and body but not the length field.
            if (Crc32.Compute(type, body) != crc) throw new InvalidDataException("a chunk's checksum does not match");
            pos += 12 + (int)length;

            string name = System.Text.Encoding.ASCII.GetString(type);
            switch (name)
            {
                case "IHDR":
                    if (body.Length != 13) throw new InvalidDataException("the picture header is the wrong size");
                    // Clamped before the cast, so 0xFFFFFFFF becomes 2147483647 rather than -1.
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                    if (width < 1 || height < 1 || width > maxSide || height > maxSide)
                        throw new InvalidDataException($"the picture is {width}x{height}; at most {maxSide} a side is accepted");
                    // Later steps count one byte per sample, in the stride, the filter distance
                    // and the pixel offsets.
                    if (body[8] != 8) throw new InvalidDataException($"{body[8]}-bit pictures are not supported");
                    colorType = body[9];
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"colour type {colorType} is not valid");
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("unknown compression or filter method");
                    if (body[12] != 0) throw new InvalidDataException("interlaced pictures are not supported");
                    break;
                case "PLTE":
                    // At most 256 colours of 3 bytes. An empty palette passes here and fails at
                    // the first pixel in ToRgba.
                    if (body.Length % 3 != 0 || body.Length > 768) throw new InvalidDataException("the palette is malformed");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    if (colorType == 3) paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    if (colorType < 0) throw new InvalidDataException("picture data before the header");
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; critical ones may not.
                    if ((type[0] & 0x20) == 0) throw new InvalidDataException($"unknown critical chunk '{name}'");
                    break;
            }
        }
        if (colorType < 0) throw new InvalidDataException("the picture has no header");
        if (colorType == 3 && palette is null) throw new InvalidDataException("a palette picture without a palette");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row takes one extra byte for its filter: 10 RGB pixels make a stride of 30, so 4
        // rows take 31 * 4 = 124 bytes.
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int filled = 0;
            // A read may return less than asked, so it repeats until the buffer is full. Its size
            // comes from the header, so surplus inflated data is never stored.
            while (filled < raw.Length)
            {
                int n = z.Read(raw, filled, raw.Length - filled);
                if (n == 0) throw new InvalidDataException("the picture data is shorter than the picture");
                filled += n;
            }
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException)
        {
            // Rewrapped so that a corrupt stream reaches the caller as the same exception type as
            // the other format errors.
            throw new InvalidDataException("the picture data is corrupt: " + e.Message);
        }

        Unfilter(raw, stride, height, channels);
        return ToRgba(raw, width, height, stride, colorType, palette, paletteAlpha);
    }

    /// <summary>
    /// Works top to bottom and left to right, because each prediction needs neighbours that are
    /// already restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            int cur = row + 1;
            // Negative on the first row, so it is used only when y > 0.
            int prev = cur - (stride + 1);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel left, b the byte above, c the one above-left;
                // neighbours outside the picture count as 0. In RGB, byte 4 looks back to byte 1.
                int a = i >= bpp ? raw[cur + i - bpp] : 0;
                int b = y > 0 ? raw[prev + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prev + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                raw[cur + i] = (byte)(raw[cur + i] + add);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, byte[]? palette, byte[]? paletteAlpha)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // The final + 1 steps over the row's filter byte.
            int src = y * (stride + 1) + 1;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                switch (colorType)
                {
                    case 0:
                        rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src + x];
                        rgba[dst + 3] = 255;
                        break;
                    case 2:
                        rgba[dst] = raw[src + x * 3];
                        rgba[dst + 1] = raw[src + x * 3 + 1];
                        rgba[dst + 2] = raw[src + x * 3 + 2];
                        rgba[dst + 3] = 255;
                        break;
                    case 3:
                        int index = raw[src + x];
                        // Tests the last of the colour's three bytes: a 12-byte palette accepts
                        // index 3 (byte 11) and rejects index 4 (byte 14). Decode has already
                        // ensured the palette exists.
                        if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("a pixel names a colour past the palette");
                        rgba[dst] = palette[index * 3];
                        rgba[dst + 1] = palette[index * 3 + 1];
                        rgba[dst + 2] = palette[index * 3 + 2];
                        // The alpha table may be shorter than the palette; entries past its end
                        // are opaque.
                        rgba[dst + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                        break;
                    case 4:
                        rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src + x * 2];
                        rgba[dst + 3] = raw[src + x * 2 + 1];
                        break;
                    // Only type 6 gets here, since the header check admits no others, and its
                    // bytes are already in RGBA order.
                    default:
                        Buffer.BlockCopy(raw, src + x * 4, rgba, dst, 4);
                        break;
                }
            }
        }
        return rgba;
    }
}
