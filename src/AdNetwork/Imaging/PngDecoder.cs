using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;

namespace TavoRi.AdNetwork.Imaging;

/// <summary>
/// Decodes the PNG pictures creatives come as into straight-alpha RGBA, 8 bits a channel: every colour type,
/// bit depth, row filter and interlacing, decoded by StbImageSharp. The picture comes from an ad server, so
/// before anything is decompressed its chunks are walked here: the signature, every chunk's length and
/// checksum, a header first with a size of at most <c>maxSide</c> a side, and an end, so a lying header
/// never gets to allocate or inflate. Anything wrong is an <see cref="InvalidDataException"/>, never a crash.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Decode(ReadOnlySpan<byte> data, int maxSide, out int width, out int height)
    {
        (width, height) = CheckChunks(data, maxSide);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The library reports a broken picture with a plain exception and a short reason.
            throw new InvalidDataException("the picture data is corrupt: " + e.Message, e);
        }
        if (image.Width != width || image.Height != height || image.Data.Length != (long)width * height * 4)
            throw new InvalidDataException($"the picture decoded to {image.Width}x{image.Height}, not the {width}x{height} its header gives");
        return image.Data;
    }

    /// <summary>The picture's size from its header, once every chunk up to the end has been found whole.</summary>
    private static (int Width, int Height) CheckChunks(ReadOnlySpan<byte> data, int maxSide)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG picture");
        int pos = 8;
        int width = 0, height = 0;
        bool header = false, pixels = false;
        while (true)
        {
            if (pos + 12 > data.Length) throw new InvalidDataException("the picture ends inside a chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length) throw new InvalidDataException("a chunk runs past the end of the picture");
            var typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            var type = typeAndBody[..4];
            var body = typeAndBody[4..];
            if (Crc32.HashToUInt32(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]))
                throw new InvalidDataException("a chunk's checksum does not match");
            pos += 12 + (int)length;

            if (!header)
            {
                if (!type.SequenceEqual("IHDR"u8)) throw new InvalidDataException("the picture does not start with its header");
                if (body.Length != 13) throw new InvalidDataException("the picture header is the wrong size");
                long w = BinaryPrimitives.ReadUInt32BigEndian(body);
                long h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w < 1 || h < 1 || w > maxSide || h > maxSide)
                    throw new InvalidDataException($"the picture is {w}x{h}; at most {maxSide} a side is accepted");
                (width, height, header) = ((int)w, (int)h, true);
            }
            else if (type.SequenceEqual("IDAT"u8)) pixels = true;
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (!pixels) throw new InvalidDataException("the picture has no picture data");
        return (width, height);
    }
}
