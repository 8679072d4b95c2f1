namespace TavoRi.AdServer;

/// <summary>The seeded chances the fault injection draws (splitmix64), the same on every runtime.</summary>
internal sealed class FaultDice
{
    private ulong state;

    public FaultDice(int seed) => state = (ulong)(uint)seed * 0x9E3779B97F4A7C15ul;

    /// <summary>A number in [0, 1).</summary>
    public double Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1ul << 53));
    }
}
