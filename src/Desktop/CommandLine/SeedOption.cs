using System.Globalization;

namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// `--seed N`, the same rule on every command: any 32-bit whole number. Negative numbers and 0 are seeds
/// like any other; 2147483648 to 4294967295 are read as the same 32 bits (4294967295 is the seed -1).
/// </summary>
public sealed class SeedOption : CommandOption<int?>
{
    /// <param name="defaultSeed">The seed when none is given; null leaves the game's own per-run seed in place.</param>
    public SeedOption(int? defaultSeed)
        : base("--seed", "N", "seed of the game's random numbers: same seed, same run", defaultSeed) { }

    public override string DefaultText => Default is int seed
        ? string.Create(CultureInfo.InvariantCulture, $"(default {seed})")
        : "(default: a new seed every run)";

    public override int? Parse(string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int signed)) return signed;
        if (uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out uint unsigned)) return unchecked((int)unsigned);
        throw new CommandLineException($"{Name} must be a 32-bit whole number, -2147483648 to 4294967295 (was '{text}')");
    }
}
