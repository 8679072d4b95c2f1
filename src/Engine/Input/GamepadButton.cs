namespace TavoRi.Engine.Input;

/// <summary>
/// The buttons of a gamepad by where they sit, not by what is printed on them: <see cref="South"/> is the
/// bottom face button (A on most pads), <see cref="East"/> the right one (B).
/// </summary>
public enum GamepadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    South,
    East,
    West,
    North,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
}
