using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation;

/// <summary>A widget whose colour carries meaning: the design's colour, or the colour-blind-friendly one when the player chose that palette.</summary>
public sealed class PaletteColor : Component
{
    public UIGraphic target = null!;
    public Color normal = Color.White;
    public Color colorBlind = Color.White;

    protected override void OnEnable()
    {
        Scene!.Preferences.Changed += Apply;
        Apply();
    }

    protected override void OnDisable() => Scene?.Preferences.Changed -= Apply;

    private void Apply() => target.color = Scene!.Preferences.ColorBlindPalette ? colorBlind : normal;
}
