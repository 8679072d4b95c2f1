namespace TavoRi.Desktop.CommandLine;

/// <summary>A switch such as `--fullscreen`: on when given, and it takes no value.</summary>
public sealed class FlagOption(string name, string description) : CommandOption<bool>(name, null, description, false)
{
    public override bool Parse(string text) => throw new CommandLineException($"{Name} takes no value");
}
