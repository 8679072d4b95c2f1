namespace TavoRi.AdNetwork;

/// <summary>
/// A decoded picture ready to draw: straight-alpha RGBA, row 0 at the top. Shared by every ad that
/// uses the same media, and never changed once made.
/// </summary>
public sealed class AdCreative
{
    private readonly byte[] pixels;

    internal AdCreative(Uri source, int width, int height, byte[] pixels)
    {
        Source = source;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public Uri Source { get; }
    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Pixels => pixels;
}
