using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// An RGBA picture made in code (icons, gradients). Pixels are straight (not premultiplied) alpha,
/// row 0 at the top. A backend uploads it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] pixels;

    public Texture2D(string name, int width, int height)
    {
        var check = new AssetCheck(nameof(Texture2D), name);
        check.That(width > 0 && width <= 4096, $"Width must be 1..4096 (was {width})");
        check.That(height > 0 && height <= 4096, $"Height must be 1..4096 (was {height})");
        check.ThrowIfFailed();
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>The raw RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
        Version++;
    }

    /// <summary>Blends <paramref name="c"/> over the pixel with coverage <paramref name="coverage"/> (0..1), for anti-aliased drawing.</summary>
    public void BlendPixel(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0f) return;
        var dst = GetPixel(x, y);
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        float outA = a + dst.A * (1f - a);
        if (outA <= 0f)
        {
            SetPixel(x, y, Color.Clear);
            return;
        }
        SetPixel(x, y, new Color(
            (c.R * a + dst.R * dst.A * (1f - a)) / outA,
            (c.G * a + dst.G * dst.A * (1f - a)) / outA,
            (c.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA));
    }

    /// <summary>Replaces every pixel with <paramref name="rgba"/>: straight-alpha RGBA, row by row from the top.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length)
            throw new ArgumentException($"Texture '{Name}' needs {pixels.Length} bytes of pixels (was {rgba.Length})", nameof(rgba));
        rgba.CopyTo(pixels);
        Version++;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' ({Width}x{Height})");
        return (y * Width + x) * 4;
    }
}
