namespace TavoRi.Desktop.Window;

/// <summary>
/// Puts a remembered window place back on a monitor that is there now: a monitor unplugged, a desktop made
/// smaller or a hand-edited file must never open the window where nobody can see or grab it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>
    /// The place on the monitor that shows most of <paramref name="place"/> (or, when none shows any of it, on
    /// monitor <paramref name="monitor"/> if it is still there, else the first), no larger than that monitor and
    /// moved by the least that brings it wholly onto it. With no monitors known the place is kept as it is.
    /// </summary>
    public static (ScreenArea Place, int Monitor) Clamp(ScreenArea place, int monitor, IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0) return (place, monitor);
        int best = -1;
        long bestOverlap = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long overlap = place.Overlap(monitors[i]);
            if (overlap > bestOverlap)
            {
                bestOverlap = overlap;
                best = i;
            }
        }
        if (best < 0) best = monitor >= 0 && monitor < monitors.Count ? monitor : 0;
        var screen = monitors[best];
        int width = Math.Min(place.Width, screen.Width);
        int height = Math.Min(place.Height, screen.Height);
        int x = Math.Clamp(place.X, screen.X, screen.Right - width);
        int y = Math.Clamp(place.Y, screen.Y, screen.Bottom - height);
        return (new ScreenArea(x, y, width, height), best);
    }
}
