using System.Globalization;

namespace TavoRi.Desktop.CommandLine;

/// <summary>A run of seeds, `A-B` (both included, from 0 up) or one seed `A`.</summary>
public sealed class SeedRangeOption(string name, string description)
    : CommandOption<(int First, int Last)?>(name, "A-B", description, null)
{
    /// <summary>The most seeds one command line may name.</summary>
    public const int MaxSeeds = 100_000;

    public override (int First, int Last)? Parse(string text)
    {
        int dash = text.IndexOf('-', 1);
        string first = dash < 0 ? text : text[..dash], last = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int a) ||
            !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int b) || b < a)
            throw new CommandLineException($"{Name} must be seeds A-B with 0 <= A <= B, e.g. 1-64 (was '{text}')");
        if ((long)b - a + 1 > MaxSeeds) throw new CommandLineException($"{Name} names more than {MaxSeeds} seeds (was '{text}')");
        return (a, b);
    }
}
