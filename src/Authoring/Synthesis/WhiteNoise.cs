namespace TavoRi.Authoring.Synthesis;

/// <summary>Seeded white noise (xorshift32), so every generated sound is the same on every run.</summary>
public struct WhiteNoise
{
    private uint state;

    public WhiteNoise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A sample in [-1, 1].</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (float)(x / (double)uint.MaxValue * 2 - 1);
    }
}
