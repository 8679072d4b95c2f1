using System.Globalization;

namespace TavoRi.Desktop.CommandLine;

/// <summary>A whole number from <see cref="Min"/> to <see cref="Max"/>, e.g. `--frames 600` or `--frames=600`.</summary>
public sealed class IntOption : CommandOption<int>
{
    private readonly bool showDefault;

    /// <param name="showDefault">False when leaving the option out means something other than its default
    /// (the description then says what).</param>
    public IntOption(string name, string valueName, string description, int defaultValue, int min = 1, int max = int.MaxValue, bool showDefault = true)
        : base(name, valueName, description, defaultValue)
    {
        if (min > max || defaultValue < min || defaultValue > max)
            throw new ArgumentException($"{name}: the default {defaultValue} is outside {min} to {max}", nameof(defaultValue));
        Min = min;
        Max = max;
        this.showDefault = showDefault;
    }

    public int Min { get; }
    public int Max { get; }

    public override string DefaultText => showDefault ? string.Create(CultureInfo.InvariantCulture, $"(default {Default})") : "";

    public override int Parse(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < Min || n > Max)
            throw new CommandLineException(string.Create(CultureInfo.InvariantCulture, $"{Name} must be a whole number from {Min} to {Max} (was '{text}')"));
        return n;
    }
}
