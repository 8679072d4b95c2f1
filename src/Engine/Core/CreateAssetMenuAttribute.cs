namespace TavoRi.Engine.Core;

/// <summary>Offers a designer asset type in the tools' create-asset menu under <paramref name="menuName"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CreateAssetMenuAttribute(string menuName, string fileName) : Attribute
{
    public string MenuName { get; } = menuName;
    public string FileName { get; } = fileName;
}
