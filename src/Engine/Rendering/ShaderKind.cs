namespace TavoRi.Engine.Rendering;

/// <summary>Which of the renderer's shading models a material uses.</summary>
public enum ShaderKind
{
    /// <summary>Directional light with a soft wrap, sky/ground ambient and a little rim light.</summary>
    Lit = 0,
    /// <summary>Flat colour, no lighting (markers, effects).</summary>
    Unlit = 1,
    /// <summary>Animated water: "_DeepColor" far out, "_ShallowColor" at the shore, gentle waves and glints.</summary>
    Water = 2,
}
