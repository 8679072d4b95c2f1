namespace TavoRi.Engine.Input;

/// <summary>A gamepad device that gives the scene, step by step, what a recording says its gamepad saw.</summary>
public sealed class ReplayGamepad : IGamepadDevice
{
    /// <summary>The step about to be taken.</summary>
    public InputFrame Frame { get; set; } = new();

    public bool IsConnected => Frame.Pad.Connected;

    public bool IsDown(GamepadButton button) => Frame.Pad.IsDown(button);

    public float Axis(GamepadAxis axis) => Frame.Pad.Axis(axis);
}
