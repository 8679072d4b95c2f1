/*
 * Tests that UILayoutChecker reports widgets that overlap, leave the safe area or hold text that
 * does not fit, and stays silent on a sound layout. The checker tests go through Check, which
 * builds a sound 1280 by 720 screen, lets the caller plant more widgets, runs one frame and
 * returns the problems as strings. Text widths come from FixedWidthText, so the numbers in the
 * cases can be worked out by hand. The last test needs no scene: it asks a UIText directly for the
 * size it would be shown at.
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
        /// "Coins" at 30 pixels measures 5 * 30 * 0.5 = 75 wide and 30 high; bold makes no
        /// difference.
        /// </summary>
        public Vector2 Measure(string text, float pixelSize, bool bold) => new(text.Length * pixelSize * 0.5f, pixelSize);
    }

    private static List<string> Check(Action<SceneObject> plant, float textScale = 1f)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var canvas = UITestScene.Canvas(out _, new Vector2(1280, 720));
        var screen = UITestScene.Widget(canvas, "Screen", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        screen.GetComponent<RectTransform>()!.Stretch();
        // A well-placed screen: a titled panel top left and a button bottom right.
        var panel = UITestScene.Widget(screen, "Panel", Vector2.Zero, new Vector2(20, 20), new Vector2(300, 100));
        panel.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        // The panel takes no touches, yet it still counts for overlaps, as the badge case expects.
        panel.AddComponent<UIImage>().raycastTarget = false;
        var title = UITestScene.Widget(panel, "Title", Vector2.Zero, Vector2.Zero, new Vector2(300, 40));
        title.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var label = title.AddComponent<UIText>();
        label.Text = "Coins";
        label.FontSize = 30;
        var play = UITestScene.Button(screen, "Play", Vector2.One, new Vector2(-20, -20), new Vector2(200, 80));
        // With anchor and pivot both at the bottom right, the button spans 1060 to 1260 across and
        // 620 to 700 down.
        play.GetComponent<RectTransform>()!.pivot = Vector2.One;
        // Planting comes before the attach and the frame, so the planted widgets are laid out with
        // the rest by the time the checker reads them.
        plant(screen);
        host.Scene.Attach(canvas);
        host.Frame();

        // The safe area ends at 1270 across and 710 down, so a widget can leave it and still be
        // inside the window.
        var checker = new UILayoutChecker(new FixedWidthText()) { SafeArea = new UIRect(10, 10, 1260, 700), TextScale = textScale };
        var problems = new List<string>();
        checker.Check([screen], problems);
        return problems;
    }

    /// <summary>
    /// The zero pivot makes topLeft the widget's corner. A dress action replaces the default image,
    /// so a text planted through it has no image behind it.
    /// </summary>
    private static void Place(SceneObject screen, string name, Vector2 topLeft, Vector2 size, Action<SceneObject>? dress = null)
    {
        var o = UITestScene.Widget(screen, name, Vector2.Zero, topLeft, size);
        o.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        if (dress is null) o.AddComponent<UIImage>();
        else dress(o);
    }

    [Fact]
    public void A_well_placed_screen_has_no_problems() => Assert.Empty(Check(_ => { }));

    /// <summary>
    /// The planted numbers decide which problem is reported. The badge shares 250 to 320 by 60 to
    /// 120 with the panel, and the second card ends at 715, past 710. The first note needs 20 * 15
    /// = 300 of 200 and shrinks to 67 %, which is too small; the second needs 570, still 285 at
    /// half size, so it overflows.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string> Planted() => new()
    {
        { "a badge over the panel", s => Place(s, "Badge", new Vector2(250, 60), new Vector2(100, 100)), "overlap: Screen/Panel covers Screen/Badge" },
        { "a second button over the first", s => Place(s, "Buy", new Vector2(1000, 600), new Vector2(100, 60),
            o => { o.AddComponent<UIImage>(); o.AddComponent<UIButton>(); }), "overlap: Screen/Play covers Screen/Buy" },
        { "a card past the right edge", s => Place(s, "Card", new Vector2(1200, 300), new Vector2(200, 100)), "overflow: Screen/Card leaves the safe area" },
        { "a card in the reserved band", s => Place(s, "Card", new Vector2(500, 660), new Vector2(200, 55)), "overflow: Screen/Card leaves the safe area" },
        { "a title that only fits shrunk too far to read", s => Place(s, "Note", new Vector2(400, 300), new Vector2(200, 40),
            o => { var t = o.AddComponent<UIText>(); t.Text = "Much too long a line"; t.FontSize = 30; }), "too small: text \"Much too long a line\" in Screen/Note" },
        { "a title that does not fit even at half its size", s => Place(s, "Note", new Vector2(400, 300), new Vector2(200, 40),
            o => { var t = o.AddComponent<UIText>(); t.Text = "Very much too long a line for this box"; t.FontSize = 30; }), "overflow: text \"Very much too long a line for this box\" in Screen/Note" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_fault_is_found_and_named(string fault, Action<SceneObject> plant, string expected)
    {
        var problems = Check(plant);
        // A prefix match on one problem is enough, so details after the name and further problems
        // do not fail the test.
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
            // Place returns nothing, so the widget just planted is picked up as the screen's last
            // child.
            s.Children[^1].SetActive(false);
        });
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("Just a bit long", 1f)]   // needs 225 of 200: shrinks to 89 %
    [InlineData("Coins", 1.5f)]           // fits at the larger size
    [InlineData("Twelve chars", 1.5f)]    // 270 at 150 %: shrinks to 74 % of that, still 111 % of the design's size
    public void A_label_that_shrinks_into_its_box_within_reason_is_not_a_problem(string text, float textScale)
    {
        var problems = Check(s => Place(s, "Note", new Vector2(400, 300), new Vector2(200, 40),
            o => { var t = o.AddComponent<UIText>(); t.Text = text; t.FontSize = 30; }), textScale);
        Assert.Empty(problems);
    }

    [Fact]
    public void A_label_is_drawn_shrunk_to_its_box_and_grows_with_the_text_size_where_there_is_room()
    {
        var measurer = new FixedWidthText();
        var label = new UIText { Text = "Just a bit long", FontSize = 30 };
        var box = new UIRect(0, 0, 200, 40);

        // Without a measurer the width is unknown, so the design's size comes back although the
        // text is too long for the box.
        Assert.Equal(30f, label.ShownPixelSize(box, 1f, 1f, measurer: null));
        Assert.Equal(200f / 225f * 30f, label.ShownPixelSize(box, 1f, 1f, measurer), 3);
        Assert.Equal(20f * 1.5f, new UIText { Text = "Hi", FontSize = 20 }.ShownPixelSize(box, 1f, 1.5f, measurer), 3);
        // Never below half its size, however long the text.
        label.Text = new string('x', 200);
        // 200 characters are 3000 wide at size 30 and would need size 2 to fit; the floor of half
        // the size gives 15.
        Assert.Equal(15f, label.ShownPixelSize(box, 1f, 1f, measurer), 3);
    }
}
