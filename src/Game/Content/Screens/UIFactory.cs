using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the menus' widgets in the game's look (<see cref="UITheme"/>): rounded panels with a soft
/// shadow, labels, icons, chunky buttons with the animated-button feel, bars. Positions and sizes are
/// reference units; the anchor points below name the window's corners and edges (0,0 top left).
/// </summary>
public static class UIFactory
{
    /// <summary>Makes <paramref name="o"/> a canvas filling the window.</summary>
    public static UICanvas Canvas(SceneObject o)
    {
        var canvas = o.AddComponent<UICanvas>();
        canvas.referenceResolution = UITheme.ReferenceResolution;
        canvas.matchWidthOrHeight = 0.5f;
        canvas.matchShorterSide = true;
        (o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>()).Stretch();
        return canvas;
    }

    /// <summary>Gives a screen's layout the game's safe margins.</summary>
    public static void ApplyMargins(Progression.Layout.ScreenLayout layout)
    {
        layout.sideMargin = UITheme.Margin;
        layout.topMargin = 20f;
        layout.bottomMargin = UITheme.BottomMargin;
        layout.gap = 16f;
    }

    /// <summary>A screen's root: a widget filling the canvas, so the screen's blocks anchor to the window.</summary>
    public static SceneObject Screen(SceneObject canvasRoot, string name)
    {
        var root = Node(canvasRoot, name);
        RectOf(root).Stretch();
        return root;
    }

    /// <summary>An empty widget (a rectangle to place things in) under <paramref name="parent"/>.</summary>
    public static SceneObject Node(SceneObject parent, string name)
    {
        var o = new SceneObject(name) { Layer = Layers.UI };
        o.SetParent(parent, keepWorld: false);
        o.AddComponent<RectTransform>();
        return o;
    }

    public static RectTransform RectOf(SceneObject o) =>
        o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{o.Name}' is not a widget");

    /// <summary>Places <paramref name="o"/> with its centre at <paramref name="offset"/> from the anchor point.</summary>
    public static RectTransform Centered(SceneObject o, Vector2 anchor, Vector2 offset, Vector2 size) =>
        RectOf(o).Place(anchor, offset, size, new Vector2(0.5f, 0.5f));

    /// <summary>A rounded panel; decorative panels let the pointer through unless <paramref name="catchPointer"/>.</summary>
    public static UIImage Panel(SceneObject parent, string name, Color? fill = null, float radius = UITheme.CornerRadius,
        bool shadow = true, bool catchPointer = false)
    {
        var image = Node(parent, name).AddComponent<UIImage>();
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = radius;
        image.color = fill ?? UITheme.PanelColor;
        image.outlineColor = UITheme.PanelOutline;
        image.outlineWidth = 2f;
        if (shadow)
        {
            image.shadowColor = UITheme.Shadow;
            image.shadowOffset = new Vector2(0, 6);
        }
        image.raycastTarget = catchPointer;
        return image;
    }

    public static UIText Label(SceneObject parent, string name, string text, float size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool shadow = false)
    {
        var label = Node(parent, name).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.color = color ?? UITheme.TextColor;
        label.alignment = alignment;
        label.bold = bold;
        if (shadow)
        {
            label.shadowColor = UITheme.TextShadow;
            label.shadowOffset = new Vector2(0, 3);
        }
        return label;
    }

    /// <summary>
    /// A label saying the resources' text <paramref name="key"/> (a <see cref="TextKey"/>) in the player's language,
    /// following a change of language; <paramref name="argument"/> fills the text's place "{0}", if it has one.
    /// </summary>
    public static UIText Text(SceneObject parent, string name, string key, float size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool shadow = false, string argument = "")
    {
        string words = Localizer.Text(key, Languages.Culture(parent.Scene?.Preferences.Language ?? Languages.Default));
        var label = Label(parent, name, words.Replace("{0}", argument, StringComparison.Ordinal), size, color, alignment, bold, shadow);
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.argument = argument;
        localized.label = label;
        return label;
    }

    /// <summary>A picture that keeps its proportions and lets the pointer through.</summary>
    public static UIImage Icon(SceneObject parent, string name, Sprite sprite)
    {
        var image = Node(parent, name).AddComponent<UIImage>();
        image.Sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A filled circle, behind an icon.</summary>
    public static UIImage Badge(SceneObject parent, string name, Color fill)
    {
        var image = Node(parent, name).AddComponent<UIImage>();
        image.shape = ImageShape.Circle;
        image.color = fill;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A menu button: a rounded face (a circle with radius 0) over a darker lip, with the animated
    /// button's hover and press scaling, sounds and disabled fade. Its pivot is its centre, so it
    /// grows and shrinks in place: place it with <see cref="Centered"/>.
    /// </summary>
    public static UIButton Button(SceneObject parent, string name, ButtonLook look, UiSounds sounds, float radius = UITheme.ButtonRadius)
    {
        var o = Node(parent, name);
        var face = o.AddComponent<UIImage>();
        face.shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Circle;
        face.cornerRadius = radius;
        face.color = look.Face;
        face.shadowColor = look.Lip;
        face.shadowOffset = new Vector2(0, 6);
        face.outlineColor = Color.White.WithAlpha(0.22f);
        face.outlineWidth = 2f;
        var button = o.AddComponent<UIButton>();
        // The animated button fades the face itself; the button's own tints stay light touches.
        button.disabledTint = Color.White;
        button.highlightedTint = new Color(1.06f, 1.06f, 1.06f);
        button.pressedTint = new Color(0.88f, 0.88f, 0.88f);
        Animate(o, face, sounds);
        return button;
    }

    /// <summary>Gives a button object the animated-button feel, fading <paramref name="target"/> while it cannot be pressed.</summary>
    public static AnimatedButton Animate(SceneObject buttonObject, UIImage target, UiSounds sounds)
    {
        var animated = buttonObject.AddComponent<AnimatedButton>();
        animated.targetImage = target;
        animated.hoverSFX = sounds.Hover;
        animated.clickSFX = sounds.Click;
        return animated;
    }

    /// <summary>A horizontal bar with a fill: a slider the player cannot drag, for health and progress.</summary>
    public static UISlider Bar(SceneObject parent, string name, Color fillColor)
    {
        var o = Node(parent, name);
        var back = o.AddComponent<UIImage>();
        back.color = UITheme.CardInset;
        back.shape = ImageShape.RoundedRectangle;
        back.cornerRadius = 13f;
        back.raycastTarget = false;

        var fillArea = Node(o, "Fill");
        var fillRect = RectOf(fillArea).Stretch(3, 3, 3, 3);
        var fill = fillArea.AddComponent<UIImage>();
        fill.color = fillColor;
        fill.shape = ImageShape.RoundedRectangle;
        fill.cornerRadius = 10f;
        fill.raycastTarget = false;

        // A light band along the top of the fill makes the bar read as glossy.
        var shine = Node(fillArea, "Shine");
        RectOf(shine).Stretch(6, 3, 6, 12);
        var shineImage = shine.AddComponent<UIImage>();
        shineImage.shape = ImageShape.RoundedRectangle;
        shineImage.cornerRadius = 4f;
        shineImage.color = Color.White.WithAlpha(0.3f);
        shineImage.raycastTarget = false;

        var slider = o.AddComponent<UISlider>();
        slider.interactable = false;
        slider.fillRect = fillRect;
        slider.Value = 1f;
        return slider;
    }
}
