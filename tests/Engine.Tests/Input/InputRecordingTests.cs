/*
 * Takes keyboard and gamepad input through the full circle: scripted devices, a ReplayRecorder
 * around them, a saved and reloaded file, and replay devices that feed fresh state objects. In
 * each step the states begin their frame first, and the recorder's Stepped then closes one
 * recorded frame. A separate test guards the width of the bit fields that hold the keys and
 * buttons.
 */
using System.Numerics;
using TavoRi.Engine.Input;

namespace TavoRi.Engine.Tests.Input;

/// <summary>The keyboard and the gamepad as a recording notes them and as a replay of it gives them back.</summary>
public sealed class InputRecordingTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-input-recording-");

    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// A key is stored as 1u &lt;&lt; (int)key, and C# uses only the low five bits of that shift
    /// count, so a value of 32 would land on the same bit as 0. Counting the names guards against
    /// this as long as the enum values run from zero without gaps.
    /// </summary>
    [Fact]
    public void Every_key_and_button_fits_the_recordings_one_bit_each() =>
        Assert.True(Enum.GetValues<Key>().Length <= 32 && Enum.GetValues<GamepadButton>().Length <= 32,
            "a recording keeps the keys and the buttons down as 32 bits each: widen InputFrame.Keys and GamepadFrame.Buttons first");

    [Fact]
    public void What_the_steps_saw_is_recorded_saved_and_handed_back_step_by_step()
    {
        var keys = new ScriptedKeyboard();
        var pad = new ScriptedGamepad();
        var recorder = new ReplayRecorder(new ScriptedPointer(), keys, pad, new InputReplay { Build = "b", Seed = 3 });
        recorder.Start();
        // The states read the recorder's devices and not the scripted ones, so what they see
        // passes through the recorder.
        var keyboard = new KeyboardState { Device = recorder.Keyboard };
        var gamepad = new GamepadState { Device = recorder.Gamepad };
        void Step(bool focused = true)
        {
            keyboard.BeginFrame(1f / 60f);
            gamepad.BeginFrame(1f / 60f);
            recorder.Stepped(1f / 60f, new Vector2(800, 600), focused);
        }
        // Space stays down through the first step, while Tab goes down and up again before it, so
        // the two must be recorded differently.
        keys.Press(Key.Space);
        keys.QuickTap(Key.Tab);
        pad.Press(GamepadButton.South);
        pad.SetAxis(GamepadAxis.LeftX, -0.6f);
        Step();
        keys.Release(Key.Space);
        pad.Release(GamepadButton.South);
        Step(focused: false);
        pad.IsConnected = false;
        Step();

        string file = Path.Combine(dir.FullName, "r" + InputReplay.Extension);
        recorder.Replay.Save(file);
        var frames = InputReplay.Load(file, "b").Frames;

        Assert.Equal(3, frames.Count);
        Assert.Equal([true, false, true], frames.Select(f => f.Focused));
        Assert.Equal(1u << (int)Key.Space, frames[0].Keys);
        // Taps holds the keys that went down since the last step, held or not, hence both. Keys
        // above has the bit of Space only, because Tab was already up.
        Assert.Equal([Key.Space, Key.Tab], frames[0].Taps);
        Assert.Equal(0u, frames[1].Keys);
        Assert.Empty(frames[1].Taps);
        Assert.True(frames[0].Pad.IsDown(GamepadButton.South));
        // The recorded value is the raw -0.6, before any dead zone, and the exact comparison shows
        // that saving and loading keep the float unchanged.
        Assert.Equal(-0.6f, frames[0].Pad.Axis(GamepadAxis.LeftX));
        Assert.False(frames[1].Pad.IsDown(GamepadButton.South));
        Assert.False(frames[2].Pad.Connected);

        // Played back, the scene's keyboard and pad see what the recorded steps saw.
        var replayKeys = new ReplayKeyboard();
        var replayPad = new ReplayGamepad();
        var played = new KeyboardState { Device = replayKeys };
        var playedPad = new GamepadState { Device = replayPad };
        // Both replay devices need the frame before the states begin theirs, or the states would
        // read the previous one.
        replayKeys.Frame = replayPad.Frame = frames[0];
        played.BeginFrame(1f / 60f);
        playedPad.BeginFrame(1f / 60f);
        Assert.True(played.Pressed(Key.Space) && played.Pressed(Key.Tab) && played.Held(Key.Space));
        Assert.True(playedPad.Pressed(GamepadButton.South));
        Assert.True(playedPad.LeftStick.X < 0f);
        replayKeys.Frame = replayPad.Frame = frames[1];
        played.BeginFrame(1f / 60f);
        playedPad.BeginFrame(1f / 60f);
        // Tab was never among the held keys, so its release here comes from the tap alone: down
        // for the first frame, up in the second.
        Assert.True(played.Released(Key.Space) && played.Released(Key.Tab));
        Assert.True(playedPad.Released(GamepadButton.South));
        // Space and the tap of Tab make two key presses, and South is the one button press;
        // unplugging the pad adds none.
        Assert.Equal(2, recorder.Replay.KeyPresses());
        Assert.Equal(1, recorder.Replay.ButtonPresses());
    }
}
