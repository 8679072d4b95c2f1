namespace TavoRi.Engine.Core;

/// <summary>Offers a parameterless operation of a component as a developer command under <paramref name="itemName"/>.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class ContextMenuAttribute(string itemName) : Attribute
{
    public string ItemName { get; } = itemName;
}
