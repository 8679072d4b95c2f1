using Raylib_cs;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop;

/// <summary>Debugging aids behind --debug-keys (1-3 jump to a phase, 4 ends the fight as a win, 5 as a loss) and --phase.</summary>
internal static class DebugKeys
{
    /// <summary>Jumps to a phase by its --phase name.</summary>
    public static void Jump(GameManager game, string phase)
    {
        switch (phase)
        {
            case "upgrade": game.UpdateGameState(GameState.UpgradeTroops); break;
            case "deploy": game.UpdateGameState(GameState.DeployTroops); break;
            case "fight": game.UpdateGameState(GameState.DeployTroops); game.UpdateGameState(GameState.Fighting); break;
            case "won": game.UpdateGameState(GameState.DeployTroops); game.FightOver(true); break;
            case "lost": game.UpdateGameState(GameState.DeployTroops); game.FightOver(false); break;
        }
    }

    public static void Poll(GameManager game)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.One)) game.UpdateGameState(GameState.UpgradeTroops);
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) game.UpdateGameState(GameState.DeployTroops);
        if (Raylib.IsKeyPressed(KeyboardKey.Three)) game.UpdateGameState(GameState.Fighting);
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) game.FightOver(true);
        if (Raylib.IsKeyPressed(KeyboardKey.Five)) game.FightOver(false);
    }
}
