namespace TavoRi.Engine.Core;

/// <summary>Help text that tools show beside a designer field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TooltipAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
