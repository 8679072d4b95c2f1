using System.Globalization;
using System.Numerics;
using System.Reflection;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Inspection;

/// <summary>
/// What the in-game inspector shows and does, apart from drawing it: the live scene's tree with its open
/// branches and the selected object, the selected object's components with their designer fields under
/// their headings and their commands, edits checked against each field's type and range, saving an edited
/// designer asset to its file, picking an object under the pointer, the selected object's own debug shapes,
/// and pause, single-frame steps and a time scale for the host's frame loop.
/// </summary>
public sealed class InspectorModel(Scene scene, IAssetFiles? assets = null)
{
    public const float MinTimeScale = 0.0625f;
    public const float MaxTimeScale = 8f;
    private const int MaxDepth = 4;
    private const float StepSeconds = 1f / 60f;

    private readonly HashSet<SceneObject> expanded = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneTreeRow> rows = new();
    private int pendingSteps;
    private float timeScale = 1f;

    public Scene Scene { get; set; } = scene;
    public IAssetFiles? Assets { get; set; } = assets;
    public SceneObject? Selected { get; private set; }

    /// <summary>What the last edit, command or save did, for the status line.</summary>
    public string Status { get; private set; } = "";

    public bool Paused { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Clamp(float.IsFinite(value) ? value : 1f, MinTimeScale, MaxTimeScale);
    }

    /// <summary>Steps one frame of 1/60 s at the next frame while paused.</summary>
    public void StepOneFrame() => pendingSteps++;

    /// <summary>The seconds the host steps the scene by this frame, or null to leave the scene as it is (paused).</summary>
    public float? FrameDelta(float unscaledDelta)
    {
        if (!Paused) return unscaledDelta * timeScale;
        if (pendingSteps == 0) return null;
        pendingSteps--;
        return StepSeconds;
    }

