/*
 * Checks where widgets end up on screen and what is drawn, using a headless host whose screen size
 * the test picks. Each test builds a canvas with widgets, attaches the root to the host's scene,
 * and then runs the UI system's Layout or BuildDrawList. ScreenRect holds window pixels while
 * positions and sizes are set in reference units, so the expected values are units times the
 * canvas scale. After a change of window size or local scale, the tests run Layout again before
 * they read a rectangle.
 */
using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

public class LayoutTests
{
    // A 1920x1080 reference laid out in windows of the same shape scales uniformly;
    // anchors keep widgets glued to their corner or centre.
    [Theory]
    [InlineData(1920, 1080, 1.0f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2.0f)]
    public void Anchors_keep_widgets_at_their_corners_and_scale_with_the_window(float w, float h, float scale)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(w, h));
        var root = UITestScene.Canvas(out _);
        var topLeft = UITestScene.Widget(root, "TopLeft", new Vector2(0, 0), new Vector2(20, 30), new Vector2(200, 100)).GetComponent<RectTransform>()!;
        var bottomRight = UITestScene.Widget(root, "BottomRight", new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100)).GetComponent<RectTransform>()!;
        var center = UITestScene.Widget(root, "Center", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100)).GetComponent<RectTransform>()!;
        host.Scene.Attach(root);

        host.Scene.GetSystem<UISystem>().Layout();

        AssertRect(new UIRect(20 * scale, 30 * scale, 200 * scale, 100 * scale), topLeft.ScreenRect);
        // The right margin of 20 and the width of 200 put the left edge 220 units from the right
        // side; 30 and 100 give 130 from the far side in y. In a 1280x720 window that is 1280 -
        // 146.67 = 1133.33 and 720 - 86.67 = 633.33.
        AssertRect(new UIRect(w - 220 * scale, h - 130 * scale, 200 * scale, 100 * scale), bottomRight.ScreenRect);
        // Half of the 400x100 size lies on each side of the window's centre, hence 200 and 50.
        AssertRect(new UIRect(w / 2 - 200 * scale, h / 2 - 50 * scale, 400 * scale, 100 * scale), center.ScreenRect);
    }

    [Fact]
    public void Resizing_the_window_moves_corner_widgets_and_stretches_full_width_bars()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var root = UITestScene.Canvas(out var canvas);
        canvas.matchWidthOrHeight = 1f; // scale by height only
        var bar = UITestScene.Widget(root, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        // The anchors span the full width at y 0, so the width follows the parent and sizeDelta.X
        // is added to it: at 1280x720 the canvas is 1280 / (2/3) = 1920 units wide, the bar 1880
        // units, or 1253.33 pixels.
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        bar.sizeDelta = new Vector2(-40, 120); // 20 units of margin each side, 120 tall
        bar.anchoredPosition = Vector2.Zero;
        var corner = UITestScene.Widget(root, "Corner", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 100)).GetComponent<RectTransform>()!;
        host.Scene.Attach(root);
        var ui = host.Scene.GetSystem<UISystem>();

        ui.Layout();
        float s = 720f / 1080f;
        AssertRect(new UIRect(20 * s, 0, 1280 - 40 * s, 120 * s), bar.ScreenRect);
        // The 110 is the margin of 10 plus the width of 100, measured from the right edge.
        AssertRect(new UIRect(1280 - 110 * s, 10 * s, 100 * s, 100 * s), corner.ScreenRect);

        // The scale becomes 1080 / 1080 = 1, so units equal pixels: the bar is 1960 wide and the
        // corner widget starts at 1890.
        host.ScreenSize = new Vector2(2000, 1080); // wider window, same height: same scale, more room
        ui.Layout();
        AssertRect(new UIRect(20, 0, 2000 - 40, 120), bar.ScreenRect);
        AssertRect(new UIRect(2000 - 110, 10, 100, 100), corner.ScreenRect);
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_local_scale_grows_about_the_pivot()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1920, 1080));
        var root = UITestScene.Canvas(out _);
        var panel = UITestScene.Widget(root, "Panel", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200));
        // With its pivot at zero the panel covers (100, 100) to (500, 300), so the child's anchor
        // (1, 1) is the point (500, 300).
        panel.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var child = UITestScene.Widget(panel, "Child", new Vector2(1, 1), Vector2.Zero, new Vector2(50, 50)).GetComponent<RectTransform>()!;
        child.pivot = new Vector2(0.5f, 0.5f);
        host.Scene.Attach(root);
        var ui = host.Scene.GetSystem<UISystem>();

        ui.Layout();
        // The child's centre lies on that point, so its 50x50 square begins 25 before it on each
        // axis.
        AssertRect(new UIRect(475, 275, 50, 50), child.ScreenRect);

        child.SceneObject.LocalScale = new Vector3(1.2f, 1.2f, 1);
        ui.Layout();
        // 50 * 1.2 = 60, and half of that before (500, 300) gives (470, 270): the centre stays put
        // while the edges move outwards.
        AssertRect(new UIRect(470, 270, 60, 60), child.ScreenRect);
    }

    [Fact]
    public void Draw_list_follows_the_hierarchy_and_skips_hidden_screens()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1920, 1080));
        var root = UITestScene.Canvas(out _);
        var back = UITestScene.Widget(root, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        back.AddComponent<UIImage>().color = Color.Black;
        var label = UITestScene.Widget(back, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        label.AddComponent<UIText>().text = "Hello";
        var hidden = UITestScene.Widget(root, "Hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        hidden.AddComponent<UIImage>();
        hidden.SetActive(false);
        host.Scene.Attach(root);

        var list = new UIDrawList();
        host.Scene.GetSystem<UISystem>().BuildDrawList(list);

        // The hidden image adds nothing. The parent's rectangle comes before its child's text, so
        // the label is drawn over its background.
        Assert.Equal(2, list.Count);
        Assert.Equal(UIDrawKind.Rect, list.Commands[0].Kind);
        Assert.Equal(UIDrawKind.Text, list.Commands[1].Kind);
        Assert.Equal("Hello", list.Commands[1].Text.ToString());
        // The test sets no font size and the scale is 1 in this window, so this is the size a text
        // has by default.
        Assert.Equal(36f, list.Commands[1].FontSize, 3);
    }

    /// <summary>
    /// Compares to two decimals, because a scale such as 2/3 has no exact float value and the
    /// products carry small errors.
    /// </summary>
    private static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
