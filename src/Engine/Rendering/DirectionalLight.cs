using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Sun-like light shining along its scene object's forward axis, with the ambient terms of the
/// scene: a sky colour from above and a ground bounce colour from below.
/// </summary>
public sealed class DirectionalLight : Component
{
    [Header("Light")]
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 0.95f;

    [Header("Ambient")]
    public Color skyAmbient = new(0.60f, 0.70f, 0.86f);
    public Color groundAmbient = new(0.36f, 0.32f, 0.26f);
    public float ambientIntensity = 0.5f;

    /// <summary>Colour of the blob shadows under characters: a cool dark blue reads as shade on sunny grass.</summary>
    [Header("Shadows")]
    public Color shadowColor = new(0.05f, 0.09f, 0.16f);

    /// <summary>Direction the light travels, world space, unit length.</summary>
    public Vector3 Direction => Vector3.Normalize(SceneObject.Forward);

    protected override void OnEnable() => Scene!.GetSystem<RenderingSystem>().Add(this);

    protected override void OnDisable() => Scene!.GetSystem<RenderingSystem>().Remove(this);
}
