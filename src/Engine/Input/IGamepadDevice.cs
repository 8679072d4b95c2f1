namespace TavoRi.Engine.Input;

/// <summary>A device behind the first gamepad: whether one is there, its buttons and its axes (<see cref="GamepadAxis"/>).</summary>
public interface IGamepadDevice
{
    bool IsConnected { get; }
    bool IsDown(GamepadButton button);
    float Axis(GamepadAxis axis);
}
