/*
 * Tests the layout checker by planting one fault at a time in a screen that is otherwise in order.
 * Check builds the screen, lets the caller's delegate add widgets, runs a frame and returns the
 * problems the checker reports. Place is the short way for a delegate to add a widget by its top
 * left corner. One test plants nothing, one plants faults from a table, and one adds widgets that
 * look faulty but must be accepted.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

public class UILayoutCheckerTests
{
    /// <summary>Every glyph half as wide as the text is high.</summary>
    private sealed class FixedWidthText : ITextMeasurer
    {
        /// <summary>
        /// The width depends only on length and size, so expected overflows can be worked out by
        /// hand: "Coins" at 30 is 5 * 30 * 0.5 = 75 wide, well inside its 300 box.
        /// </summary>
        public Vector2 Measure(string text, float pixelSize, bool bold) => new(text.Length * pixelSize * 0.5f, pixelSize);
    }

    /// <summary>
    /// Returns the problem texts for the base screen plus whatever the delegate adds to it. The
    /// host is disposed on return, so only strings leave this method.
    /// </summary>
    private static List<string> Check(Action<SceneObject> plant)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var canvas = UITestScene.Canvas(out _, new Vector2(1280, 720));
        var screen = UITestScene.Widget(canvas, "Screen", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        screen.GetComponent<RectTransform>()!.Stretch();
        // A well-placed screen: a titled panel top left and a button bottom right.
        var panel = UITestScene.Widget(screen, "Panel", Vector2.Zero, new Vector2(20, 20), new Vector2(300, 100));
        panel.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        panel.AddComponent<UIImage>().raycastTarget = false;
        var title = UITestScene.Widget(panel, "Title", Vector2.Zero, Vector2.Zero, new Vector2(300, 40));
        title.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var label = title.AddComponent<UIText>();
        label.Text = "Coins";
        label.FontSize = 30;
        var play = UITestScene.Button(screen, "Play", Vector2.One, new Vector2(-20, -20), new Vector2(200, 80));
        // With anchor and pivot both at the bottom right, the button covers 1060..1260 by
        // 620..700, which the planted "Buy" button at 1000..1100 by 600..660 cuts into.
        play.GetComponent<RectTransform>()!.pivot = Vector2.One;
        // Planting comes before attaching and before the frame, so added widgets are laid out
        // together with the base screen.
        plant(screen);
        host.Scene.Attach(canvas);
        host.Frame();

        var checker = new UILayoutChecker(new FixedWidthText()) { SafeArea = new UIRect(10, 10, 1260, 700) };
        var problems = new List<string>();
        checker.Check([screen], problems);
        return problems;
    }

    private static void Place(SceneObject screen, string name, Vector2 topLeft, Vector2 size, Action<SceneObject>? dress = null)
    {
        var o = UITestScene.Widget(screen, name, Vector2.Zero, topLeft, size);
        o.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        // A delegate replaces the default image rather than adding to it, so the "Note" widget
        // carries text only: 20 characters at 30 need 300 in a box of 200.
        if (dress is null) o.AddComponent<UIImage>();
        else dress(o);
    }

    [Fact]
    public void A_well_placed_screen_has_no_problems() => Assert.Empty(Check(_ => { }));

    public static TheoryData<string, Action<SceneObject>, string> Planted() => new()
    {
        { "a badge over the panel", s => Place(s, "Badge", new Vector2(250, 60), new Vector2(100, 100)), "overlap: Screen/Panel covers Screen/Badge" },
        { "a second button over the first", s => Place(s, "Buy", new Vector2(1000, 600), new Vector2(100, 60),
            o => { o.AddComponent<UIImage>(); o.AddComponent<UIButton>(); }), "overlap: Screen/Play covers Screen/Buy" },
        { "a card past the right edge", s => Place(s, "Card", new Vector2(1200, 300), new Vector2(200, 100)), "overflow: Screen/Card leaves the safe area" },
        { "a card in the reserved band", s => Place(s, "Card", new Vector2(500, 660), new Vector2(200, 55)), "overflow: Screen/Card leaves the safe area" },
        { "a title too long for its box", s => Place(s, "Note", new Vector2(400, 300), new Vector2(200, 40),
            o => { var t = o.AddComponent<UIText>(); t.Text = "Much too long a line"; t.FontSize = 30; }), "overflow: text \"Much too long a line\" in Screen/Note" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_fault_is_found_and_named(string fault, Action<SceneObject> plant, string expected)
    {
        var problems = Check(plant);
        // One matching problem is enough, and only its beginning is compared, so the checker may
        // report further problems or add detail after the expected words.
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{fault}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void A_window_wide_dimmer_and_hidden_widgets_are_not_problems()
    {
        var problems = Check(s =>
        {
            var dim = UITestScene.Widget(s, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            dim.GetComponent<RectTransform>()!.Stretch();
            dim.AddComponent<UIImage>();
            Place(s, "Hidden", new Vector2(1200, 690), new Vector2(400, 400));
            // Place has just appended this widget, so it is the last child. Switched on, it would
            // run past the window's edge and cover part of the Play button.
            s.Children[^1].SetActive(false);
        });
        Assert.Empty(problems);
    }
}
