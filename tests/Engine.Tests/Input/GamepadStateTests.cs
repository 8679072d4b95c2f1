/*
 * Checks how GamepadState turns raw readings into axis values and button edges, and how a scene
 * tells which device was used last. Scripted devices keep their values until a test changes them,
 * and the states take them in when a frame begins, so each test sets the device, advances a frame
 * and then asserts.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;

namespace TavoRi.Engine.Tests.Input;

public sealed class GamepadStateTests
{
    /// <summary>
    /// The expected stick values follow from a dead zone of 0.25 with the rest stretched to the
    /// full range and the sign kept: (0.625 - 0.25) / 0.75 = 0.5. The triggers have no such zone in
    /// these rows: 0.5 stays 0.5, and a negative reading is cut to zero.
    /// </summary>
    public static TheoryData<string, GamepadAxis, float, float> Readings => new()
    {
        { "a stick resting off centre reads zero", GamepadAxis.LeftX, 0.2f, 0f },
        { "just past the dead zone starts from zero", GamepadAxis.LeftY, -0.25f, 0f },
        { "all the way reads one", GamepadAxis.RightX, 1f, 1f },
        { "halfway past the dead zone reads a half", GamepadAxis.RightY, -0.625f, -0.5f },
        { "a driver's overshoot is cut at one", GamepadAxis.LeftX, 1.7f, 1f },
        { "nonsense reads zero", GamepadAxis.LeftX, float.NaN, 0f },
        { "a trigger at rest reads zero", GamepadAxis.LeftTrigger, 0f, 0f },
        { "a trigger pulled halfway reads a half", GamepadAxis.RightTrigger, 0.5f, 0.5f },
        { "a trigger below its rest reads zero", GamepadAxis.RightTrigger, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Axes_lose_their_dead_zone_and_stay_in_range(string why, GamepadAxis axis, float raw, float expected)
    {
        var pad = new ScriptedGamepad();
        var state = new GamepadState { Device = pad };
        pad.SetAxis(axis, raw);
        state.BeginFrame(1f / 60f);
        // The tolerance allows for rounding in the stretch. A NaN result would make the comparison
        // false, so the NaN row passes only with a real zero.
        Assert.True(MathF.Abs(expected - state.Axis(axis)) < 1e-5f, $"{why}: {state.Axis(axis)}");
    }

    [Fact]
    public void An_unplugged_pad_has_nothing_down_and_lets_go_of_what_was()
    {
        var pad = new ScriptedGamepad();
        var state = new GamepadState { Device = pad };
        pad.Press(GamepadButton.South);
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        state.BeginFrame(1f / 60f);
        Assert.True(state.Pressed(GamepadButton.South));
        Assert.True(state.AnyUsed);
        // The script never releases the button or centres the stick, so the release and the zero
        // seen in the next frame come from the disconnection alone.
        pad.IsConnected = false;
        state.BeginFrame(1f / 60f);
        Assert.False(state.Held(GamepadButton.South));
        Assert.True(state.Released(GamepadButton.South));
        Assert.Equal(0f, state.LeftStick.X);
    }

    [Fact]
    public void The_last_device_follows_presses_and_moves_not_a_stick_held_still()
    {
        var pointer = new ScriptedPointer();
        var keys = new ScriptedKeyboard();
        var pad = new ScriptedGamepad();
        using var scene = new Scene("Devices", null, new PointerState { Device = pointer }, null,
            new KeyboardState { Device = keys }, new GamepadState { Device = pad });
        var seen = new List<InputDevice>();
        // The list gets one entry for each change of device, so steps that bring no change leave
        // no trace in it.
        scene.LastInput.Changed += seen.Add;

        keys.Press(Key.Down);
        scene.Step(1f / 60f);
        pad.SetAxis(GamepadAxis.LeftX, 0.9f);
        scene.Step(1f / 60f);
        // The key still held and the stick still pushed say nothing new.
        scene.Step(1f / 60f);
        // The pointer takes over by moving once, though Down is still held and the stick still
        // pushed. The second step with the pointer at rest adds nothing.
        pointer.Position = new Vector2(300, 200);
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        // A new press is needed to bring the keyboard back, since Down, held through the last four
        // steps, did not.
        keys.Release(Key.Down);
        keys.Press(Key.Tab);
        scene.Step(1f / 60f);
        Assert.Equal([InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Pointer, InputDevice.Keyboard], seen);
    }
}
