using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// Records a run for a replay: put <see cref="Pointer"/>, <see cref="Keyboard"/> and <see cref="Gamepad"/> in front
/// of the scene's devices, call <see cref="Start"/> at the run's first step, <see cref="Act"/> for each named action
/// the host applies before a step, and <see cref="Stepped"/> after every step. <see cref="Replay"/> is the recording so far.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<string> pending = new();

    public ReplayRecorder(IPointerDevice pointer, IKeyboardDevice keyboard, IGamepadDevice gamepad, InputReplay header)
    {
        Pointer = new RecordingPointer(pointer);
        Keyboard = new RecordingKeyboard(keyboard);
        Gamepad = new RecordingGamepad(gamepad);
        Replay = header;
    }

    public RecordingPointer Pointer { get; }
    public RecordingKeyboard Keyboard { get; }
    public RecordingGamepad Gamepad { get; }
    public InputReplay Replay { get; }
    public bool Started => Pointer.Recording;

    public void Start()
    {
        Pointer.Recording = true;
        Keyboard.Recording = true;
        Gamepad.Recording = true;
    }

    /// <summary>An action the host applies before the coming step (recorded only once started).</summary>
    public void Act(string action)
    {
        if (Started) pending.Add(action);
    }

    /// <summary>Notes the step just taken: its time, the screen and whether the window had the focus, and what every device gave it.</summary>
    public void Stepped(float delta, Vector2 screenSize, bool focused)
    {
        if (!Started) return;
        var (down, position, events, touches) = Pointer.EndStep();
        var (keys, taps) = Keyboard.EndStep();
        Replay.Frames.Add(new InputFrame
        {
            Delta = delta,
            ScreenSize = screenSize,
            Focused = focused,
            Down = down,
            Position = position,
            Events = events,
            Touches = touches,
            Keys = keys,
            Taps = taps,
            Pad = Gamepad.EndStep(),
            Actions = pending.Count == 0 ? [] : pending.ToArray(),
        });
        pending.Clear();
    }
}
