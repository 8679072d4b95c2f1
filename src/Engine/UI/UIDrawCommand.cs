namespace TavoRi.Engine.UI;

/// <summary>What one UI draw command draws.</summary>
public enum UIDrawKind
{
    /// <summary>A filled rectangle with rounded corners (<see cref="UIDrawCommand.Radius"/> 0 = sharp).</summary>
    Rect,
    /// <summary>The outline of a rounded rectangle, <see cref="UIDrawCommand.Thickness"/> wide, inside the rectangle.</summary>
    RectOutline,
    /// <summary>A filled ellipse in the rectangle.</summary>
    Ellipse,
    /// <summary>A texture stretched over the rectangle, tinted.</summary>
    Texture,
    /// <summary>Text placed in the rectangle by its alignment.</summary>
    Text,
}

/// <summary>One thing to draw on screen, in pixels; commands are drawn in list order.</summary>
public readonly record struct UIDrawCommand(
    UIDrawKind Kind,
    UIRect Rect,
    Color Color,
    float Radius = 0f,
    float Thickness = 0f,
    Texture2D? Texture = null,
    ReadOnlyMemory<char> Text = default,
    float FontSize = 0f,
    TextAnchor Alignment = TextAnchor.MiddleCenter,
    bool Bold = false);
