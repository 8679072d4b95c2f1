using TavoRi.Engine.Core;
using TavoRi.Engine.Input;

namespace TavoRi.Game.Flow;

/// <summary>
/// The menu's keys: Esc and the gamepad's Start open and close the menu on every screen (in a fight it pauses);
/// Esc on the quit question and the gamepad's right face button step back.
/// </summary>
public sealed class MenuShortcuts : Component
{
    [Header("References")]
    public PauseMenu pauseMenu = null!;

    protected override void Update()
    {
        var keyboard = Scene!.Keyboard;
        var pad = Scene.Gamepad;
        if (keyboard.Pressed(Key.Escape))
        {
            if (pauseMenu.IsAskingToQuit) pauseMenu.CancelQuit();
            else pauseMenu.ToggleMenu();
        }
        else if (pad.Pressed(GamepadButton.Start)) pauseMenu.ToggleMenu();
        else if (pad.Pressed(GamepadButton.East) && pauseMenu.IsOpen) pauseMenu.Back();
    }
}
