/*
 * Tests how UINavigation moves the focus between widgets by keys, D-pad and stick, and how this
 * goes together with clicks, the pointer, sliders and a world that claims the arrows. The
 * constructor builds and attaches the button grid and runs one frame; xUnit makes a new instance
 * for each test, so focus and click counts start afresh. Tests feed input through the headless
 * host, often by Step, then read the focused widget's name or the click counts. Input takes effect
 * when a frame runs, so changes made directly to widgets are followed by a frame or a tap before
 * the result is read.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Input;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

/// <summary>
/// Focus over a grid of six buttons (A B C above D E F, E the default), moved with the keys and the gamepad.
/// </summary>
public sealed class UINavigationTests : IDisposable
{
    private readonly HeadlessHost host = new(screenSize: new Vector2(1920, 1080));
    private readonly Dictionary<string, UIButton> buttons = new();
    private readonly Dictionary<string, int> clicks = new();
    private readonly SceneObject root;
    private readonly UINavigation navigation;

    public UINavigationTests()
    {
        root = UITestScene.Canvas(out _);
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i];
            // i % 3 picks the column and i < 3 the row: E, at index 4, sits at 0.5 across and 0.7
            // down, right below B.
            var button = UITestScene.Button(root, name, new Vector2(0.25f + 0.25f * (i % 3), i < 3 ? 0.3f : 0.7f), Vector2.Zero, new Vector2(200, 100));
            button.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
            clicks[name] = 0;
            // The lambda captures name, which is new in each pass. Capturing i instead would leave
            // the listeners sharing the loop's final value, 6, which is past the end of the names.
            button.OnClick.AddListener(() => clicks[name]++);
            buttons[name] = button;
        }
        // The default is marked before the attach, so it is in place from the first frame.
        buttons["E"].SceneObject.AddComponent<DefaultFocus>();
        host.Scene.Attach(root);
        navigation = host.Scene.GetSystem<UINavigation>();
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private string? Focused => navigation.Focused is { } f ? f.SceneObject.Name : null;

    public static TheoryData<string> Devices => new() { "arrows", "dpad", "stick" };

    /// <summary>
    /// Directions are 0 up, 1 down, 2 left and 3 right. The key and D-pad cases add that number to
    /// the enum's up value, so they rely on both enums listing the four in this order without gaps.
    /// </summary>
    private void Step(string device, int direction)
    {
        switch (device)
        {
            case "arrows":
                host.Tap((Key)((int)Key.Up + direction));
                break;
            case "dpad":
                host.Tap((GamepadButton)((int)GamepadButton.DPadUp + direction));
                break;
            default:
                // Stick y grows downwards here: index 0, up, is -1.
                var v = new[] { new Vector2(0, -1), new Vector2(0, 1), new Vector2(-1, 0), new Vector2(1, 0) }[direction];
                host.Gamepad.SetAxis(GamepadAxis.LeftX, v.X);
                host.Gamepad.SetAxis(GamepadAxis.LeftY, v.Y);
                host.Frame();
                // The stick returns to neutral for a frame, so the next step counts as a new push
                // and not as the same one still held.
                host.Gamepad.Neutral();
                host.Frame();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_first_step_lands_on_the_default_and_later_ones_go_to_the_nearest_widget_that_way(string device)
    {
        Assert.Null(Focused);
        Assert.False(navigation.RingVisible);
        // With nothing focused, the direction is spent on showing the default: down gives E,
        // although nothing lies below it.
        Step(device, 1);
        Assert.Equal("E", Focused);
        Assert.True(navigation.RingVisible);
        // Right, up, left, left, left (nothing further), down.
        int[] moves = [3, 0, 2, 2, 2, 1];
        string[] expected = ["F", "C", "B", "A", "A", "D"];
        for (int i = 0; i < moves.Length; i++)
        {
            Step(device, moves[i]);
            Assert.Equal(expected[i], Focused);
        }
        Assert.All(clicks.Values, c => Assert.Equal(0, c));
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_keys_bring_it_back_where_it_was()
    {
        // This first step to the right lands on the default E; the same step at the end of the
        // test moves on to F, since E kept the focus while the ring was hidden.
        Step("arrows", 3);
        Assert.True(navigation.RingVisible);
        host.Pointer.Position = new Vector2(10, 10);
        host.Frame();
        host.Pointer.Position = new Vector2(400, 300);
        host.Frame();
        Assert.Equal(InputDevice.Pointer, host.Scene.LastInput.Current);
        Assert.False(navigation.RingVisible);
        Assert.Equal("E", Focused);
        var list = new UIDrawList();
        host.Scene.GetSystem<UISystem>().BuildDrawList(list);
        Assert.DoesNotContain(list.Commands, c => c.Kind == UIDrawKind.RectOutline);
        Step("arrows", 3);
        Assert.Equal("F", Focused);
        // The same list is built again, and the ring's outline comes last in it, so it is drawn
        // over the widgets.
        host.Scene.GetSystem<UISystem>().BuildDrawList(list);
        Assert.Equal(UIDrawKind.RectOutline, list.Commands[^1].Kind);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the keys and pad buttons to hold together,
    /// and whether that should click.
    /// </summary>
    public static TheoryData<string, Key[], GamepadButton[], bool> Presses => new()
    {
        { "Enter", [Key.Enter], [], true },
        { "Space", [Key.Space], [], true },
        { "the bottom face button", [], [GamepadButton.South], true },
        { "Alt+Enter (fullscreen)", [Key.Alt, Key.Enter], [], false },
        { "the right face button (back)", [], [GamepadButton.East], false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_clicks_the_focused_button_once(string why, Key[] keys, GamepadButton[] pads, bool clicks)
    {
        // Puts the focus on E, the button whose count is checked below.
        Step("arrows", 1);
        foreach (var k in keys) host.Keyboard.Press(k);
        foreach (var b in pads) host.Gamepad.Press(b);
        // The press is held for 40 frames, so a click that repeated while held would push the
        // count past one.
        host.RunFrames(40);
        host.Keyboard.ReleaseAll();
        host.Gamepad.Neutral();
        host.Frame();
        // The parameter hides the field of the same name, so the counts need this.
        Assert.True((clicks ? 1 : 0) == this.clicks["E"], why);
        Assert.Equal(0, this.clicks.Where(c => c.Key != "E").Sum(c => c.Value));
    }

    [Fact]
    public void Only_what_the_pointer_could_reach_takes_the_focus()
    {
        buttons["F"].Interactable = false;
        buttons["D"].SceneObject.SetActive(false);
        // A card over the top row takes every touch there.
        var cover = UITestScene.Widget(root, "Cover", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1920, 300));
        cover.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        cover.AddComponent<UIImage>();
        host.Frame();
        Step("arrows", 1);
        Assert.Equal("E", Focused);
        Assert.Equal(["E"], navigation.Reachable().Select(c => c.SceneObject.Name).ToArray());
        // With E alone reachable, a step in any of the four directions finds no target and must
        // leave the focus where it is.
        foreach (int d in new[] { 0, 2, 3, 1 })
        {
            Step("arrows", d);
            Assert.Equal("E", Focused);
        }
        // The focused widget going away takes the focus with it to what is left.
        buttons["E"].SceneObject.SetActive(false);
        cover.SetActive(false);
        host.Frame();
        // A, B and C are reachable again. B is the nearest to E, yet the focus goes to A, the
        // first in reading order.
        Assert.Equal("A", Focused);
    }

    [Fact]
    public void Tab_goes_in_reading_order_both_ways_and_wraps()
    {
        Step("arrows", 1);
        var seen = new List<string?>();
        for (int i = 0; i < 6; i++)
        {
            host.Tap(Key.Tab);
            seen.Add(Focused);
        }
        // Tab starts from E, so it reaches F first and then wraps to A.
        Assert.Equal(["F", "A", "B", "C", "D", "E"], seen);
        host.Keyboard.Press(Key.Shift);
        host.Tap(Key.Tab);
        Assert.Equal("D", Focused);
    }

    /// <summary>Claims the steering keys every frame, as a cursor in the world does.</summary>
    private sealed class WorldSteering : Component
    {
        public int Moves;

        /// <summary>
        /// The claim is renewed in every update, with the centre of the 1920 by 1080 screen as the
        /// place from which the D-pad leaves the world.
        /// </summary>
        protected override void Update()
        {
            Scene!.GetSystem<UINavigation>().ClaimDirections(new Vector2(960, 540));
            if (Scene.Keyboard.Repeated(Key.Right)) Moves++;
        }
    }

    [Fact]
    public void With_the_world_claiming_the_arrows_Tab_and_the_dpad_reach_the_widgets_and_past_the_ends_is_the_world()
    {
        var world = new SceneObject("World").AddComponent<WorldSteering>();
        host.Scene.Attach(world.SceneObject);
        // Without the claim this tap would focus E; here it reaches the world and no widget.
        host.Tap(Key.Right);
        Assert.Null(Focused);
        Assert.Equal(1, world.Moves);
        host.Tap(Key.Tab);
        Assert.Equal("A", Focused);
        host.Keyboard.Press(Key.Shift);
        host.Tap(Key.Tab);
        // While the world claims the arrows, Tab order does not wrap: going back from A leads to
        // the world, and going back once more enters at the far end, F.
        Assert.Null(Focused);
        host.Tap(Key.Tab);
        Assert.Equal("F", Focused);
        host.Keyboard.Release(Key.Shift);
        host.Tap(Key.Tab);
        Assert.Null(Focused);
        // The D-pad leaves the world from its middle: down from the screen's centre is E.
        host.Tap(GamepadButton.DPadDown);
        Assert.Equal("E", Focused);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_in_twentieths_and_up_and_down_leave_it()
    {
        var o = UITestScene.Widget(root, "Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        o.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        o.AddComponent<UIImage>();
        var slider = o.AddComponent<UISlider>();
        slider.Value = 0.5f;
        // The frame lets the new slider join the scene before it is given the focus.
        host.Frame();
        navigation.Focus(slider);
        host.Tap(Key.Right);
        Assert.Equal(0.55f, slider.Value, 4);
        host.Tap(GamepadButton.DPadLeft);
        host.Tap(GamepadButton.DPadLeft);
        // One twentieth is 0.05: one step right gives 0.55, then two steps left give 0.45.
        Assert.Equal(0.45f, slider.Value, 4);
        host.Tap(Key.Down);
        // The slider sits between the rows, so down leads to E, straight below it.
        Assert.Equal("E", Focused);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_at_a_steady_rhythm()
    {
        Step("arrows", 1);
        Assert.Equal("E", Focused);
        navigation.Focus(buttons["A"]);
        host.Keyboard.Press(Key.Right);
        host.Frame();
        Assert.Equal("B", Focused);
        // Still B just before the repeat delay; C just after it.
        host.RunSeconds(KeyRepeat.Delay - 0.05f);
        Assert.Equal("B", Focused);
        host.RunSeconds(0.1f);
        Assert.Equal("C", Focused);
    }

    [Fact]
    public void A_main_action_that_shows_up_later_takes_over_a_focus_nobody_chose_but_not_one_the_player_moved()
    {
        buttons["E"].SceneObject.SetActive(false);
        host.Frame();
        Step("arrows", 1);
        // With the default inactive, the first step falls back to A. The player did not pick A, so
        // E may take over when it appears.
        Assert.Equal("A", Focused);
        buttons["E"].SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal("E", Focused);

        buttons["E"].SceneObject.SetActive(false);
        host.Frame();
        // Losing the focused widget also leaves a focus nobody chose; it is the step to B that
        // makes it the player's own.
        Assert.Equal("A", Focused);
        Step("arrows", 3);
        Assert.Equal("B", Focused);
        buttons["E"].SceneObject.SetActive(true);
        // Several frames run, so a takeover that came a frame or two late would show as well.
        host.RunFrames(3);
        Assert.Equal("B", Focused);
    }
}
