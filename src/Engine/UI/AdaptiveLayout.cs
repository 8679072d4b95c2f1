using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// Places a screen's widgets for the shape of the window: the UI calls <see cref="Arrange"/> before it
/// lays the canvas out whenever the canvas's size in reference units changed (a resize, a phone turned),
/// and once when the layout is first enabled. Subclasses move and size their widgets' rectangles there.
/// </summary>
public abstract class AdaptiveLayout : Component
{
    [NotCopied] internal UICanvas? canvas;
    [NotCopied] private Vector2 arrangedFor;

    /// <summary>The canvas size in reference units the widgets were last arranged for.</summary>
    public Vector2 ArrangedFor => arrangedFor;

    /// <summary>A window taller than it is wide.</summary>
    public static bool IsPortrait(Vector2 size) => size.Y > size.X;

    protected override void OnEnable()
    {
        arrangedFor = Vector2.Zero;
        Scene!.GetSystem<UISystem>().Add(this);
    }

    protected override void OnDisable() => Scene!.GetSystem<UISystem>().Remove(this);

    internal void ArrangeFor(Vector2 units)
    {
        if (units == arrangedFor) return;
        arrangedFor = units;
        Arrange(units);
    }

    /// <summary>Places the widgets for a canvas of <paramref name="size"/> reference units.</summary>
    protected abstract void Arrange(Vector2 size);
}
