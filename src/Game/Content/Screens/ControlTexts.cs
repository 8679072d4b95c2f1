namespace TavoRi.Game.Content.Screens;

/// <summary>
/// The player-facing texts of the menu, the quit question and the control hints, in one place: the hints
/// come in three forms, for the mouse (or a touch screen), the keyboard and the gamepad.
/// </summary>
public static class ControlTexts
{
    public const string PausedTitle = "PAUSED";
    public const string MenuTitle = "MENU";
    public const string QuitQuestion = "Quit the game?";
    public const string QuitYes = "QUIT";
    public const string QuitNo = "CANCEL";

    public const string DeployPointer = "Hold the mouse on the ground to drop troops";
    public const string DeployKeyboard = "Arrows move, hold Space to drop, Tab: buttons";
    public const string DeployGamepad = "Stick moves, hold A to drop, D-pad: buttons";

    public const string FightPointer = "";
    public const string FightKeyboard = "Arrows pan, + and - zoom, Esc pauses";
    public const string FightGamepad = "Right stick pans, triggers zoom, Start pauses";
}
