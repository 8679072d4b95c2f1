using Raylib_cs;
using TavoRi.Engine.Input;
using EngineAxis = TavoRi.Engine.Input.GamepadAxis;
using EngineButton = TavoRi.Engine.Input.GamepadButton;

namespace TavoRi.Desktop.Input;

/// <summary>
/// The first gamepad from raylib (which maps every known pad to one layout). raylib's triggers rest at -1 and
/// pull to 1; the game's run from 0 to 1. Some drivers report a trigger at 0 (halfway) until it is first touched,
/// so a trigger counts only once it has been seen at rest.
/// </summary>
internal sealed class RaylibGamepadDevice : IGamepadDevice
{
    private const int Pad = 0;
    private const float RestBelow = -0.9f;

    private bool leftTriggerSeenAtRest, rightTriggerSeenAtRest;

    public bool IsConnected => Raylib.IsGamepadAvailable(Pad);

    public bool IsDown(EngineButton button) => Raylib.IsGamepadButtonDown(Pad, button switch
    {
        EngineButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        EngineButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        EngineButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        EngineButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        EngineButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        EngineButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        EngineButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        EngineButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        EngineButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        EngineButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        EngineButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        EngineButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        _ => Raylib_cs.GamepadButton.Unknown,
    });

    public float Axis(EngineAxis axis) => axis switch
    {
        EngineAxis.LeftX => Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX),
        EngineAxis.LeftY => Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY),
        EngineAxis.RightX => Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX),
        EngineAxis.RightY => Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY),
        EngineAxis.LeftTrigger => Trigger(Raylib_cs.GamepadAxis.LeftTrigger, ref leftTriggerSeenAtRest),
        EngineAxis.RightTrigger => Trigger(Raylib_cs.GamepadAxis.RightTrigger, ref rightTriggerSeenAtRest),
        _ => 0f,
    };

    private static float Trigger(Raylib_cs.GamepadAxis axis, ref bool seenAtRest)
    {
        float raw = Raylib.GetGamepadAxisMovement(Pad, axis);
        seenAtRest |= raw <= RestBelow;
        return seenAtRest ? (raw + 1f) * 0.5f : 0f;
    }
}
