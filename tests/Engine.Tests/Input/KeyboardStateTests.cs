/*
 * Checks how KeyboardState turns a scripted keyboard into answers for each frame: pressed, held,
 * released and repeated. BeginFrame moves the state on by one frame, so a press or a release shows
 * for a single frame.
 */
using TavoRi.Engine.Input;

namespace TavoRi.Engine.Tests.Input;

public sealed class KeyboardStateTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_tap_over_before_the_frame_counts_as_one_press_held_for_that_frame()
    {
        var keys = new ScriptedKeyboard();
        var state = new KeyboardState { Device = keys };
        // The key is up again before the first frame begins. The tap still gives pressed and held
        // in frame one, released in frame two and nothing in frame three.
        keys.QuickTap(Key.Enter);
        state.BeginFrame(Frame);
        Assert.True(state.Pressed(Key.Enter));
        Assert.True(state.Held(Key.Enter));
        Assert.True(state.AnyPressed);
        state.BeginFrame(Frame);
        Assert.False(state.Held(Key.Enter));
        Assert.True(state.Released(Key.Enter));
        state.BeginFrame(Frame);
        Assert.False(state.Released(Key.Enter));
    }

    [Fact]
    public void A_held_key_is_pressed_once_and_repeats_on_the_menu_rhythm()
    {
        var keys = new ScriptedKeyboard();
        var state = new KeyboardState { Device = keys };
        keys.Press(Key.Down);
        int presses = 0, repeats = 0;
        // One second held: the press, then repeats from 0.4 s every 0.1 s (0.4, 0.5, ... 0.9, 1.0 -> seven).
        for (int i = 0; i <= 60; i++)
        {
            state.BeginFrame(Frame);
            if (state.Pressed(Key.Down)) presses++;
            if (state.Repeated(Key.Down)) repeats++;
        }
        Assert.Equal(1, presses);
        // The range leaves room for one repeat more than the seven counted above: the loop runs 61
        // frames, and sums of 1/60 in floats need not land exactly on 0.4 or 1.0.
        Assert.InRange(repeats, 7, 8);
    }
}
