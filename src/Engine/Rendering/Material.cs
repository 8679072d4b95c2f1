namespace TavoRi.Engine.Rendering;

/// <summary>
/// How a surface looks: a shading model, a main colour and named colour and float properties
/// (e.g. the water's "_DeepColor"). A material is an asset that many renderers share; a renderer's
/// <see cref="MeshRenderer.Material"/> gives that renderer its own copy to change. Renderers sharing
/// one material and one mesh are drawn together in a single instanced call.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    public const string DeepColorProperty = "_DeepColor";
    public const string ShallowColorProperty = "_ShallowColor";
    public const string SmoothnessProperty = "_Smoothness";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        colors[MainColorProperty] = Color.White;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }

    /// <summary>Bumped by every change, so a backend can cache what it derived from the material.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => colors[MainColorProperty];
        set => SetColor(MainColorProperty, value);
    }

    public void SetColor(string property, Color value)
    {
        colors[property] = value;
        Version++;
    }

    /// <summary>The named colour, or <paramref name="fallback"/> when the material has no such property.</summary>
    public Color GetColor(string property, Color fallback = default) => colors.TryGetValue(property, out var c) ? c : fallback;

    public void SetFloat(string property, float value)
    {
        floats[property] = value;
        Version++;
    }

    public float GetFloat(string property, float fallback = 0f) => floats.TryGetValue(property, out var v) ? v : fallback;

    /// <summary>A copy with its own properties; the renderer's per-object instance is made with this.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name + " (Instance)", Shader);
        foreach (var pair in colors) copy.colors[pair.Key] = pair.Value;
        foreach (var pair in floats) copy.floats[pair.Key] = pair.Value;
        return copy;
    }

    public override string ToString() => $"Material '{Name}' ({Shader})";
}
