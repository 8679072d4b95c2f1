namespace TavoRi.Engine.Input;

/// <summary>
/// A gamepad's analogue inputs: sticks from -1 to 1 (x to the right, y downward, as screen rows grow),
/// triggers from 0 (let go) to 1 (pulled all the way).
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
