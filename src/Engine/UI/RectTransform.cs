using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// Placement of a widget inside its parent's rectangle, in reference units of the canvas.
/// Anchors are fractions of the parent (0,0 top left, 1,1 bottom right); with both anchors equal the
/// widget keeps <see cref="sizeDelta"/> as its size, with anchors apart it stretches and sizeDelta is
/// added to the stretched size. <see cref="anchoredPosition"/> moves the <see cref="pivot"/> from the
/// anchor point. The scene object's local scale scales the widget and its children about the pivot
/// (buttons grow on hover that way).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Rectangle on screen in pixels from the last layout pass.</summary>
    [NotCopied] public UIRect ScreenRect;

    /// <summary>Accumulated scale (canvas scale times local scales) from the last layout pass.</summary>
    [NotCopied] internal float layoutScale = 1f;

    /// <summary>Fixed size around an anchor point (both anchors at <paramref name="anchor"/>).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// Lays this widget out in <paramref name="parent"/> (pixels) with the parent's accumulated scale,
    /// stores and returns the result.
    /// </summary>
    public UIRect Layout(UIRect parent, float parentScale)
    {
        var local = SceneObject.LocalScale;
        float minX = parent.X + anchorMin.X * parent.Width;
        float maxX = parent.X + anchorMax.X * parent.Width;
        float minY = parent.Y + anchorMin.Y * parent.Height;
        float maxY = parent.Y + anchorMax.Y * parent.Height;
        float w = maxX - minX + sizeDelta.X * parentScale;
        float h = maxY - minY + sizeDelta.Y * parentScale;
        float px = minX + (maxX - minX) * pivot.X + anchoredPosition.X * parentScale;
        float py = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * parentScale;
        w *= local.X;
        h *= local.Y;
        ScreenRect = new UIRect(px - pivot.X * w, py - pivot.Y * h, MathF.Max(0f, w), MathF.Max(0f, h));
        layoutScale = parentScale * (local.X + local.Y) * 0.5f;
        return ScreenRect;
    }

    /// <summary>Scale (pixels per reference unit) of this widget's contents, from the last layout pass.</summary>
    public float LayoutScale => layoutScale;
}
