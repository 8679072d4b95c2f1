namespace TavoRi.Desktop.Window;

/// <summary>A rectangle on the desktop in screen coordinates: a monitor's area or a window's place.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area two rectangles share, 0 when they do not meet.</summary>
    public long Overlap(ScreenArea other)
    {
        long w = Math.Min(Right, other.Right) - (long)Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - (long)Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
