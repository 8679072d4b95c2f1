using Raylib_cs;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop;

/// <summary>Debugging aid behind --debug-keys: 1-3 jump to a phase, 4 ends the fight as a win, 5 as a loss.</summary>
internal static class DebugKeys
{
    public static void Poll(GameManager game)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.One)) game.UpdateGameState(GameState.UpgradeTroops);
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) game.UpdateGameState(GameState.DeployTroops);
        if (Raylib.IsKeyPressed(KeyboardKey.Three)) game.UpdateGameState(GameState.Fighting);
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) game.FightOver(true);
        if (Raylib.IsKeyPressed(KeyboardKey.Five)) game.FightOver(false);
    }
}
