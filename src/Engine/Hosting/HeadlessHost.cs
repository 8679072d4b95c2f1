using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Hosting;

/// <summary>
/// Runs a scene without a window: fixed frame time, a scripted pointer, optional settings store.
/// Tests build their scene through it and tear it down by disposing it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, SettingsStore? settings = null, bool rethrow = true, Vector2? screenSize = null,
        Preferences? preferences = null)
    {
        FrameTime = frameTime;
        Pointer = new ScriptedPointer();
        Keyboard = new ScriptedKeyboard();
        Gamepad = new ScriptedGamepad();
        var state = new PointerState { Device = Pointer };
        Scene = new Scene("Headless", settings, state, preferences, new KeyboardState { Device = Keyboard }, new GamepadState { Device = Gamepad })
        {
            RethrowExceptions = rethrow,
            ScreenSize = screenSize ?? new Vector2(1280, 720),
        };
    }

    public Scene Scene { get; }
    public ScriptedPointer Pointer { get; }
    public ScriptedKeyboard Keyboard { get; }
    public ScriptedGamepad Gamepad { get; }
    public float FrameTime { get; set; }
    /// <summary>The pretended window size in pixels; changing it is a window resize.</summary>
    public Vector2 ScreenSize
    {
        get => Scene.ScreenSize;
        set => Scene.ScreenSize = value;
    }

    /// <summary>When set, each frame's input is recorded (see <see cref="RecordInput"/>).</summary>
    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>Records from the next frame on what the scene's input layer sees, into <paramref name="header"/>'s frames.</summary>
    public ReplayRecorder RecordInput(InputReplay header)
    {
        Recorder = new ReplayRecorder(Scene.Pointer.Device ?? Pointer, Scene.Keyboard.Device ?? Keyboard, Scene.Gamepad.Device ?? Gamepad, header);
        Scene.Pointer.Device = Recorder.Pointer;
        Scene.Keyboard.Device = Recorder.Keyboard;
        Scene.Gamepad.Device = Recorder.Gamepad;
        Recorder.Start();
        return Recorder;
    }

    public void Frame()
    {
        Scene.Step(FrameTime);
        Recorder?.Stepped(FrameTime, ScreenSize, Scene.WindowFocused);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; returns false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Holds the pointer at a screen position for the given frames, then releases it.</summary>
    public void Hold(Vector2 screenPosition, int frames)
    {
        Pointer.Press(screenPosition);
        RunFrames(frames);
        Pointer.Release();
        Frame();
    }

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Tap(Key key)
    {
        Keyboard.Press(key);
        Frame();
        Keyboard.Release(key);
        Frame();
    }

    /// <summary>Presses a gamepad button for one frame and lets it go the next.</summary>
    public void Tap(GamepadButton button)
    {
        Gamepad.Press(button);
        Frame();
        Gamepad.Release(button);
        Frame();
    }

    public void Dispose() => Scene.Dispose();
}
