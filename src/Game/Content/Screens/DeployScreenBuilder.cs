/*
 * Builds the deploy screen's objects and hands them to the components that run it.
 * DeployTroopPanel receives the deployer and stats first and the labels and buttons last, once
 * they exist; the texts written here are only starting values. DeployScreenLayout receives the
 * rectangles of the main blocks, and ApplyMargins runs on it once they are all set. Clicks go
 * straight to the components: extra troops to AddExtraTroopButton, start to the panel.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;
using TavoRi.Game.Progression;
using TavoRi.Game.Progression.Layout;
using TavoRi.Game.Troops;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the deploy screen: what to do and how many troops are left at the top, the army's
/// statistics in a side bar on the left, extra troops for an ad bottom right and the start-fight
/// button bottom centre. The middle stays clear: that is where the player drops troops, and only
/// the buttons catch the pointer.
/// </summary>
public static class DeployScreenBuilder
{
    /// <summary>
    /// ExtraTroops is the component that grants the troops, ExtraTroopsButton the clickable button
    /// it sits on.
    /// </summary>
    public sealed record Handles(
        SceneObject Root,
        DeployTroopPanel Panel,
        AddExtraTroopButton ExtraTroops,
        UIButton ExtraTroopsButton,
        UIButton StartFightButton,
        UIText TroopsLeft,
        UIText Hint);

    public static Handles Build(SceneObject parent, PlayerTroopDeployHandler deployer, TroopStatsHandler stats, UiSounds sounds)
    {
        var icons = UiIcons.Shared;
        var root = Screen(parent, "DeployTroopsPanel");
        var panel = root.AddComponent<DeployTroopPanel>();
        panel.playerTroopDeployer = deployer;
        panel.troopStatsHandler = stats;

        var hintPanel = Panel(root, "HintPanel");
        RectOf(hintPanel.SceneObject).Place(TopCenter, new Vector2(0, 20), new Vector2(600, 92));
        // Starts empty and is handed to the panel as troopDeployHintText. Its text also decides
        // whether the whole hint block shows, through the backdrop component below.
        var hint = Label(hintPanel.SceneObject, "Hint", "", 32, TextColor, bold: true, shadow: true);
        RectOf(hint.SceneObject).Place(TopLeft, new Vector2(0, 8), new Vector2(600, 46));
        var howTo = Label(hintPanel.SceneObject, "HowTo", "", 19, MutedText);
        // The line has one text key per input device, so the label itself is created empty and
        // DeviceHint is given it to fill.
        var howToHint = howTo.SceneObject.AddComponent<DeviceHint>();
        howToHint.label = howTo;
        howToHint.pointerKey = TextKey.DeployHowTo;
        howToHint.keyboardKey = TextKey.HintDeployKeyboard;
        howToHint.gamepadKey = TextKey.HintDeployGamepad;
        // Starts at 54, exactly where the hint above ends (8 + 46), and ends at 82 within the
        // panel's 92.
        RectOf(howTo.SceneObject).Place(TopLeft, new Vector2(0, 54), new Vector2(600, 28));
        // With every troop placed the hint is cleared: the panel and its how-to line go with it.
        var backdrop = hintPanel.SceneObject.AddComponent<ShowWhileLabelHasText>();
        // Watches the hint, not the how-to line. The panel and the how-to line are listed as
        // companions so that they follow it; another element added to this block needs listing
        // too.
        backdrop.label = hint;
        backdrop.companions.Add(hintPanel);
        backdrop.companions.Add(howTo);

        // An icon on a tinted badge at the left, with the caption and the count stacked from x =
        // 92. The count label goes to the panel as troopCountText.
        var leftBadge = Panel(root, "TroopsLeft").SceneObject;
        RectOf(leftBadge).Place(TopLeft, new Vector2(Margin, 20), new Vector2(204, 92));
        var leftBadgeIcon = Badge(leftBadge, "Badge", TroopsAccent.WithAlpha(0.22f)).SceneObject;
        RectOf(leftBadgeIcon).Place(TopLeft, new Vector2(14, 14), new Vector2(64, 64));
        RectOf(Icon(leftBadgeIcon, "Icon", icons.Troops).SceneObject).Stretch(9, 9, 9, 9);
        RectOf(Text(leftBadge, "Caption", TextKey.DeployTroopsLeft, SmallSize, MutedText, TextAnchor.MiddleLeft).SceneObject)
            .Place(TopLeft, new Vector2(92, 14), new Vector2(106, 22));
        var troopsLeft = Label(leftBadge, "Count", "0", 44, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(troopsLeft.SceneObject).Place(TopLeft, new Vector2(92, 34), new Vector2(106, 50));

        var sideBar = Panel(root, "TroopInfoBar").SceneObject;
        // The pivot is the middle of the left edge, so the bar is centred vertically, 10 below the
        // screen's middle, with its left edge at the margin.
        RectOf(sideBar).Place(MiddleLeft, new Vector2(Margin, 10), new Vector2(150, 214), new Vector2(0f, 0.5f));
        RectOf(Text(sideBar, "Caption", TextKey.DeployYourArmy, SmallSize, MutedText).SceneObject)
            .Place(TopLeft, new Vector2(0, 12), new Vector2(150, 22));
        // The three rows are troop count, damage and health. The index sets only the position and
        // the object names; which value a label shows is decided by the panel field it is assigned
        // to below.
        var sideCount = InfoRow(sideBar, 0, icons.Troops);
        var sideDamage = InfoRow(sideBar, 1, icons.Damage);
        var sideHealth = InfoRow(sideBar, 2, icons.Health);

        var extra = Button(root, "ExtraTroopsButton", AdButton, sounds, radius: 22);
        // Positioned by its centre, so half the size is added to the margin: 120 of 240 across and
        // 44 of 88 down leave the right and bottom edges exactly one margin from the screen's.
        Centered(extra.SceneObject, BottomRight, new Vector2(-Margin - 120, -Margin - 44), new Vector2(240, 88));
        // The caption hangs above the button and goes away with it once the troops are granted.
        RectOf(Text(extra.SceneObject, "Caption", TextKey.DeployExtraTroops, BodySize, TextColor, bold: true, shadow: true).SceneObject)
            .Place(TopCenter, new Vector2(0, -6), new Vector2(240, 30), new Vector2(0.5f, 1f));
        RectOf(Icon(extra.SceneObject, "AdIcon", icons.Ad).SceneObject).Place(TopLeft, new Vector2(20, 22), new Vector2(44, 44));
        // Sits between the two icons: the ad icon ends at x = 64, this label runs from 70 to 160,
        // and the troop icon starts at 166. A wider value needs the whole row moved.
        var extraValue = Label(extra.SceneObject, "Value", "+3", 38, TextColor, TextAnchor.MiddleCenter, bold: true, shadow: true);
        RectOf(extraValue.SceneObject).Place(TopLeft, new Vector2(70, 0), new Vector2(90, 88));
        RectOf(Icon(extra.SceneObject, "TroopIcon", icons.Troops).SceneObject).Place(TopLeft, new Vector2(166, 20), new Vector2(48, 48));
        // On the button's own object, so hiding that object takes the component with it. The label
        // and the deployer are set before the click is connected.
        var extraButton = extra.SceneObject.AddComponent<AddExtraTroopButton>();
        extraButton.troopValueToAddTextUi = extraValue;
        extraButton.deployHandler = deployer;
        extra.OnClick.AddListener(extraButton.AddTroopOnButtonPress);

        var start = Button(root, "StartFightButton", GoButton, sounds, radius: 26);
        // Centred again: half the height of 100 plus the margin keeps the lower edge one margin
        // above the screen's bottom.
        Centered(start.SceneObject, BottomCenter, new Vector2(0, -Margin - 50), new Vector2(340, 100));
        RectOf(Icon(start.SceneObject, "Icon", icons.Damage).SceneObject).Place(TopLeft, new Vector2(28, 22), new Vector2(56, 56));
        RectOf(Text(start.SceneObject, "Label", TextKey.DeployStartFight, 34, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true).SceneObject)
            .Place(TopLeft, new Vector2(94, 0), new Vector2(236, 100));
        // The panel, not the button, starts the fight, so the button needs no reference to the
        // game's flow.
        start.OnClick.AddListener(panel.StartFight);
        // Nothing is placed yet when the first deploy phase begins.
        start.SceneObject.SetActive(false);

        // Holds the rectangles of the blocks placed above. A new top-level block stays outside
        // this layout unless it is given to the component here.
        var layout = root.AddComponent<DeployScreenLayout>();
        layout.troopsLeft = RectOf(leftBadge);
        layout.hintPanel = RectOf(hintPanel.SceneObject);
        layout.hintLines.Add(RectOf(hint.SceneObject));
        layout.hintLines.Add(RectOf(howTo.SceneObject));
        layout.sideBar = RectOf(sideBar);
        layout.extraTroops = RectOf(extra.SceneObject);
        layout.startFight = RectOf(start.SceneObject);
        // Must follow the assignments above, since it works on the rectangles the layout holds.
        ApplyMargins(layout);

        // The panel gets the button's object rather than the button, so it can switch the whole
        // thing on and off; it was left inactive above.
        panel.StartFightButton = start.SceneObject;
        panel.troopCountText = troopsLeft;
        panel.troopDeployHintText = hint;
        panel.troopSidebarCountText = sideCount;
        panel.troopDamageStrengthValue = sideDamage;
        panel.troopHealthValue = sideHealth;
        // Receives the granting component, not the UIButton.
        panel.addTroopOnWatchingAd_Button = extraButton;
        return new Handles(root, panel, extraButton, extra, start, troopsLeft, hint);
    }

    private static UIText InfoRow(SceneObject bar, int index, Sprite icon)
    {
        // Rows are 56 apart and 44 tall, starting below the caption: y is 44, 100 and 156 for
        // indexes 0 to 2. The last row ends at 200 in a bar 214 high, so a fourth would need a
        // taller bar.
        float y = 44 + index * 56;
        RectOf(Icon(bar, $"Icon{index}", icon).SceneObject).Place(TopLeft, new Vector2(18, y), new Vector2(44, 44));
        var value = Label(bar, $"Value{index}", "0", 30, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(value.SceneObject).Place(TopLeft, new Vector2(74, y), new Vector2(70, 44));
        return value;
    }
}
