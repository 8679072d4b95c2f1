using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// Root of a screen-space user interface. Its widgets are laid out in units of
/// <see cref="referenceResolution"/>, scaled to the real window: the scale blends between fitting
/// the width and fitting the height by <see cref="matchWidthOrHeight"/> (0 = width, 1 = height),
/// geometrically, so a window twice as large in both directions draws everything twice as large.
/// Canvases with a higher <see cref="sortOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class UICanvas : Component
{
    [Header("Scaling")]
    public Vector2 referenceResolution = new(1920, 1080);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>
    /// When set, one reference unit is the window's shorter side over the reference's shorter side,
    /// whatever the shape: a phone held either way shows buttons the same size, and the layout gets
    /// the longer side's extra room (see <see cref="AdaptiveLayout"/>).
    /// </summary>
    public bool matchShorterSide;
    public int sortOrder;

    [NotCopied] internal long enableStamp;

    /// <summary>Pixels per reference unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        if (matchShorterSide) return MathF.Min(screen.X, screen.Y) / MathF.Min(referenceResolution.X, referenceResolution.Y);
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Pixels per reference unit for the scene's current window.</summary>
    public float ScaleFactor => ScaleFactorFor(Scene?.ScreenSize ?? referenceResolution);

    protected override void OnEnable() => Scene!.GetSystem<UISystem>().Add(this);

    protected override void OnDisable() => Scene!.GetSystem<UISystem>().Remove(this);
}
