namespace TavoRi.Desktop.CommandLine;

/// <summary>A free text such as a path, e.g. `--screenshot PATH`; it must not be empty.</summary>
public sealed class TextOption(string name, string valueName, string description)
    : CommandOption<string?>(name, valueName, description, null)
{
    public override string Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new CommandLineException($"{Name} must not be empty");
        return text;
    }
}
