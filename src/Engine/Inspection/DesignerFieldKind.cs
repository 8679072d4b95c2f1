namespace TavoRi.Engine.Inspection;

/// <summary>What a designer field holds, which decides how it is read, written and edited.</summary>
public enum DesignerFieldKind
{
    Integer,
    Number,
    Boolean,
    Text,
    Color,
    Enum,
    Vector,

    /// <summary>A list or array of values or embedded entries.</summary>
    List,

    /// <summary>A plain object of fields of its own, such as one entry of a designer list.</summary>
    Embedded,

    /// <summary>A scene object, a component or a shared asset, shown by name.</summary>
    Reference,
}
