namespace TavoRi.Engine.Inspection;

/// <summary>
/// One editable line of the inspector: a designer field of <see cref="Owner"/> (a component, an asset or
/// an entry of a list), labelled with its path from the component ("randomAttacks[1].clipLength").
/// </summary>
public sealed class InspectorField
{
    internal InspectorField(object owner, DesignerField field, string label, string header, int? index = null)
    {
        Owner = owner;
        Field = field;
        Label = label;
        Header = header;
        Index = index;
    }

    public object Owner { get; }
    public DesignerField Field { get; }
    public string Label { get; }
    public string Header { get; }

    /// <summary>For an item of a list of plain values: its place in the list.</summary>
    public int? Index { get; }

    /// <summary>The kind of the value itself (the item's, for a list item).</summary>
    public DesignerFieldKind Kind => Index is null ? Field.Kind : DesignerField.KindOf(Field.ElementType!);

    public bool Editable => Kind is not (DesignerFieldKind.Reference or DesignerFieldKind.List or DesignerFieldKind.Embedded);

    public object? Value
    {
        get
        {
            var v = Field.GetValue(Owner);
            return Index is int i ? DesignerField.AsList(v)?[i] : v;
        }
    }
}
