using System.Collections;
using System.Numerics;
using System.Reflection;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Inspection;

/// <summary>
/// One public field of a component or asset as a designer sees it: its name, the heading it sits under
/// (a heading applies to its field and every later one until the next), its kind and its allowed range.
/// </summary>
public sealed class DesignerField
{
    internal DesignerField(FieldInfo field, string header)
    {
        Field = field;
        Header = header;
        Kind = KindOf(field.FieldType);
        Range = field.GetCustomAttribute<RangeAttribute>();
        Tooltip = field.GetCustomAttribute<TooltipAttribute>()?.Text;
    }

    public FieldInfo Field { get; }
    public string Name => Field.Name;
    public Type Type => Field.FieldType;
    public string Header { get; }
    public DesignerFieldKind Kind { get; }
    public RangeAttribute? Range { get; }
    public string? Tooltip { get; }

    /// <summary>The element type of a list field.</summary>
    public Type? ElementType => ElementOf(Type);

    public object? GetValue(object owner) => Field.GetValue(owner);

    public void SetValue(object owner, object? value) => Field.SetValue(owner, value);

    public static DesignerFieldKind KindOf(Type t)
    {
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return DesignerFieldKind.Integer;
        if (t == typeof(float) || t == typeof(double)) return DesignerFieldKind.Number;
        if (t == typeof(bool)) return DesignerFieldKind.Boolean;
        if (t == typeof(string)) return DesignerFieldKind.Text;
        if (t == typeof(Color)) return DesignerFieldKind.Color;
        if (t == typeof(Vector3)) return DesignerFieldKind.Vector;
        if (t.IsEnum) return DesignerFieldKind.Enum;
        if (ElementOf(t) is not null) return DesignerFieldKind.List;
        if (IsEmbedded(t)) return DesignerFieldKind.Embedded;
        return DesignerFieldKind.Reference;
    }

    /// <summary>
    /// A class of plain fields that lives inside its owner: an entry marked <see cref="EmbeddedDataAttribute"/>,
    /// or a class nested in its owner's type (a record of a designer list).
    /// </summary>
    public static bool IsEmbedded(Type t) =>
        t.IsClass && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject)
        && (t.IsDefined(typeof(EmbeddedDataAttribute), false) || t.IsNested) && t.GetConstructor(Type.EmptyTypes) is not null;

    public static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>The items of a list field's value, or none.</summary>
    public static IList? AsList(object? value) => value as IList;
}
