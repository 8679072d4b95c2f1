namespace TavoRi.Engine.Core;

/// <summary>Groups designer fields under a heading, as tools and debug views show them.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HeaderAttribute(string title) : Attribute
{
    public string Title { get; } = title;
}
