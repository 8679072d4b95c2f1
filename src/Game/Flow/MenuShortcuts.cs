using TavoRi.Engine.Core;
using TavoRi.Engine.Input;

namespace TavoRi.Game.Flow;

/// <summary>
/// The menu's keys: Esc and the gamepad's Start open and close the menu on every screen (in a fight it pauses);
/// on the settings screen, the About card or a question Esc steps back instead, as the gamepad's right face button always does.
/// </summary>
public sealed class MenuShortcuts : Component
{
    [Header("References")]
    public PauseMenu pauseMenu = null!;

    protected override void Update()
    {
        var keyboard = Scene!.Keyboard;
        var pad = Scene.Gamepad;
        var settings = pauseMenu.settings;
        bool settingsOpen = settings is not null && settings.IsOpen;
        if (keyboard.Pressed(Key.Escape))
        {
            if (settingsOpen || pauseMenu.IsAskingToQuit || pauseMenu.about is { IsOpen: true }) pauseMenu.Back();
            else pauseMenu.ToggleMenu();
        }
        else if (pad.Pressed(GamepadButton.Start))
        {
            // The settings opened from the upgrade screen's gear close; otherwise the menu opens or closes.
            if (settingsOpen && !pauseMenu.IsOpen) settings!.Close();
            else pauseMenu.ToggleMenu();
        }
        else if (pad.Pressed(GamepadButton.East) && (settingsOpen || pauseMenu.IsOpen)) pauseMenu.Back();
    }
}
