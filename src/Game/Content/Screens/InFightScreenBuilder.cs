/*
 * Puts together the screen shown during the fight, and must run before FightFeedbackBuilder, which
 * hangs its health figure on HealthSlider and its troop badge on Root. Build makes the banner and
 * the control hint first, then the layout and panel that take references to them.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;
using TavoRi.Game.Progression;
using TavoRi.Game.Progression.Layout;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the in-fight screen: the boss's name and health bar in a banner at the top centre,
/// nothing else over the fight.
/// </summary>
public static class InFightScreenBuilder
{
    public sealed record Handles(SceneObject Root, InFightPanel Panel, HealthBar HealthBar, UISlider HealthSlider, UIText BossName);

    public static Handles Build(SceneObject parent)
    {
        var icons = UiIcons.Shared;
        var root = Screen(parent, "InFightPanel");

        var banner = Panel(root, "BossBanner").SceneObject;
        RectOf(banner).Place(TopCenter, new Vector2(0, 20), new Vector2(560, 104));
        var name = Label(banner, "BossName", "", 34, TextColor, bold: true, shadow: true);
        RectOf(name.SceneObject).Place(TopLeft, new Vector2(0, 8), new Vector2(560, 44));
        RectOf(Icon(banner, "Heart", icons.Health).SceneObject).Place(TopLeft, new Vector2(24, 56), new Vector2(36, 36));
        var slider = Bar(banner, "HealthBar", HealthAccent);
        // Centred on the heart beside it: the bar spans 61 to 87 and the heart 56 to 92, both with
        // their middle at 74. It ends at 534, 26 short of the banner's edge.
        RectOf(slider.SceneObject).Place(TopLeft, new Vector2(70, 61), new Vector2(464, 26));
        var fill = slider.fillRect!.SceneObject.GetComponent<UIImage>()!;
        // Sits on the slider but colours the fill inside it, and holds one palette entry for
        // normal sight and one for colour-blind players.
        var fillColor = slider.SceneObject.AddComponent<PaletteColor>();
        fillColor.target = fill;
        fillColor.normal = Palette.Health;
        fillColor.colorBlind = Palette.FriendlyHealth;
        var healthBar = slider.SceneObject.AddComponent<HealthBar>();
        healthBar.healthSlider = slider;

        // Says how to work the view in the words of the keyboard or the gamepad; nothing while the mouse is in use.
        var hint = Label(root, "ControlHint", "", BodySize, TextColor, bold: true, shadow: true);
        var hintDevice = hint.SceneObject.AddComponent<DeviceHint>();
        hintDevice.label = hint;
        hintDevice.keyboardKey = TextKey.HintFightKeyboard;
        hintDevice.gamepadKey = TextKey.HintFightGamepad;

        var layout = root.AddComponent<InFightScreenLayout>();
        // The hint gets no Place call in this method; its rectangle goes to the layout instead.
        layout.controlHint = RectOf(hint.SceneObject);
        layout.banner = RectOf(banner);
        layout.fullWidthLines.Add(RectOf(name.SceneObject));
        layout.healthBar = RectOf(slider.SceneObject);
        ApplyMargins(layout);

        var panel = root.AddComponent<InFightPanel>();
        // The panel takes only the name; the slider belongs to HealthBar.
        panel.bossNameText = name;
        return new Handles(root, panel, healthBar, slider, name);
    }
}
