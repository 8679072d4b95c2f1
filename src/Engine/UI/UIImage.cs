using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// A coloured shape or a picture. Without a <see cref="sprite"/> it draws <see cref="shape"/>
/// (rounded panels by default look softer: set <see cref="cornerRadius"/>); with one it draws the
/// picture tinted by the colour. An optional outline and drop shadow give panels depth.
/// Sizes are in reference units.
/// </summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? sprite;
    public ImageShape shape = ImageShape.Rectangle;
    public float cornerRadius;
    public bool preserveAspect;

    [Header("Outline")]
    public Color outlineColor = Color.Clear;
    public float outlineWidth;

    [Header("Shadow")]
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0, 6);

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    internal override void Emit(UIDrawList list, UIRect rect, float scale)
    {
        var c = DrawColor;
        if (c.A <= 0f && sprite is null) return;
        float radius = shape switch
        {
            ImageShape.RoundedRectangle => cornerRadius * scale,
            _ => 0f,
        };
        var kind = shape == ImageShape.Circle ? UIDrawKind.Ellipse : UIDrawKind.Rect;

        if (shadowColor.A > 0f)
        {
            var s = new UIRect(rect.X + shadowOffset.X * scale, rect.Y + shadowOffset.Y * scale, rect.Width, rect.Height);
            list.Add(new UIDrawCommand(kind, s, shadowColor.WithAlpha(shadowColor.A * c.A), radius));
        }

        if (sprite is not null)
        {
            var r = rect;
            if (preserveAspect && rect.Height > 0)
            {
                float aspect = sprite.Aspect;
                if (rect.Width / rect.Height > aspect)
                {
                    float w = rect.Height * aspect;
                    r = new UIRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
                }
                else
                {
                    float h = rect.Width / aspect;
                    r = new UIRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
                }
            }
            list.Add(new UIDrawCommand(UIDrawKind.Texture, r, c, Texture: sprite.Texture));
        }
        else
        {
            list.Add(new UIDrawCommand(kind, rect, c, radius));
        }

        if (outlineWidth > 0f && outlineColor.A > 0f && shape != ImageShape.Circle)
            list.Add(new UIDrawCommand(UIDrawKind.RectOutline, rect, outlineColor.WithAlpha(outlineColor.A * c.A), radius, outlineWidth * scale));
    }
}
