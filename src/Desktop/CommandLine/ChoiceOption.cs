/*
 * Accepts only a word from a fixed list, and yields null when the option is left out, so callers
 * must handle null.
 */
namespace TavoRi.Desktop.CommandLine;

/// <summary>One word out of a fixed set, e.g. `--phase fight`.</summary>
public sealed class ChoiceOption : CommandOption<string?>
{
    public ChoiceOption(string name, string valueName, string description, IReadOnlyList<string> choices)
        : base(name, valueName, description, null)
    {
        if (choices.Count == 0) throw new ArgumentException("a choice needs at least one word", nameof(choices));
        Choices = choices;
    }

    public IReadOnlyList<string> Choices { get; }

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
