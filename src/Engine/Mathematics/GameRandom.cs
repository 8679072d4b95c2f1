namespace TavoRi.Engine.Mathematics;

/// <summary>
/// The game's one shared pseudo-random stream, seedable so tests and replays reproduce a fight. Integers are
/// drawn from [min, max), floats from [min, max] with both ends included.
/// </summary>
public static class GameRandom
{
    // A run started without a seed still differs from the last one.
    private static readonly SeededRandom Shared = new(WallClock.TickCount);

    public static void Seed(int seed) => Shared.Reseed(seed);

    public static uint NextUInt() => Shared.NextUInt();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => Shared.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Shared.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Shared.Value;
}
