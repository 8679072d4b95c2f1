/*
 * Assembles ready-styled UI objects out of engine components, so that screens need only give text,
 * place and size. Panel, Button and Bar start from Node, which creates the child object and its
 * rectangle, then add images and behaviour on top; Button also calls Label for its caption. Canvas
 * and FullScreen differ in that they work on an object the caller already has. No state is kept
 * between calls, and colours and sizes come from UITheme, from the arguments or from literals
 * here.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Content;

/// <summary>
/// Builds the menus' widgets in the game's look: rounded panels with a soft shadow, labels with a
/// drop shadow, chunky rounded buttons. Positions and sizes are reference units (1920x1080).
/// </summary>
public static class UIFactory
{
    /// <summary>Makes <paramref name="o"/> a canvas filling the window.</summary>
    public static UICanvas Canvas(SceneObject o)
    {
        var canvas = o.AddComponent<UICanvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        // Halfway between 0 and 1, so neither the window's width nor its height alone decides the
        // scale.
        canvas.matchWidthOrHeight = 0.5f;
        o.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>Gives a screen root a full-window rectangle so its widgets anchor to the window.</summary>
    public static RectTransform FullScreen(SceneObject o) => (o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>()).Stretch();

    /// <summary>
    /// Base of the placed widgets: a child of the parent on the UI layer, with its rectangle set
    /// from anchor, position and size. Parenting with keepWorld false makes the new object's
    /// placement relative to the parent.
    /// </summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name) { Layer = Layers.UI };
        o.SetParent(parent, keepWorld: false);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Without a colour the panel takes the theme's panel colour. The image is returned, so a
    /// caller can still restyle it after the call.
    /// </summary>
    public static UIImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = Node(parent, name, anchor, position, size);
        var image = o.AddComponent<UIImage>();
        image.color = color ?? UITheme.PanelColor;
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = UITheme.CornerRadius;
        image.shadowColor = UITheme.Shadow;
        image.shadowOffset = new Vector2(0, 8);
        image.outlineColor = UITheme.PanelOutline;
        image.outlineWidth = 3f;
        return image;
    }

    /// <summary>A label filling its parent (or the given box), centred.</summary>
    public static UIText Label(SceneObject parent, string name, string text, float fontSize, Color? color = null,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(name) { Layer = Layers.UI };
        o.SetParent(parent, keepWorld: false);
        o.AddComponent<RectTransform>().Stretch();
        var label = o.AddComponent<UIText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? UITheme.TextColor;
        label.bold = bold;
        label.alignment = alignment;
        label.shadowColor = UITheme.TextShadow;
        label.shadowOffset = new Vector2(0, 3);
        return label;
    }

    /// <summary>
    /// The click handler is attached here, and the caption is a separate child stretched over the
    /// whole button, so it follows the button's size.
    /// </summary>
    public static UIButton Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var o = Node(parent, name, anchor, position, size);
        var image = o.AddComponent<UIImage>();
        image.color = color;
        image.shape = ImageShape.RoundedRectangle;
        // Half the height gives fully round ends, capped at 40 for tall buttons: a height of 60
        // gives 30, a height of 120 gives 40 rather than 60.
        image.cornerRadius = MathF.Min(size.Y * 0.5f, 40f);
        image.shadowColor = new Color(0, 0, 0, 0.35f);
        image.shadowOffset = new Vector2(0, 10);
        image.outlineColor = new Color(1, 1, 1, 0.45f);
        image.outlineWidth = 4f;
        var button = o.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        Label(o, "Text", text, UITheme.ButtonTextSize, bold: true);
        return button;
    }

    /// <summary>A horizontal bar with a fill: a slider the player cannot drag, for health and progress.</summary>
    public static UISlider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        var o = Node(parent, name, anchor, position, size);
        var back = o.AddComponent<UIImage>();
        back.color = UITheme.HealthBack;
        back.shape = ImageShape.RoundedRectangle;
        back.cornerRadius = size.Y * 0.5f;
        // Neither image of the bar is a raycast target, so the bar does not take pointer input
        // meant for what lies behind it.
        back.raycastTarget = false;
        back.outlineColor = new Color(1, 1, 1, 0.5f);
        back.outlineWidth = 3f;

        var fillArea = new SceneObject("Fill") { Layer = Layers.UI };
        fillArea.SetParent(o, keepWorld: false);
        // Inset by 6 on each side, which leaves a rim of the background visible around the fill.
        var fillRect = fillArea.AddComponent<RectTransform>().Stretch(6, 6, 6, 6);
        var fill = fillArea.AddComponent<UIImage>();
        fill.color = fillColor;
        fill.shape = ImageShape.RoundedRectangle;
        // Smaller by the same 6 as the inset, so both curves share a centre: a bar 40 high has an
        // outer radius of 20 and a fill 28 high with radius 14. The height must be above 12 for
        // this to stay positive.
        fill.cornerRadius = size.Y * 0.5f - 6f;
        fill.raycastTarget = false;

        var slider = o.AddComponent<UISlider>();
        slider.interactable = false;
        slider.fillRect = fillRect;
        // A new bar starts at 1 and stays there until its owner sets another value.
        slider.Value = 1f;
        return slider;
    }
}
