using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the first-play tutorial: the controller and its pointing hands, each placed just over
/// what it points at (the three buy buttons, the play button, the arena, the start-fight button)
/// on the screen it belongs to, so a hand is only seen with its screen. Every hand starts hidden
/// and taps toward its target while shown.
/// </summary>
public static class TutorialBuilder
{
    public sealed record Handles(TutorialController Controller, SceneObject[] UpgradeHands, SceneObject DeployHand, SceneObject StartFightHand);

    private static readonly Vector2 HandSize = new(80, 80);

    public static Handles Build(SceneObject parent, UpgradeScreenBuilder.Handles upgrade, DeployScreenBuilder.Handles deploy)
    {
        var rows = new[] { upgrade.CountRow, upgrade.DamageRow, upgrade.HealthRow };
        var hands = new SceneObject[4];
        for (int i = 0; i < rows.Length; i++)
        {
            var button = RectOf(rows[i].statUpgradeButton.SceneObject);
            hands[i] = Hand(rows[i].SceneObject, "TutorialHand", TopLeft, button.anchoredPosition + new Vector2(34, 22));
        }
        // Hands on buttons that move with the window's shape ride on those buttons.
        hands[3] = Hand(upgrade.PlayButton.SceneObject, "PlayTutorialHand", Center, new Vector2(40, -14));
        var deployHand = Hand(deploy.Root, "DeployTutorialHand", Center, new Vector2(0, 90));
        var startHand = Hand(deploy.StartFightButton.SceneObject, "StartFightTutorialHand", Center, new Vector2(90, -14));

        var o = new SceneObject("Tutorial");
        o.SetParent(parent, keepWorld: false);
        var controller = o.AddComponent<TutorialController>();
        controller.statUpgradeUis = rows;
        controller.statUpgradeTutHands = hands;
        controller.deployTroopsTutHandObj = deployHand;
        controller.StartBattleTutHandObj = startHand;
        return new Handles(controller, hands, deployHand, startHand);
    }

    // Placed by its fingertip, so the hand hangs over its target pointing down at it.
    private static SceneObject Hand(SceneObject parent, string name, Vector2 anchor, Vector2 fingertip)
    {
        var hand = Icon(parent, name, UiIcons.Shared.Hand).SceneObject;
        RectOf(hand).Place(anchor, fingertip, HandSize, UiIcons.HandFingertip);
        hand.AddComponent<BobbingMotion>().offset = new Vector2(0f, 10f);
        hand.SetActive(false);
        return hand;
    }
}
