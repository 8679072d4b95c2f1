using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// The first gamepad as the game sees it during one frame: buttons pressed, held and released, the sticks
/// with their dead zone taken out (a stick at rest reads exactly zero) and the triggers from 0 to 1.
/// The D-pad and the left stick also count as four directions that repeat while held, for moving through
/// menus (<see cref="Repeated"/>). Without a device or with the pad unplugged nothing is down.
/// </summary>
public sealed class GamepadState
{
    /// <summary>Stick travel below this share of the way counts as rest: worn sticks never quite centre.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>A stick pushed past this share of the way counts as a direction on menus; a trigger past it as pulled.</summary>
    public const float PressThreshold = 0.5f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly bool[] repeated = new bool[ButtonCount];
    private readonly float[] heldFor = KeyboardState.NewClocks(ButtonCount);
    private readonly float[] axes = new float[AxisCount];
    // The left stick as four directions (up, down, left, right) for menus.
    private readonly bool[] stickRepeated = new bool[4];
    private readonly float[] stickHeldFor = KeyboardState.NewClocks(4);

    public IGamepadDevice? Device { get; set; }

    public bool IsConnected { get; private set; }

    /// <summary>True when a button went down, a stick left its dead zone or a trigger was pulled this frame.</summary>
    public bool AnyUsed { get; private set; }

    public bool Held(GamepadButton button) => down[(int)button];

    public bool Pressed(GamepadButton button) => pressed[(int)button];

    public bool Released(GamepadButton button) => released[(int)button];

    /// <summary>True in the frame the button went down and at each repeat while it is held.</summary>
    public bool Repeated(GamepadButton button) => repeated[(int)button];

    /// <summary>An axis after the dead zone: sticks -1..1 rescaled so the edge of the dead zone reads 0, triggers 0..1.</summary>
    public float Axis(GamepadAxis axis) => axes[(int)axis];

    public Vector2 LeftStick => new(axes[(int)GamepadAxis.LeftX], axes[(int)GamepadAxis.LeftY]);

    public Vector2 RightStick => new(axes[(int)GamepadAxis.RightX], axes[(int)GamepadAxis.RightY]);

    /// <summary>
    /// The left stick pushed up (0), down (1), left (2) or right (3) past <see cref="PressThreshold"/>: true when it
    /// got there this frame and at each repeat while it stays.
    /// </summary>
    public bool StickRepeated(int direction) => stickRepeated[direction];

    /// <summary>Reads the device; called by the scene at the start of every frame with the frame's real (unscaled) time.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        var device = Device;
        IsConnected = device is not null && device.IsConnected;
        bool used = false;
        for (int i = 0; i < down.Length; i++)
        {
            bool now = IsConnected && device!.IsDown((GamepadButton)i);
            pressed[i] = now && !down[i];
            released[i] = !now && down[i];
            down[i] = now;
            repeated[i] = KeyRepeat.Step(now, ref heldFor[i], unscaledDelta);
            used |= pressed[i];
        }
        for (int i = 0; i < axes.Length; i++)
        {
            float raw = IsConnected ? device!.Axis((GamepadAxis)i) : 0f;
            bool trigger = (GamepadAxis)i is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
            float value = trigger ? Math.Clamp(float.IsNaN(raw) ? 0f : raw, 0f, 1f) : OutsideDeadZone(raw);
            bool wasActive = MathF.Abs(axes[i]) >= PressThreshold;
            axes[i] = value;
            used |= !wasActive && MathF.Abs(value) >= PressThreshold;
        }
        var stick = LeftStick;
        Span<bool> directions = [stick.Y <= -PressThreshold, stick.Y >= PressThreshold, stick.X <= -PressThreshold, stick.X >= PressThreshold];
        for (int d = 0; d < 4; d++)
        {
            stickRepeated[d] = KeyRepeat.Step(directions[d], ref stickHeldFor[d], unscaledDelta);
        }
        AnyUsed = used;
    }

    /// <summary>Forgets every button and axis, as if the pad had never been touched: a recording starts from here, as its playback does.</summary>
    public void Reset()
    {
        Array.Clear(down);
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(repeated);
        Array.Fill(heldFor, -1f);
        Array.Clear(axes);
        Array.Clear(stickRepeated);
        Array.Fill(stickHeldFor, -1f);
        IsConnected = false;
        AnyUsed = false;
    }

    private static float OutsideDeadZone(float raw)
    {
        if (float.IsNaN(raw)) return 0f;
        float v = Math.Clamp(raw, -1f, 1f);
        float size = MathF.Abs(v);
        if (size <= DeadZone) return 0f;
        return MathF.Sign(v) * (size - DeadZone) / (1f - DeadZone);
    }
}
