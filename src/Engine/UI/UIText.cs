using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// A text label: the string, its size in reference units, colour, placement in the rectangle,
/// bold or regular, and an optional drop shadow for reading over the 3D view. Labels let the
/// pointer through unless <see cref="UIGraphic.raycastTarget"/> is turned on.
/// </summary>
public sealed class UIText : UIGraphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    [Header("Shadow")]
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0, 3);

    public UIText() => raycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(1f, value);
    }

    internal override void Emit(UIDrawList list, UIRect rect, float scale)
    {
        if (text.Length == 0) return;
        var c = DrawColor;
        if (c.A <= 0f) return;
        float size = fontSize * scale;
        if (shadowColor.A > 0f)
        {
            var s = new UIRect(rect.X + shadowOffset.X * scale, rect.Y + shadowOffset.Y * scale, rect.Width, rect.Height);
            list.Add(new UIDrawCommand(UIDrawKind.Text, s, shadowColor.WithAlpha(shadowColor.A * c.A), Text: text, FontSize: size, Alignment: alignment, Bold: bold));
        }
        list.Add(new UIDrawCommand(UIDrawKind.Text, rect, c, Text: text, FontSize: size, Alignment: alignment, Bold: bold));
    }
}
