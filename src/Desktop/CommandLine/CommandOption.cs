namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// One `--name` a command accepts: its name, what it is for, and (for options that take a value) how the
/// text after it becomes that value. An option is declared once, as a static field, and listed by every
/// command it applies to; the parser refuses it on every other command.
/// </summary>
public abstract class CommandOption
{
    private protected CommandOption(string name, string? valueName, string description)
    {
        if (!name.StartsWith("--", StringComparison.Ordinal) || name.Length < 3 || name.Contains('='))
            throw new ArgumentException($"option names look like --name (was '{name}')", nameof(name));
        Name = name;
        ValueName = valueName;
        Description = description;
    }

    /// <summary>The option as typed, e.g. "--width".</summary>
    public string Name { get; }

    /// <summary>What the value stands for in the help (e.g. "W", "DIR"); null for a flag that takes no value.</summary>
    public string? ValueName { get; }

    public string Description { get; }

    public bool TakesValue => ValueName is not null;

    /// <summary>The option as the help shows it, e.g. "--width W".</summary>
    public string Synopsis => TakesValue ? $"{Name} {ValueName}" : Name;

    /// <summary>What the help adds after the description, e.g. "(default 1280)"; empty for none.</summary>
    public virtual string DefaultText => "";

    /// <summary>The value when the option is left out.</summary>
    public abstract object? DefaultValue { get; }

    /// <summary>Turns the text after the name into the value; a bad text throws a <see cref="CommandLineException"/>.</summary>
    internal abstract object? ParseValue(string text);
}

/// <summary>An option whose value is a <typeparamref name="T"/>; read it with <see cref="CommandContext.Get{T}"/>.</summary>
public abstract class CommandOption<T> : CommandOption
{
    private protected CommandOption(string name, string? valueName, string description, T defaultValue)
        : base(name, valueName, description) => Default = defaultValue;

    public T Default { get; }

    public override object? DefaultValue => Default;

    internal override object? ParseValue(string text) => Parse(text);

    /// <summary>The value of <paramref name="text"/>, or a <see cref="CommandLineException"/> saying what is wrong with it.</summary>
    public abstract T Parse(string text);
}
