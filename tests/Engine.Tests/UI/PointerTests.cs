/*
 * Tests how pointer input becomes hover, press, click and selection on UI widgets, in a headless
 * host without a real mouse. A test moves, presses or releases host.Pointer and then runs a frame,
 * which is when the UI system delivers the input to the widgets. Most of the tests share one
 * button with a log component beside it, so both the button's own state and the order of its
 * events can be checked. A click belongs to the release over the pressed button, not to the press.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Sits on the same object as the button and notes each event as it arrives, so a test can
    /// compare the whole order as one list.
    /// </summary>
    private sealed class EventLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
    }

    /// <summary>
    /// The caller takes over the host and must dispose it, which is why the tests wrap it in a
    /// using block.
    /// </summary>
    private static (HeadlessHost host, UIButton button, EventLog log) OneButton()
    {
        // Reference = window size, so reference units are pixels.
        var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var root = UITestScene.Canvas(out _, new Vector2(1280, 720));
        var button = UITestScene.Button(root, "Play", new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 80));
        button.GetComponent<RectTransform>()!.pivot = Vector2.Zero; // occupies (100,100)-(300,180)
        var log = button.SceneObject.AddComponent<EventLog>();
        host.Scene.Attach(root);
        return (host, button, log);
    }

    /// <summary>
    /// The near edges belong to the button, as (100, 100) counts as over it, and so does (299, 179)
    /// just inside the far corner. 99 is one pixel too far left and 181 one past the far edge at
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(150, 140, true)]
    [InlineData(100, 100, true)]
    [InlineData(299, 179, true)]
    [InlineData(99, 140, false)]
    [InlineData(150, 181, false)]
    [InlineData(640, 400, false)]
    public void Pointer_over_ui_is_true_only_over_a_widget_that_catches_the_pointer(float x, float y, bool expected)
    {
        var (host, _, _) = OneButton();
        using (host)
        {
            host.Pointer.Position = new Vector2(x, y);
            host.Frame();
            Assert.Equal(expected, host.Scene.GetSystem<UISystem>().IsPointerOverUI());
        }
    }

    [Fact]
    public void A_button_scaled_to_nothing_is_not_pressed_even_at_its_one_point()
    {
        var (host, button, log) = OneButton();
        using (host)
        {
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            // A rectangle without area could still contain its own corner if both edges counted as
            // inside, so the test presses exactly on that point.
            button.SceneObject.LocalScale = new Vector3(0f, 0f, 1f);
            // Scaled about its pivot, the button shrinks to the point (100, 100).
            host.Pointer.Press(new Vector2(100, 100));
            host.Frame();
            host.Pointer.Release();
            host.Frame();
            Assert.Equal(0, clicks);
            // Not even an enter event arrives, so the button is left out of the hit test
            // altogether and not merely kept from clicking.
            Assert.Empty(log.Events);
            Assert.False(host.Scene.GetSystem<UISystem>().IsPointerOverUI(new Vector2(100, 100)));
        }
    }

    [Fact]
    public void Labels_and_hidden_screens_let_the_pointer_through()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var root = UITestScene.Canvas(out _, new Vector2(1280, 720));
        UITestScene.Widget(root, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100)).AddComponent<UIText>().text = "Title";
        var screen = UITestScene.Widget(root, "Screen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        screen.AddComponent<UIImage>();
        host.Scene.Attach(root);
        var ui = host.Scene.GetSystem<UISystem>();

        // The point is the window's centre, covered by both the title and the screen. The image on
        // the screen is what catches it.
        Assert.True(ui.IsPointerOverUI(new Vector2(640, 360)));
        screen.SetActive(false);
        // The title is still there and still under the point, so the false shows that a text lets
        // the pointer through.
        Assert.False(ui.IsPointerOverUI(new Vector2(640, 360)));
    }

    [Fact]
    public void A_press_and_release_on_an_interactable_button_clicks_once_with_events_in_order()
    {
        var (host, button, log) = OneButton();
        using (host)
        {
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);

            // Hovering gets a frame of its own before the press, so "enter" can be checked apart
            // from "down".
            host.Pointer.Position = new Vector2(150, 140);
            host.Frame();
            Assert.True(button.IsHovered);
            host.Pointer.Press(new Vector2(150, 140));
            host.Frame();
            Assert.True(button.IsPressed);
            // The button is down, but the click waits for the release.
            Assert.Equal(0, clicks);
            host.Pointer.Release();
            host.Frame();
            // Moving off after the release adds the final "exit" and ends the hover.
            host.Pointer.Position = new Vector2(900, 600);
            host.Frame();

            Assert.Equal(1, clicks);
            Assert.Equal(["enter", "down", "up", "exit"], log.Events);
            Assert.False(button.IsPressed);
            Assert.False(button.IsHovered);
        }
    }

    [Theory]
    [InlineData(1, 1)] // a quick click between two frames
    [InlineData(2, 2)] // a double click between two frames: the second waits a frame, both count
    [InlineData(3, 3)]
    public void Presses_and_releases_between_two_frames_are_all_delivered_as_clicks(int quickClicks, int expectedClicks)
    {
        var (host, button, log) = OneButton();
        using (host)
        {
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            host.Pointer.Position = new Vector2(900, 600); // the pointer rests away from the button
            host.Frame();
            // No frame runs inside the loop, so the presses and releases pile up and must be kept
            // until frames deliver them.
            for (int i = 0; i < quickClicks; i++)
            {
                host.Pointer.Press(new Vector2(150, 140));
                host.Pointer.Release();
            }
            // The pointer ends away from the button, so a click delivered at its latest position
            // instead of where the press happened would miss.
            host.Pointer.Position = new Vector2(900, 600);
            host.Frame();
            Assert.Equal(1, clicks); // one click per frame, at the place it happened
            // More frames than needed: with three clicks, one has been delivered and two remain,
            // and four frames follow. The spare ones would show a click counted twice.
            host.RunFrames(quickClicks + 1);
            Assert.Equal(expectedClicks, clicks);
            Assert.False(button.IsPressed);
            // The entry before this one, at index 0, is the enter that the jump from the resting
            // place onto the button causes.
            Assert.Equal("down", log.Events[1]);
            Assert.Equal("up", log.Events[2]);
        }
    }

    [Fact]
    public void A_press_held_across_frames_after_a_quick_click_is_still_a_press_in_its_own_frame()
    {
        var (host, button, _) = OneButton();
        using (host)
        {
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            // Press, release and press again arrive before one frame. The first frame delivers the
            // quick click and reports nothing held, the second frame delivers the new press, and
            // the release after it makes the second click.
            host.Pointer.Press(new Vector2(150, 140));
            host.Pointer.Release();
            host.Pointer.Press(new Vector2(150, 140));
            host.Frame();
            Assert.Equal(1, clicks);
            Assert.False(host.Scene.Pointer.Held);
            host.Frame();
            Assert.True(host.Scene.Pointer.Pressed);
            Assert.True(button.IsPressed);
            host.Pointer.Release();
            host.Frame();
            Assert.Equal(2, clicks);
        }
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_runs_its_press_actions()
    {
        var (host, button, _) = OneButton();
        using (host)
        {
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            button.Interactable = false;

            host.Hold(new Vector2(150, 140), 2);
            // Calling Press directly skips the pointer but still respects Interactable.
            button.Press();
            Assert.Equal(0, clicks);
            Assert.False(button.IsPressed);

            // The same listener now runs once, which proves that the zero above came from the
            // setting and not from a press that missed.
            button.Interactable = true;
            host.Hold(new Vector2(150, 140), 2);
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void Releasing_outside_the_button_sends_release_but_no_click()
    {
        var (host, button, log) = OneButton();
        using (host)
        {
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            host.Pointer.Press(new Vector2(150, 140));
            host.Frame();
            // The button covers (100, 100) to (300, 180), so this point is well outside it.
            host.Pointer.Position = new Vector2(600, 600);
            host.Frame();
            host.Pointer.Release();
            host.Frame();

            Assert.Equal(0, clicks);
            // The release still goes to the button that took the press, even though the pointer
            // has left it, so "exit" comes before "up".
            Assert.Equal(["enter", "down", "exit", "up"], log.Events);
        }
    }

    [Fact]
    public void Press_actions_run_in_order_and_removing_takes_the_last_match()
    {
        var (host, button, _) = OneButton();
        using (host)
        {
            var calls = new List<string>();
            // Kept in a variable because RemoveListener needs a delegate equal to the one added; a
            // second lambda with the same body would not match.
            Action a = () => calls.Add("a");
            button.OnClick.AddListener(a);
            button.OnClick.AddListener(() => calls.Add("b"));
            button.OnClick.AddListener(a);
            // The list is a, b, a at this point. Taking the last match leaves a, b, while taking
            // the first would leave b, a.
            button.OnClick.RemoveListener(a);
            button.Press();
            Assert.Equal(["a", "b"], calls);
        }
    }

    [Fact]
    public void Pressing_selects_the_button_and_clearing_the_selection_deselects_it()
    {
        var (host, button, _) = OneButton();
        using (host)
        {
            var ui = host.Scene.GetSystem<UISystem>();
            // The selection outlasts the press: it is still there after the hold and ends when it
            // is cleared.
            host.Hold(new Vector2(150, 140), 1);
            Assert.Same(button.SceneObject, ui.CurrentSelection);
            Assert.True(button.IsSelected);

            ui.ClearSelection();
            Assert.Null(ui.CurrentSelection);
            Assert.False(button.IsSelected);
        }
    }

    [Fact]
    public void The_topmost_widget_gets_the_press()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(1280, 720));
        var root = UITestScene.Canvas(out _, new Vector2(1280, 720));
        var below = UITestScene.Button(root, "Below", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var above = UITestScene.Button(root, "Above", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        host.Scene.Attach(root);
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        above.OnClick.AddListener(() => aboveClicks++);

        // Both buttons cover the centre, and the one added later lies on top. If the press also
        // reached the lower one, belowClicks would end at 2.
        host.Hold(new Vector2(640, 360), 1);
        // The lower button spans x 490 to 790 and the upper one 590 to 690, so 520 hits the lower
        // one alone.
        host.Hold(new Vector2(520, 360), 1);

        Assert.Equal(1, aboveClicks);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void Button_tints_its_image_for_hover_press_and_disabled_without_changing_its_colour()
    {
        var (host, button, _) = OneButton();
        using (host)
        {
            var image = button.GetComponent<UIImage>()!;
            image.Color = new Color(1, 0.5f, 0.2f);
            host.Pointer.Position = new Vector2(150, 140);
            host.Frame();
            Assert.Equal(image.Color * button.highlightedTint, image.DrawColor);
            button.Interactable = false;
            // The pointer has not moved, so the disabled tint wins over the hover tint; the frame
            // lets the button apply it.
            host.Frame();
            Assert.Equal(image.Color * button.disabledTint, image.DrawColor);
            // The tint goes into DrawColor and leaves Color as set. Writing it back to Color would
            // multiply the tints on top of each other with each change of state.
            Assert.Equal(new Color(1, 0.5f, 0.2f), image.Color);
        }
    }
}
