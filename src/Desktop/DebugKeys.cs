using Raylib_cs;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Desktop;

/// <summary>
/// Debugging aids behind --debug-keys (1-3 jump to a phase, 4 ends the fight as a win, 5 as a loss) and
/// --phase. Jumping to the fight deploys the troops swept round the boss over the island. A win kills the boss, so the reward and the stored progress come out as in a real victory; a
/// loss first takes two fifths of the boss's health, so the fight-over screen shows a share of the reward.
/// </summary>
internal static class DebugKeys
{
    private const int SweepSeed = 1;

    /// <summary>Jumps to a phase by its --phase name.</summary>
    public static void Jump(GameSceneBuilder.Handles game, string phase)
    {
        switch (phase)
        {
            case "upgrade": game.GameManager.UpdateGameState(GameState.UpgradeTroops); break;
            case "deploy": game.GameManager.UpdateGameState(GameState.DeployTroops); break;
            case "fight": Fight(game); break;
            case "won": Fight(game); Win(game); break;
            case "lost": Fight(game); Lose(game); break;
            case "paused": Fight(game); game.Pause.Menu.Pause(); break;
            case "settings": Settings(game, 0); break;
            case "settings-display": Settings(game, 1); break;
            case "settings-graphics": Settings(game, 2); break;
            case "settings-game": Settings(game, 3); break;
            case "settings-reset": Settings(game, 3); game.Settings.Menu.AskReset(); break;
            case "unlocked": Fight(game); Win(game); game.FightOver.Panel.AddCoinAndSwitchToUpgradeTroopPanel(); break;
        }
    }

    public static void Poll(GameSceneBuilder.Handles game)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.One)) game.GameManager.UpdateGameState(GameState.UpgradeTroops);
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) game.GameManager.UpdateGameState(GameState.DeployTroops);
        if (Raylib.IsKeyPressed(KeyboardKey.Three)) game.GameManager.UpdateGameState(GameState.Fighting);
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) Win(game);
        if (Raylib.IsKeyPressed(KeyboardKey.Five)) Lose(game);
    }

    // The settings screen over the upgrade screen, at one of its pages.
    private static void Settings(GameSceneBuilder.Handles game, int page)
    {
        game.GameManager.UpdateGameState(GameState.UpgradeTroops);
        game.Settings.Menu.Open();
        game.Settings.Menu.ShowPage(page);
    }

    // Deploys the whole allowance swept round the boss, as the fight benchmark does, then starts the fight.
    private static void Fight(GameSceneBuilder.Handles game)
    {
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        var deployer = game.DeployHandler;
        DeploySweep.Deploy(deployer, deployer.currentTroopToSpawnCount, DeploySweep.InnerRadius, ArenaBuilder.IslandRadius, SweepSeed);
        game.GameManager.UpdateGameState(GameState.Fighting);
    }

    private static void Win(GameSceneBuilder.Handles game)
    {
        var boss = game.BossManager.currentActiveBossAI;
        if (boss != null) boss.TakeDamage(boss.CurrentHealth);
        else game.GameManager.FightOver(true);
    }

    /// <summary>Ends the fight as a loss after the troops took two fifths of the boss's health.</summary>
    internal static void Lose(GameSceneBuilder.Handles game)
    {
        var boss = game.BossManager.currentActiveBossAI;
        if (boss != null)
        {
            boss.TakeDamage(boss.MaxHealth * 2 / 5);
            game.RewardManager.CalculateRewardWhenBossWin(game.BossManager.activeBossNumber - 1, boss.MaxHealth, boss.CurrentHealth);
        }
        game.GameManager.FightOver(false);
    }
}
