namespace TavoRi.Engine.Mathematics;

/// <summary>
/// The game's one shared pseudo-random stream, seedable so tests and replays reproduce a fight. Integers are
/// drawn from [min, max), floats from [min, max] with both ends included.
/// </summary>
public static class GameRandom
{
    // A run started without a seed still differs from the last one.
    private static readonly SeededRandom Shared = new(WallClock.TickCount);

    // A thread playing a scene of its own (the loading screen's unseen rehearsal) draws from its own stream,
    // so it neither shifts the game's sequence nor races the main thread for it.
    [ThreadStatic] private static SeededRandom? own;

    private static SeededRandom Stream => own ?? Shared;

    public static void Seed(int seed) => Shared.Reseed(seed);

    /// <summary>Until the returned scope is disposed, this thread draws from <paramref name="stream"/> instead of the shared one.</summary>
    public static ThreadScope UseOnThisThread(SeededRandom stream)
    {
        var previous = own;
        own = stream;
        return new ThreadScope(previous);
    }

    public static uint NextUInt() => Stream.NextUInt();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Stream.Value;

    /// <summary>Gives the thread back the stream it drew from before.</summary>
    public readonly struct ThreadScope(SeededRandom? previous) : IDisposable
    {
        public void Dispose() => own = previous;
    }
}
