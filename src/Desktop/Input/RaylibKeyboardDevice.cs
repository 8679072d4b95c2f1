using Raylib_cs;
using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Input;

/// <summary>
/// The keyboard from raylib, each game key read from the keys that mean it (both Enters, both Shifts, the keypad's
/// plus and minus). While <paramref name="blocked"/> says so (the inspector is open) the game sees no key down.
/// </summary>
internal sealed class RaylibKeyboardDevice(Func<bool> blocked) : IKeyboardDevice
{
    public bool IsDown(Key key)
    {
        if (blocked()) return false;
        return key switch
        {
            Key.Up => Down(KeyboardKey.Up),
            Key.Down => Down(KeyboardKey.Down),
            Key.Left => Down(KeyboardKey.Left),
            Key.Right => Down(KeyboardKey.Right),
            Key.W => Down(KeyboardKey.W),
            Key.A => Down(KeyboardKey.A),
            Key.S => Down(KeyboardKey.S),
            Key.D => Down(KeyboardKey.D),
            Key.Tab => Down(KeyboardKey.Tab),
            Key.Enter => Down(KeyboardKey.Enter) || Down(KeyboardKey.KpEnter),
            Key.Space => Down(KeyboardKey.Space),
            Key.Escape => Down(KeyboardKey.Escape),
            Key.Shift => Down(KeyboardKey.LeftShift) || Down(KeyboardKey.RightShift),
            Key.Alt => Down(KeyboardKey.LeftAlt) || Down(KeyboardKey.RightAlt),
            Key.Plus => Down(KeyboardKey.Equal) || Down(KeyboardKey.KpAdd),
            Key.Minus => Down(KeyboardKey.Minus) || Down(KeyboardKey.KpSubtract),
            Key.F11 => Down(KeyboardKey.F11),
            _ => false,
        };
    }

    private static bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);
}
