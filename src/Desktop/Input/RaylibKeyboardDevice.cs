using Raylib_cs;
using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Input;

/// <summary>
/// The keyboard from raylib, each game key read from the keys that mean it (both Enters, both Shifts, the keypad's
/// plus and minus). raylib keeps only each key's state at the end of a poll, so a quick tap between two frames
/// would vanish: its queue of pressed keys is read as well. While <paramref name="blocked"/> says so (the inspector
/// is open) the game sees no key.
/// </summary>
internal sealed class RaylibKeyboardDevice(Func<bool> blocked) : IKeyboardDevice
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Map =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
        (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.F11, Key.F11),
    ];

    public bool IsDown(Key key)
    {
        if (blocked()) return false;
        foreach (var (raylib, game) in Map)
            if (game == key && Raylib.IsKeyDown(raylib)) return true;
        return false;
    }

    public bool TryTakePress(out Key key)
    {
        key = default;
        if (blocked()) return false;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            foreach (var (raylib, game) in Map)
            {
                if ((int)raylib != code) continue;
                key = game;
                return true;
            }
        }
        return false;
    }
}
