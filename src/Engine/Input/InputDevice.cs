namespace TavoRi.Engine.Input;

/// <summary>What the player last played with; the hints on screen and the focus ring follow it.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch screen.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
