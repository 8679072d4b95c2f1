using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Input;

/// <summary>The keys that switch between the window and the full screen: F11, or Enter pressed while Alt is held.</summary>
internal static class FullscreenKeys
{
    public static bool Pressed(KeyboardState keyboard) =>
        keyboard.Pressed(Key.F11) || (keyboard.Pressed(Key.Enter) && keyboard.Held(Key.Alt));
}
