namespace TavoRi.Desktop.CommandLine;

/// <summary>One word out of a fixed set, e.g. `--phase fight`.</summary>
public sealed class ChoiceOption : CommandOption<string?>
{
    private readonly Lazy<IReadOnlyList<string>> choices;

    public ChoiceOption(string name, string valueName, string description, IReadOnlyList<string> choices)
        : this(name, valueName, description, () => choices)
    {
        _ = Choices;
    }

    /// <summary>
    /// Words worked out the first time they are needed (the option is given, or the help shown): every start
    /// builds every command's options, and a set read from the game's types would cost each one the reading.
    /// </summary>
    public ChoiceOption(string name, string valueName, string description, Func<IReadOnlyList<string>> choices)
        : base(name, valueName, description, null)
    {
        this.choices = new Lazy<IReadOnlyList<string>>(() =>
        {
            var words = choices();
            if (words.Count == 0) throw new ArgumentException("a choice needs at least one word", nameof(choices));
            return words;
        });
    }

    public IReadOnlyList<string> Choices => choices.Value;

    /// <summary>
    /// Lists the words where other options show a default, e.g. "(P is fake, network or
    /// crazygames)".
    /// </summary>
    public override string DefaultText => $"({ValueName} is {HelpText.Series(Choices)})";

    public override string Parse(string text)
    {
        // Matching is exact and case-sensitive: "Fake" does not match "fake".
        foreach (var choice in Choices)
            if (choice == text) return choice;
        throw new CommandLineException($"{Name} must be {HelpText.Series(Choices)} (was '{text}')");
    }
}
