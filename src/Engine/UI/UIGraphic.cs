using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// A widget that draws something in its <see cref="RectTransform"/>. <see cref="Color"/> is the
/// designer's colour; a button tints it for its hover and pressed looks without changing it.
/// Graphics with <see cref="raycastTarget"/> catch the pointer (and count for "pointer over UI").
/// </summary>
public abstract class UIGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    [NotCopied] internal Color tint = Color.White;
    [NotCopied] private RectTransform? rect;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour drawn this frame: <see cref="Color"/> times the owning button's tint.</summary>
    public Color DrawColor => color * tint;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"UI widget '{Name}' has no RectTransform");

    internal abstract void Emit(UIDrawList list, UIRect rect, float scale);
}
