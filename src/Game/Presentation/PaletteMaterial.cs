using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;

namespace TavoRi.Game.Presentation;

/// <summary>
/// A shape in the world whose colour carries meaning (a danger on the ground): drawn with the design's material, or
/// the colour-blind-friendly one when the player chose that palette. Chosen each time the shape appears.
/// </summary>
public sealed class PaletteMaterial : Component
{
    public MeshRenderer target = null!;
    public Material normal = null!;
    public Material colorBlind = null!;

    protected override void OnEnable() => target.SharedMaterial = Scene!.Preferences.ColorBlindPalette ? colorBlind : normal;
}
