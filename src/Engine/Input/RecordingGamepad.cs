namespace TavoRi.Engine.Input;

/// <summary>
/// Stands between a gamepad device and the scene's gamepad and notes what it was given: whether it is plugged in,
/// its buttons and its axes, read once per step and handed out unchanged for the rest of it. Until
/// <see cref="Recording"/> is set it only passes the device through.
/// </summary>
public sealed class RecordingGamepad(IGamepadDevice device) : IGamepadDevice
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private GamepadFrame? step;

    public bool Recording { get; set; }

    public bool IsConnected => Recording ? Sample().Connected : device.IsConnected;

    public bool IsDown(GamepadButton button) => Recording ? Sample().IsDown(button) : device.IsDown(button);

    public float Axis(GamepadAxis axis) => Recording ? Sample().Axis(axis) : device.Axis(axis);

    /// <summary>The pad as the step just taken saw it; the next step samples afresh.</summary>
    public GamepadFrame EndStep()
    {
        var frame = Sample();
        step = null;
        return frame;
    }

    private GamepadFrame Sample()
    {
        if (step is not null) return step;
        if (!device.IsConnected) return step = GamepadFrame.Unplugged;
        uint buttons = 0;
        for (int i = 0; i < ButtonCount; i++)
            if (device.IsDown((GamepadButton)i)) buttons |= 1u << i;
        var axes = new float[GamepadFrame.AxisCount];
        for (int i = 0; i < axes.Length; i++) axes[i] = device.Axis((GamepadAxis)i);
        return step = new GamepadFrame { Connected = true, Buttons = buttons, Axes = axes };
    }
}
