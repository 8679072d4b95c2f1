/*
 * Fills the game scene's four existing phase screens and returns the created parts in one record.
 * Build puts a canvas on the screens' common root, then works through upgrade, deploy, fight and
 * fight-over in turn, using UIFactory for each piece. Three buttons drive the round by asking
 * GameManager for the next state: upgrade to deploy, deploy to fight, and fight-over back to
 * upgrade. The fight screen has no such button, so the step to fight-over has to come from
 * elsewhere.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Content;

/// <summary>
/// Dresses the four phase screens of the game scene: a canvas on the UI root and, on each screen,
/// its title and the button that moves the round on (play, start fight, continue), so every phase
/// can be seen and left in the window. The fight screen shows the boss's name and health bar.
/// </summary>
public static class PhaseScreensBuilder
{
    /// <summary>
    /// Neighbours such as DeployTitle and DeployHint share a type, so the compiler does not notice
    /// if two of them change places here or in the return statement.
    /// </summary>
    public sealed record Handles(
        UICanvas Canvas,
        UIText UpgradeTitle,
        UIButton PlayButton,
        UIText DeployTitle,
        UIText DeployHint,
        UIButton StartFightButton,
        UIText BossName,
        UISlider BossHealth,
        UIText FightResult,
        UIButton ContinueButton,
        InFightPanel InFightPanel,
        HealthBar BossHealthBar);

    public static Handles Build(GameSceneBuilder.Handles game)
    {
        // Only the upgrade screen's parent is read, so the other three screens must hang under the
        // same root to be on this canvas. Without a parent Build throws before it has added
        // anything.
        var uiRoot = game.UpgradeScreen.Parent ?? throw new InvalidOperationException("The phase screens need a common UI root");
        var canvas = UIFactory.Canvas(uiRoot);
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);

        // Upgrade screen
        var upgrade = game.UpgradeScreen;
        UIFactory.FullScreen(upgrade);
        var upgradeBanner = UIFactory.Panel(upgrade, "TitleBanner", top, new Vector2(0, 40), new Vector2(760, 130));
        var upgradeTitle = UIFactory.Label(upgradeBanner.SceneObject, "Title", "Upgrade Troops", UITheme.TitleSize, bold: true);
        // GameManager.Instance is looked up at the press, not now, so the manager need not exist
        // while the screens are built.
        var play = UIFactory.Button(upgrade, "PlayButton", "Play", bottom, new Vector2(0, -60), new Vector2(420, 130), UITheme.GoButton,
            () => GameManager.Instance.UpdateGameState(GameState.DeployTroops));
        // With the pivot on the bottom edge, the offset of -60 leaves 60 units between the button
        // and the screen's bottom.
        play.SceneObject.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);

        // Deploy screen
        var deploy = game.DeployScreen;
        UIFactory.FullScreen(deploy);
        var deployBanner = UIFactory.Panel(deploy, "TitleBanner", top, new Vector2(0, 40), new Vector2(760, 130));
        var deployTitle = UIFactory.Label(deployBanner.SceneObject, "Title", "Deploy Troops", UITheme.TitleSize, bold: true);
        var hintPill = UIFactory.Panel(deploy, "Hint", top, new Vector2(0, 196), new Vector2(820, 72), UITheme.HintColor);
        // A radius of 36 is half the pill's height of 72, which makes its ends half circles;
        // change the two together.
        hintPill.cornerRadius = 36f;
        hintPill.outlineWidth = 0f;
        hintPill.raycastTarget = false;
        var deployHint = UIFactory.Label(hintPill.SceneObject, "Text", "Hold on the ground to drop your troops", UITheme.BodySize, UITheme.MutedText);
        var startFight = UIFactory.Button(deploy, "StartFightButton", "Fight!", bottom, new Vector2(0, -60), new Vector2(420, 130), UITheme.DangerButton,
            () => GameManager.Instance.UpdateGameState(GameState.Fighting));
        startFight.SceneObject.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);

        // In-fight screen
        var fight = game.InFightScreen;
        UIFactory.FullScreen(fight);
        var nameBox = UIFactory.Node(fight, "BossName", top, new Vector2(0, 36), new Vector2(900, 80));
        var bossName = UIFactory.Label(nameBox, "Text", "", 58f, bold: true);
        var health = UIFactory.Bar(fight, "BossHealthBar", top, new Vector2(0, 124), new Vector2(820, 46), UITheme.HealthFill);
        // The screen is hidden while it is built, so both components are wired before they are first enabled.
        var inFightPanel = fight.AddComponent<InFightPanel>();
        inFightPanel.bossNameText = bossName;
        var healthBar = health.SceneObject.AddComponent<HealthBar>();
        healthBar.healthSlider = health;

        // Fight-over screen
        var over = game.FightOverScreen;
        UIFactory.FullScreen(over);
        var resultPanel = UIFactory.Panel(over, "ResultPanel", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 360));
        // Inside the 360 high panel this box hangs by its top edge and covers 40 to 170; the
        // button stands on its bottom edge and covers 200 to 320, leaving 30 between them.
        var resultBox = UIFactory.Node(resultPanel.SceneObject, "Result", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(860, 130));
        resultBox.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        var result = UIFactory.Label(resultBox, "Text", "Fight Over", 84f, bold: true);
        var cont = UIFactory.Button(resultPanel.SceneObject, "ContinueButton", "Continue", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(420, 120),
            UITheme.PrimaryButton, () => GameManager.Instance.UpdateGameState(GameState.UpgradeTroops));
        cont.SceneObject.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);

        return new Handles(canvas, upgradeTitle, play, deployTitle, deployHint, startFight, bossName, health, result, cont, inFightPanel, healthBar);
    }
}
