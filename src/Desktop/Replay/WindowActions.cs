using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop.Replay;

/// <summary>
/// What the window does to the game for a key or the wheel, by name, so a replay records the name and plays
/// the same thing back without a window: Esc pauses or resumes a fight, the wheel works the zoom steps, the
/// debug keys jump between the phases.
/// </summary>
public static class WindowActions
{
    public const string Escape = "escape";
    public const string ZoomIn = "zoom-in";
    public const string ZoomOut = "zoom-out";
    public const string DebugUpgrade = "debug-upgrade";
    public const string DebugDeploy = "debug-deploy";
    public const string DebugFight = "debug-fight";
    public const string DebugWin = "debug-win";
    public const string DebugLose = "debug-lose";

    /// <summary>Applies <paramref name="action"/>; false when it asks to close the game (Esc outside a fight).</summary>
    public static bool Apply(string action, GameSceneBuilder.Handles game)
    {
        switch (action)
        {
            case Escape:
                var pause = game.Pause.Menu;
                // The settings screen closes first, wherever it was opened from.
                if (game.Settings.Menu.IsOpen) game.Settings.Menu.Close();
                else if (pause.IsPaused) pause.Resume();
                else if (game.GameManager.CurrentState == GameState.Fighting) pause.Pause();
                else return false;
                return true;
            case ZoomIn: game.Fight.CameraController.ZoomIn(); return true;
            case ZoomOut: game.Fight.CameraController.ZoomOut(); return true;
            case DebugUpgrade: game.GameManager.UpdateGameState(GameState.UpgradeTroops); return true;
            case DebugDeploy: game.GameManager.UpdateGameState(GameState.DeployTroops); return true;
            case DebugFight: game.GameManager.UpdateGameState(GameState.Fighting); return true;
            case DebugWin: DebugKeys.Win(game); return true;
            case DebugLose: DebugKeys.Lose(game); return true;
            default: return true;
        }
    }
}
