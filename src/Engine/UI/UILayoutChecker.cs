using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// Finds what a player would see go wrong on laid-out screens: a block (a direct child of a screen root)
/// over another block, a pressable widget over another, anything drawn outside the safe area, and text
/// wider or taller than its box. Screens are checked together, as they are shown together (a screen and
/// the always-on controls). Each problem is one line naming the widgets by their path.
/// </summary>
public sealed class UILayoutChecker
{
    private const float Tolerance = 0.5f;

    private readonly ITextMeasurer measurer;
    private readonly List<(string Name, UIRect Rect)> blocks = new();
    private readonly List<(string Name, UIRect Rect)> pressables = new();

    public UILayoutChecker(ITextMeasurer measurer) => this.measurer = measurer;

    /// <summary>A label may shrink into its box, but not below this share of the design's size.</summary>
    public const float MinimumReadable = 0.8f;

    /// <summary>The player's text size the screens are checked at, as a factor of the design's.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Where widgets may be drawn, in pixels (the window less its margins and reserved bands).</summary>
    public UIRect SafeArea { get; set; }

    /// <summary>Checks the active screens under <paramref name="roots"/> as laid out now; adds one line per problem.</summary>
    public void Check(IReadOnlyList<SceneObject> roots, List<string> problems)
    {
        blocks.Clear();
        pressables.Clear();
        foreach (var root in roots)
        {
            if (!root.ActiveInHierarchy) continue;
            var children = root.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.ActiveInHierarchy) continue;
                string name = root.Name + "/" + child.Name;
                var bounds = Visit(child, name, problems, null, false);
                // A backdrop covering the whole window (a dimmer) sits under everything by design.
                if (bounds is { } b && !Covers(b, SafeArea)) blocks.Add((name, b));
            }
        }
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
                if (Overlap(blocks[i].Rect, blocks[j].Rect))
                    problems.Add($"overlap: {blocks[i].Name} covers {blocks[j].Name}");
        for (int i = 0; i < pressables.Count; i++)
            for (int j = i + 1; j < pressables.Count; j++)
                if (Overlap(pressables[i].Rect, pressables[j].Rect))
                    problems.Add($"overlap: button {pressables[i].Name} covers button {pressables[j].Name}");
    }

    /// <summary>
    /// Checks that something in the 3D view stays in sight around the last checked screens: each of its
    /// key points (screen pixels) is inside the window and behind no block.
    /// </summary>
    public void CheckInView(string what, IReadOnlyList<Vector2> points, Vector2 screen, List<string> problems)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.X < 0f || p.Y < 0f || p.X > screen.X || p.Y > screen.Y)
            {
                problems.Add($"hidden: {what} is off the screen at {p.X:F0},{p.Y:F0}");
                continue;
            }
            for (int b = 0; b < blocks.Count; b++)
                if (blocks[b].Rect.Contains(p)) problems.Add($"hidden: {what} is behind {blocks[b].Name} at {p.X:F0},{p.Y:F0}");
        }
    }

    // Checks one widget and its children; returns the bounds of everything visible drawn in it.
    private UIRect? Visit(SceneObject o, string path, List<string> problems, UIRect? bounds, bool outsideReported)
    {
        if (!o.ActiveInHierarchy) return bounds;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIGraphic g || !g.IsActiveAndEnabled) continue;
            var rect = g.RectTransform.ScreenRect;
            bool visible = g.DrawColor.A > 0f && rect.Width > 0f && rect.Height > 0f
                && (g is not UIText t || t.Text.Length > 0);
            if (!visible) continue;
            // Once a widget is reported outside, what it carries goes unsaid.
            if (!outsideReported && !Covers(SafeArea, rect) && !Covers(rect, SafeArea))
            {
                outsideReported = true;
                problems.Add($"overflow: {path} leaves the safe area ({Describe(rect)} outside {Describe(SafeArea)})");
            }
            if (g is UIText text) CheckText(text, rect, path, problems);
            bounds = bounds is { } b ? Union(b, rect) : rect;
        }
        if (o.GetComponent<UIButton>() is { } button && button.IsActiveAndEnabled)
            pressables.Add((path, o.GetComponent<RectTransform>()!.ScreenRect));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) bounds = Visit(children[i], path + "/" + children[i].Name, problems, bounds, outsideReported);
        return bounds;
    }

    private void CheckText(UIText text, UIRect rect, string path, List<string> problems)
    {
        float design = text.FontSize * text.RectTransform.LayoutScale;
        float pixels = text.ShownPixelSize(rect, text.RectTransform.LayoutScale, TextScale, measurer);
        var size = measurer.Measure(text.Text, pixels, text.bold);
        if (size.X > rect.Width + Tolerance || size.Y > rect.Height + Tolerance)
            problems.Add($"overflow: text \"{text.Text}\" in {path} needs {size.X:F0}x{size.Y:F0} px, has {rect.Width:F0}x{rect.Height:F0}");
        else if (pixels < design * MinimumReadable - Tolerance)
            problems.Add($"too small: text \"{text.Text}\" in {path} shrinks to {pixels / design:P0} of its size to fit {rect.Width:F0}x{rect.Height:F0}");
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Tolerance && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Tolerance;

    private static bool Covers(UIRect outer, UIRect inner) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance;

    private static UIRect Union(UIRect a, UIRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new UIRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static string Describe(UIRect r) => $"{r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0}";
}
