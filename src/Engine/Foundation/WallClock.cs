namespace TavoRi.Engine.Foundation;

/// <summary>
/// The machine's clock, for the few things that are about the real world rather than the game: log stamps,
/// backup file names, the seed of a run started without one. Game logic takes its time from the scene.
/// </summary>
public static class WallClock
{
    public static DateTime Now => DateTime.Now;

    public static DateTime UtcNow => DateTime.UtcNow;

    public static int TickCount => Environment.TickCount;
}
