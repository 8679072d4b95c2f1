using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop.Replay;

/// <summary>
/// What the window does to the game for a key or the wheel, by name, so a replay records the name and plays
/// the same thing back without a window: the wheel works the zoom steps, the debug keys jump between the phases.
/// (Esc and the other menu keys are read by the scene itself from its keyboard.)
/// </summary>
public static class WindowActions
{
    public const string ZoomIn = "zoom-in";
    public const string ZoomOut = "zoom-out";
    public const string DebugUpgrade = "debug-upgrade";
    public const string DebugDeploy = "debug-deploy";
    public const string DebugFight = "debug-fight";
    public const string DebugWin = "debug-win";
    public const string DebugLose = "debug-lose";

    public static void Apply(string action, GameSceneBuilder.Handles game)
    {
        switch (action)
        {
            case ZoomIn: game.Fight.CameraController.ZoomIn(); break;
            case ZoomOut: game.Fight.CameraController.ZoomOut(); break;
            case DebugUpgrade: game.GameManager.UpdateGameState(GameState.UpgradeTroops); break;
            case DebugDeploy: game.GameManager.UpdateGameState(GameState.DeployTroops); break;
            case DebugFight: game.GameManager.UpdateGameState(GameState.Fighting); break;
            case DebugWin: DebugKeys.Win(game); break;
            case DebugLose: DebugKeys.Lose(game); break;
        }
    }
}
