namespace TavoRi.Engine.Input;

/// <summary>The keyboard keys the game reads; the backend maps its own key codes onto these.</summary>
public enum Key
{
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Tab,
    Enter,
    Space,
    Escape,
    Shift,
    Alt,
    /// <summary>The plus / equals key (and the keypad's plus): zoom in.</summary>
    Plus,
    /// <summary>The minus key (and the keypad's minus): zoom out.</summary>
    Minus,
    F11,
}
