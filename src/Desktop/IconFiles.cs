using System.Buffers.Binary;
using TavoRi.AdServer.Creatives;
using TavoRi.Engine.UI;
using TavoRi.Game.Content.Screens;

namespace TavoRi.Desktop;

/// <summary>
/// The game's icon as the files a release ships: "tavori.png" (256 pixels, for the Linux desktop entry) and
/// "tavori.ico" (every size in <see cref="GameIcon.Sizes"/>, each stored as PNG, as Windows reads them).
/// </summary>
public static class IconFiles
{
    public const string PngName = "tavori.png";
    public const string IcoName = "tavori.ico";

    /// <summary>The icon at each size, largest painted once and the others averaged down from it.</summary>
    public static IReadOnlyList<Texture2D> AtEverySize()
    {
        var full = GameIcon.Paint();
        return GameIcon.Sizes.Select(size => size == full.Width ? full : GameIcon.Downscale(full, size)).ToArray();
    }

    /// <summary>Writes both files into <paramref name="directory"/>; returns their paths.</summary>
    public static IReadOnlyList<string> Write(string directory)
    {
        var sizes = AtEverySize();
        var pngs = sizes.Select(t => PngEncoder.Encode(t.Width, t.Height, t.Pixels)).ToArray();
        Directory.CreateDirectory(directory);
        string png = Path.Combine(directory, PngName);
        string ico = Path.Combine(directory, IcoName);
        File.WriteAllBytes(png, pngs[^1]);
        File.WriteAllBytes(ico, Ico(sizes, pngs));
        return [png, ico];
    }

    // The icon directory: a six-byte header, a sixteen-byte entry per picture, then the pictures.
    internal static byte[] Ico(IReadOnlyList<Texture2D> sizes, IReadOnlyList<byte[]> pngs)
    {
        int offset = 6 + 16 * sizes.Count;
        var file = new byte[offset + pngs.Sum(p => p.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)sizes.Count);
        for (int i = 0; i < sizes.Count; i++)
        {
            var entry = file.AsSpan(6 + 16 * i, 16);
            // A width or height of 256 is written as 0.
            entry[0] = (byte)(sizes[i].Width & 0xFF);
            entry[1] = (byte)(sizes[i].Height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(file, offset);
            offset += pngs[i].Length;
        }
        return file;
    }
}
