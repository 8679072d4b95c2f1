using TavoRi.Engine.Core;

namespace TavoRi.Engine.Inspection;

/// <summary>A component as the inspector lays it out: its fields under their headings, then its commands.</summary>
public sealed record ComponentView(Component Component, IReadOnlyList<InspectorField> Fields, IReadOnlyList<ComponentCommand> Commands)
{
    public string Title => Component.GetType().Name;
}
