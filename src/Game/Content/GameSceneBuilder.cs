using TavoRi.Engine.Core;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Content;

/// <summary>Builds the game scene in code: managers first, then the four phase screens.</summary>
public static class GameSceneBuilder
{
    public sealed record Handles(
        SceneObject Root,
        GameManager GameManager,
        UIManager UIManager,
        CoinManager CoinManager,
        TroopStatsHandler TroopStats,
        SceneObject UpgradeScreen,
        SceneObject DeployScreen,
        SceneObject InFightScreen,
        SceneObject FightOverScreen);

    public static Handles Build(Scene scene)
    {
        var root = new SceneObject("Game");
        var managers = Child(root, "Managers");
        var gameManager = managers.AddComponent<GameManager>();
        var coinManager = Child(managers, "CoinManager").AddComponent<CoinManager>();

        var troops = Child(root, "Troops");
        var stats = troops.AddComponent<TroopStatsHandler>();
        stats.coinManager = coinManager;

        var ui = Child(root, "UI");
        var uiManager = ui.AddComponent<UIManager>();
        uiManager.upgradePanel = Child(ui, "UpgradeTroopsPanel");
        uiManager.deployTroopsPanel = Child(ui, "DeployTroopsPanel");
        uiManager.inFightPanel = Child(ui, "InFightPanel");
        uiManager.fightOverPanel = Child(ui, "FightOverPanel");
        uiManager.fightOverPanel.AddComponent<FightOverPanel>();

        // Screens start hidden; the first phase change shows the upgrade screen.
        foreach (var screen in ui.Children) screen.SetActive(false);

        gameManager.uiManager = uiManager;
        gameManager.coinManager = coinManager;

        scene.Attach(root);
        return new Handles(root, gameManager, uiManager, coinManager, stats,
            uiManager.upgradePanel, uiManager.deployTroopsPanel, uiManager.inFightPanel, uiManager.fightOverPanel);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o;
    }
}
