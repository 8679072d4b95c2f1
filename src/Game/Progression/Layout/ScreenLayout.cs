using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Progression.Layout;

/// <summary>
/// A screen's placement of its blocks for the window's shape, inside the safe margins: a gap at the
/// sides and top, and at the bottom the room the ad banner takes. Sizes are canvas reference units.
/// </summary>
public abstract class ScreenLayout : AdaptiveLayout
{
    [Header("Safe Margins")]
    public float sideMargin = 24f;
    public float topMargin = 20f;
    /// <summary>Kept clear at the bottom: the banner's band and a gap above it.</summary>
    public float bottomMargin = 84f;
    /// <summary>Room the always-on controls take in the top right corner (the mute button).</summary>
    public float cornerControlsWidth = 64f;
    public float gap = 16f;

    /// <summary>Places <paramref name="rect"/> by <paramref name="pivot"/> at an offset from an anchor point of the screen.</summary>
    protected static void Put(RectTransform? rect, Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot)
    {
        if (rect is null) return;
        rect.Place(anchor, offset, size, pivot);
    }

    /// <summary>Scales a block and its contents (about its pivot), for rows that must shrink to fit.</summary>
    protected static void Scale(RectTransform? rect, float scale)
    {
        if (rect is null) return;
        rect.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Sets the width of a block's inner widget that spans it.</summary>
    protected static void Width(RectTransform? rect, float width)
    {
        if (rect is null) return;
        rect.sizeDelta = new Vector2(width, rect.sizeDelta.Y);
    }
}