    /// <summary>The visible lines of the tree: every root, and the children of open objects.</summary>
    public IReadOnlyList<SceneTreeRow> Rows()
    {
        if (Selected is { } s && (s.IsDestroyed || s.Scene != Scene)) Selected = null;
        rows.Clear();
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++) AddRows(roots[i], 0);
        return rows;
    }

    private void AddRows(SceneObject o, int depth)
    {
        bool open = expanded.Contains(o);
        rows.Add(new SceneTreeRow(o, depth, o.Children.Count > 0, open));
        if (!open) return;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AddRows(children[i], depth + 1);
    }

    public bool IsExpanded(SceneObject o) => expanded.Contains(o);

    public void Toggle(SceneObject o)
    {
        if (!expanded.Remove(o)) expanded.Add(o);
    }

    /// <summary>Selects <paramref name="o"/> and opens the tree down to it.</summary>
    public void Select(SceneObject? o)
    {
        Selected = o;
        for (var p = o?.Parent; p is not null; p = p.Parent) expanded.Add(p);
    }

    /// <summary>Selects what the ray meets first (any layer, solid bodies), as a click in the 3D view does.</summary>
    public bool Pick(Ray ray)
    {
        var physics = Scene.FindSystem<PhysicsWorld>();
        if (physics is null || !physics.Raycast(ray.Origin, ray.Direction, 10_000f, out var hit)) return false;
        // What was hit is selected as it is (a bone, an attack volume); the tree opens down to it, its owner just above.
        Select(hit.SceneObject);
        return true;
    }

    /// <summary>The selected object's components as the inspector lays them out.</summary>
    public IReadOnlyList<ComponentView> Components()
    {
        var views = new List<ComponentView>();
        if (Selected is null || Selected.IsDestroyed) return views;
        foreach (var c in Selected.Components)
        {
            var fields = new List<InspectorField>();
            AddFields(fields, c, "", "", 0);
            views.Add(new ComponentView(c, fields, ComponentCommand.Of(c.GetType())));
        }
        return views;
    }

    private void AddFields(List<InspectorField> into, object owner, string prefix, string outerHeader, int depth)
    {
        foreach (var f in DesignerFields.Of(owner.GetType()))
        {
            string header = outerHeader.Length == 0 ? f.Header : f.Header.Length == 0 ? outerHeader : $"{outerHeader} / {f.Header}";
            string label = prefix + f.Name;
            var value = f.GetValue(owner);
            into.Add(new InspectorField(owner, f, label, header));
            if (depth >= MaxDepth || value is null) continue;
            if (f.Kind == DesignerFieldKind.Embedded) AddFields(into, value, label + ".", header, depth + 1);
            else if (f.Kind == DesignerFieldKind.Reference && IsAsset(value)) AddFields(into, value, label + ".", header, depth + 1);
            else if (f.Kind == DesignerFieldKind.List && DesignerField.AsList(value) is { } list)
            {
                var itemKind = DesignerField.KindOf(f.ElementType!);
                for (int i = 0; i < list.Count; i++)
                {
                    if (itemKind == DesignerFieldKind.Embedded && list[i] is { } item) AddFields(into, item, $"{label}[{i}].", header, depth + 1);
                    else if (itemKind is not (DesignerFieldKind.Reference or DesignerFieldKind.List)) into.Add(new InspectorField(owner, f, $"{label}[{i}]", header, i));
                }
            }
        }
    }

    // A shared designer asset read from a file is opened in place; other references are only named.
    private bool IsAsset(object value) => value is not Component and not SceneObject && Assets?.FileOf(value) is not null;

    /// <summary>The value as the inspector writes it.</summary>
    public string Format(InspectorField field) => Format(field.Value, field.Kind);

    private string Format(object? value, DesignerFieldKind kind)
    {
        switch (value)
        {
            case null: return "(none)";
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case int n: return n.ToString(CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
            case string s: return s;
            case Color c: return c.ToHex();
            case Vector3 v: return string.Create(CultureInfo.InvariantCulture, $"{v.X:0.###}, {v.Y:0.###}, {v.Z:0.###}");
            case Enum e: return e.ToString();
        }
        if (kind == DesignerFieldKind.List && DesignerField.AsList(value) is { } list)
        {
            if (list.Count == 0) return "(empty)";
            var first = list[0];
            if (first is Component or SceneObject)
            {
                var names = new List<string>();
                for (int i = 0; i < list.Count && i < 4; i++) names.Add(NameOf(list[i]));
                return $"{list.Count}: {string.Join(", ", names)}{(list.Count > 4 ? ", ..." : "")}";
            }
            return $"{list.Count} item{(list.Count == 1 ? "" : "s")}";
        }
        return NameOf(value);
    }

    /// <summary>A reference as the inspector names it: an object by name, a component with its object, an asset by its file.</summary>
    public string NameOf(object? value) => value switch
    {
        null => "(none)",
        SceneObject o => o.Name,
        Component c => $"{c.GetType().Name} ({c.SceneObject.Name})",
        _ when Assets?.FileOf(value) is { } file => $"{value.GetType().Name} ({file})",
        _ when value.GetType().GetProperty("Name", BindingFlags.Public | BindingFlags.Instance)?.GetValue(value) is string name => $"{value.GetType().Name} '{name}'",
        _ => value.GetType().Name,
    };

    /// <summary>
    /// Sets the field from what was typed. Refused (null returned is success) when the text is not a value of
    /// the field's type or lies outside its range; the field keeps its value then.
    /// </summary>
    public string? TrySet(InspectorField field, string text)
    {
        if (!field.Editable) return Report($"{field.Label} cannot be edited here");
        var type = field.Index is null ? field.Field.Type : field.Field.ElementType!;
        var range = field.Index is null ? field.Field.Range : null;
        object? value;
        text = text.Trim();
        switch (field.Kind)
        {
            case DesignerFieldKind.Integer:
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return Report($"{field.Label}: '{text}' is not a whole number");
                if (range is not null && (n < range.Min || n > range.Max)) return Report(string.Create(CultureInfo.InvariantCulture, $"{field.Label}: must be from {range.Min} to {range.Max}"));
                value = n;
                break;
            case DesignerFieldKind.Number:
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !float.IsFinite((float)d))
                    return Report($"{field.Label}: '{text}' is not a number");
                if (range is not null && (d < range.Min || d > range.Max)) return Report(string.Create(CultureInfo.InvariantCulture, $"{field.Label}: must be from {range.Min} to {range.Max}"));
                value = type == typeof(double) ? d : (object)(float)d;
                break;
            case DesignerFieldKind.Boolean:
                if (text is not ("true" or "false")) return Report($"{field.Label}: must be true or false");
                value = text == "true";
                break;
            case DesignerFieldKind.Text:
                if (text.Contains('\n', StringComparison.Ordinal)) return Report($"{field.Label}: must be one line");
                value = text;
                break;
            case DesignerFieldKind.Color:
                if (!Color.TryParseHex(text, out var color)) return Report($"{field.Label}: '{text}' is not a colour #RRGGBB or #RRGGBBAA");
                value = color;
                break;
            case DesignerFieldKind.Enum:
                if (!Enum.GetNames(type).Contains(text)) return Report($"{field.Label}: must be one of {string.Join(", ", Enum.GetNames(type))}");
                value = Enum.Parse(type, text);
                break;
            case DesignerFieldKind.Vector:
                var parts = text.Split(',');
                var p = new float[3];
                if (parts.Length != 3) return Report($"{field.Label}: must be three numbers x, y, z");
                for (int i = 0; i < 3; i++)
                    if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out p[i]) || !float.IsFinite(p[i]))
                        return Report($"{field.Label}: must be three numbers x, y, z");
                value = new Vector3(p[0], p[1], p[2]);
                break;
            default:
                return Report($"{field.Label} cannot be edited here");
        }
        if (field.Index is int index) DesignerField.AsList(field.Field.GetValue(field.Owner))![index] = value;
        else field.Field.SetValue(field.Owner, value);
        Status = $"{field.Label} = {Format(field)}";
        return null;
    }

    /// <summary>Flips a boolean field, or moves an enumeration to its next value.</summary>
    public string? Cycle(InspectorField field)
    {
        if (field.Kind == DesignerFieldKind.Boolean) return TrySet(field, field.Value is true ? "false" : "true");
        if (field.Kind != DesignerFieldKind.Enum || field.Value is null) return Report($"{field.Label} has no next value");
        var values = Enum.GetValues(field.Value.GetType());
        int at = Array.IndexOf(values, field.Value);
        return TrySet(field, values.GetValue((at + 1) % values.Length)!.ToString()!);
    }

    /// <summary>Runs a component command; a command that throws is reported, and the scene goes on.</summary>
    public string Run(Component component, ComponentCommand command)
    {
        try
        {
            command.Method.Invoke(component, null);
            return Report($"{command.Label}: done on {component.SceneObject.Name}");
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            return Report($"{command.Label} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>The file the field's owner was read from, when it is a designer asset (or an entry of one).</summary>
    public string? FileOf(InspectorField field) => field.Owner is Component ? null : Assets?.FileOf(field.Owner);

    /// <summary>Writes the asset holding <paramref name="owner"/> to its file, after checking it.</summary>
    public string Save(object owner)
    {
        if (Assets is null || Assets.FileOf(owner) is not { } file) return Report("nothing to save: this is not a designer asset");
        return Report(Assets.Save(owner) is { } problem ? "not saved: " + problem : $"saved {file}");
    }

    private string Report(string message) => Status = message;

    /// <summary>
    /// The selected object's own shapes: what its components draw of themselves (attack shapes, ranges) and
    /// the outlines of its colliders and those of its children, switched-off ones (idle attack volumes) dimmed.
    /// </summary>
    public void DrawSelection(IDebugDraw draw)
    {
        if (Selected is null || Selected.IsDestroyed || Selected.Scene != Scene) return;
        var p = Selected.Position;
        var mark = new Color(1f, 0.3f, 1f);
        draw.Line(p, p + new Vector3(0f, 3f, 0f), mark);
        draw.Line(p - new Vector3(0.5f, 0f, 0f), p + new Vector3(0.5f, 0f, 0f), mark);
        draw.Line(p - new Vector3(0f, 0f, 0.5f), p + new Vector3(0f, 0f, 0.5f), mark);
        DrawObject(Selected, draw);
    }

    private void DrawObject(SceneObject o, IDebugDraw draw)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
        {
            if (c is Collider collider)
            {
                var color = !collider.Enabled ? new Color(1f, 0.55f, 0.12f, 0.35f) : collider.IsTrigger ? new Color(1f, 0.55f, 0.12f) : new Color(0.3f, 1f, 0.45f);
                collider.DrawShape(draw, color);
            }
            if (c is IDebugDrawable drawable && c.Enabled)
            {
                try
                {
                    drawable.DrawDebug(draw);
                }
                catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
                {
                    Status = $"{c.GetType().Name}.DrawDebug failed: {e.Message}";
                }
            }
        }
        foreach (var child in o.Children) DrawObject(child, draw);
    }
}
