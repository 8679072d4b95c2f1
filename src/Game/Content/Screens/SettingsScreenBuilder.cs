/*
 * Creates the settings screen's objects and wires them to a SettingsMenu component, leaving the
 * whole panel hidden. Build walks the Pages table once: an entry gives a tab, the mark on that tab
 * and a page object, and each setting in it becomes a row through Volume or Choice. The menu's
 * tabMarks and pages lists are filled in the table's order, so one index addresses a tab, its mark
 * and its page. The reset button and its confirmation card come from their own helpers, which
 * connect them to the same menu. Positions are measured in reference units, with y growing
 * downwards.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow.Settings;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the settings screen over everything: the game dimmed behind a layer that takes every touch, and a card
/// with the title, four tabs (sound, display, graphics, game), the tab's page of choices, one a row (a label on
/// the left, a slider or a button showing the value on the right) and the back button. The card fits the shorter
/// side of any window, so it needs no second arrangement for portrait. Built after the pause menu, so it draws over it.
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>
    /// A setting in Pages has its control in Sliders if it is one of the three volumes and in
    /// Choices otherwise, never in both, so a lookup must pick the right dictionary. Tabs follows
    /// the order of Pages.
    /// </summary>
    public sealed record Handles(SceneObject Root, SettingsMenu Menu, IReadOnlyList<UIButton> Tabs, UIButton Back,
        IReadOnlyDictionary<Setting, UIButton> Choices, IReadOnlyDictionary<Setting, UISlider> Sliders,
        UIButton Reset, UIButton ConfirmReset, UIButton CancelReset);

    /// <summary>
    /// ControlWidth repeats this width as the literal 640, because a constant cannot read a static
    /// readonly field; change the two together.
    /// </summary>
    public static readonly Vector2 CardSize = new(640, 604);
    private const float Inset = 28f;
    private const float TabTop = 92f;
    private const float TabHeight = 56f;
    /// <summary>
    /// Tabs end at 92 + 56 = 148, so rows start 16 below them. Four rows end at 164 + 3 * 84 + 72 =
    /// 488, which leaves 28 before the back button's top at 516; a fifth would run into that
    /// button.
    /// </summary>
    private const float RowTop = 164f;
    private const float RowStep = 84f;
    private const float RowHeight = 72f;
    private const float LabelWidth = 336f;
    /// <summary>
    /// 28 + 336 + 12 = 376, which leaves 640 - 28 - 376 = 236 for the control, ending at the card's
    /// right inset.
    /// </summary>
    private const float ControlLeft = Inset + LabelWidth + 12f;
    private const float ControlWidth = 640f - Inset - ControlLeft;

    /// <summary>
    /// The order here sets the order of tabs and rows. The last entry also receives the reset
    /// button below its rows, so it has room for three settings at most.
    /// </summary>
    private static readonly (string Key, Setting[] Rows)[] Pages =
    [
        (TextKey.SettingsSoundTab, [Setting.MasterVolume, Setting.EffectsVolume, Setting.MusicVolume, Setting.Mute]),
        (TextKey.SettingsDisplayTab, [Setting.DisplayMode, Setting.FrameCap, Setting.VSync]),
        (TextKey.SettingsGraphicsTab, [Setting.TroopDetail, Setting.Shadows, Setting.Effects]),
        (TextKey.SettingsGameTab, [Setting.TextSize, Setting.ColorBlindPalette, Setting.Language]),
    ];

    public static Handles Build(SceneObject canvasRoot, SceneObject managers, ProgressReset progressReset, AudioManager audioManager,
        AudioButton muteButton, UiSounds sounds)
    {
        var root = Screen(canvasRoot, "SettingsPanel");
        var dim = root.AddComponent<UIImage>();
        dim.color = Dim.WithAlpha(0.7f);
        dim.raycastTarget = true;

        // Opaque, so the screen behind does not show through the rows.
        var card = Panel(root, "Card", PanelColor.WithAlpha(1f), catchPointer: true).SceneObject;
        // Centred in the room above the ad banner's band.
        Centered(card, Center, new Vector2(0, -BannerBand * 0.5f), CardSize);
        RectOf(Text(card, "Title", TextKey.SettingsTitle, TitleSize, TextColor, bold: true, shadow: true).SceneObject)
            .Place(TopLeft, new Vector2(Inset, 18), new Vector2(CardSize.X - 2 * Inset, 60));

        // The menu sits on the managers object rather than on the panel, so deactivating the panel
        // does not deactivate the menu.
        var menu = managers.AddComponent<SettingsMenu>();
        menu.panel = root;
        menu.progressReset = progressReset;

        var tabs = new List<UIButton>();
        var choices = new Dictionary<Setting, UIButton>();
        var sliders = new Dictionary<Setting, UISlider>();
        // Four tabs share the inner width with three gaps of 8: (640 - 56 - 24) / 4 = 140 each.
        float tabWidth = (CardSize.X - 2 * Inset - (Pages.Length - 1) * 8f) / Pages.Length;
        UIButton? reset = null;
        for (int p = 0; p < Pages.Length; p++)
        {
            // A for loop has one variable shared by all its passes. Without this copy, every tab's
            // handler would read p after the loop and ask for page 4, which does not exist.
            int page = p;
            var tab = Button(card, $"Tab{p}", RoundButton, sounds);
            Centered(tab.SceneObject, TopLeft, new Vector2(Inset + p * (tabWidth + 8f) + tabWidth * 0.5f, TabTop + TabHeight * 0.5f), new Vector2(tabWidth, TabHeight));
            RectOf(Text(tab.SceneObject, "Label", Pages[p].Key, BodySize, TextColor, bold: true, shadow: true).SceneObject).Stretch(8, 0, 8, 4);
            var mark = Panel(tab.SceneObject, "Mark", GoldText, radius: 3, shadow: false).SceneObject;
            // The pivot is the mark's bottom edge, so the mark lies 4 above the tab's lower edge,
            // 140 - 36 = 104 wide.
            RectOf(mark).Place(BottomCenter, new Vector2(0, -4), new Vector2(tabWidth - 36, 6), new Vector2(0.5f, 1f));
            tab.OnClick.AddListener(() => menu.ShowPage(page));
            tabs.Add(tab);
            menu.tabMarks.Add(mark);

            var content = Node(card, $"Page{p}");
            // The page fills the card, so row positions inside it count from the card's own top
            // left corner.
            RectOf(content).Stretch();
            var rows = Pages[p].Rows;
            for (int r = 0; r < rows.Length; r++)
            {
                float y = RowTop + r * RowStep;
                var row = rows[r];
                RectOf(Text(content, $"{row}Label", LabelKey(row), BodySize, TextColor, TextAnchor.MiddleLeft, bold: true).SceneObject)
                    .Place(TopLeft, new Vector2(Inset, y), new Vector2(LabelWidth, RowHeight));
                if (row is Setting.MasterVolume or Setting.EffectsVolume or Setting.MusicVolume)
                    sliders[row] = Volume(content, row, y);
                else
                    choices[row] = Choice(content, row, y, sounds, audioManager, muteButton);
            }
            // Passing the row count puts the button in the first free slot after the settings.
            if (page == Pages.Length - 1) reset = ResetButton(content, rows.Length, sounds, menu);
            menu.pages.Add(content);
        }

        var back = Button(card, "BackButton", GoButton, sounds);
        // The centre is 24 of margin plus half the height of 64 above the card's bottom edge.
        Centered(back.SceneObject, BottomCenter, new Vector2(0, -24 - 32), new Vector2(260, 64));
        RectOf(Text(back.SceneObject, "Label", TextKey.SettingsBack, HeadingSize, TextColor, bold: true, shadow: true).SceneObject).Stretch(12, 0, 12, 0);
        back.OnClick.AddListener(menu.Close);

        // Made after the pages, so that it is drawn over them.
        var (confirm, yes, no) = Confirmation(card, sounds, menu);
        menu.confirmPanel = confirm;
        confirm.SetActive(false);
        // Has to follow the loop, which fills the menu's lists of pages and marks.
        menu.ShowPage(0);
        root.SetActive(false);
        // The loop always reaches the last page, so reset is set by now.
        return new Handles(root, menu, tabs, back, choices, sliders, reset!, yes, no);
    }

    /// <summary>
    /// The last arm serves Language and also catches any setting without an arm of its own, so a
    /// new setting needs its arm here or its row will carry the language label.
    /// </summary>
    private static string LabelKey(Setting setting) => setting switch
    {
        Setting.MasterVolume => TextKey.SettingsMasterVolume,
        Setting.EffectsVolume => TextKey.SettingsEffectsVolume,
        Setting.MusicVolume => TextKey.SettingsMusicVolume,
        Setting.Mute => TextKey.SettingsMute,
        Setting.DisplayMode => TextKey.SettingsScreen,
        Setting.FrameCap => TextKey.SettingsFrameCap,
        Setting.VSync => TextKey.SettingsVSync,
        Setting.TroopDetail => TextKey.SettingsTroopDetail,
        Setting.Shadows => TextKey.SettingsShadows,
        Setting.Effects => TextKey.SettingsEffects,
        Setting.TextSize => TextKey.SettingsTextSize,
        Setting.ColorBlindPalette => TextKey.SettingsColorBlind,
        _ => TextKey.SettingsLanguage,
    };

    // A pill showing the value; a press steps it.
    private static UIButton Choice(SceneObject page, Setting setting, float y, UiSounds sounds, AudioManager audioManager, AudioButton muteButton)
    {
        var button = Button(page, $"{setting}Button", BuyButton, sounds);
        Centered(button.SceneObject, TopLeft, new Vector2(ControlLeft + ControlWidth * 0.5f, y + RowHeight * 0.5f), new Vector2(ControlWidth, 56));
        // Starts empty and is handed to the SettingChoice below. Label, unlike Text, attaches no
        // LocalizedText that would tie it to a single key.
        var label = Label(button.SceneObject, "Value", "", BodySize, TextColor, bold: true, shadow: true);
        RectOf(label.SceneObject).Stretch(10, 0, 10, 0);
        var choice = button.SceneObject.AddComponent<SettingChoice>();
        choice.setting = setting;
        choice.label = label;
        // Mute alone gets the audio manager and the mute button; on other settings these two
        // fields stay unassigned.
        if (setting == Setting.Mute)
        {
            choice.audioManager = audioManager;
            choice.muteButton = muteButton;
        }
        button.OnClick.AddListener(choice.Press);
        return button;
    }

    // A bar to drag, and its percentage beside it.
    private static UISlider Volume(SceneObject page, Setting setting, float y)
    {
        const float valueWidth = 92f;
        var slider = Bar(page, $"{setting}Slider", TroopsAccent);
        // The bar takes 236 - 92 - 8 = 136 and is centred in the row's height; the percentage
        // fills the remaining 92 up to the right inset.
        RectOf(slider.SceneObject).Place(TopLeft, new Vector2(ControlLeft, y + RowHeight * 0.5f - 16), new Vector2(ControlWidth - valueWidth - 8, 32));
        // Bar builds a display that cannot be dragged and lets the pointer through, so both
        // switches must be turned on here for the player to move it.
        slider.interactable = true;
        slider.SceneObject.GetComponent<UIImage>()!.raycastTarget = true;
        var value = Label(page, $"{setting}Value", "", BodySize, TextColor, TextAnchor.MiddleRight, bold: true);
        RectOf(value.SceneObject).Place(TopLeft, new Vector2(ControlLeft + ControlWidth - valueWidth, y), new Vector2(valueWidth, RowHeight));
        var volume = slider.SceneObject.AddComponent<VolumeSlider>();
        volume.setting = setting;
        volume.slider = slider;
        volume.value = value;
        return slider;
    }

    private static UIButton ResetButton(SceneObject page, int row, UiSounds sounds, SettingsMenu menu)
    {
        var button = Button(page, "ResetProgressButton", PauseMenuBuilder.QuitLook, sounds);
        // With three rows above, the centre is 164 + 3 * 84 + 36 = 452, so the button spans 422 to
        // 482.
        Centered(button.SceneObject, TopCenter, new Vector2(0, RowTop + row * RowStep + RowHeight * 0.5f), new Vector2(CardSize.X - 2 * Inset, 60));
        RectOf(Text(button.SceneObject, "Label", TextKey.SettingsResetProgress, BodySize, TextColor, bold: true, shadow: true).SceneObject).Stretch(12, 0, 12, 0);
        button.OnClick.AddListener(menu.AskReset);
        menu.resetButton = button.SceneObject;
        return button;
    }

    // The question over the pages, in the rows' room: what is lost, then reset or cancel.
    private static (SceneObject Panel, UIButton Yes, UIButton No) Confirmation(SceneObject card, UiSounds sounds, SettingsMenu menu)
    {
        var panel = Panel(card, "ResetConfirmation", CardInset, shadow: false, catchPointer: true).SceneObject;
        // Covers 156 to 492, hiding all four row slots while the tabs above and the back button
        // below stay uncovered.
        RectOf(panel).Place(TopLeft, new Vector2(Inset, RowTop - 8), new Vector2(CardSize.X - 2 * Inset, 4 * RowStep));
        float width = CardSize.X - 2 * Inset;
        RectOf(Text(panel, "Question", TextKey.SettingsResetQuestion, HeadingSize, TextColor, bold: true, shadow: true).SceneObject)
            .Place(TopLeft, new Vector2(16, 20), new Vector2(width - 32, 48));
        RectOf(Text(panel, "Warning", TextKey.SettingsResetWarning, SmallSize, MutedText).SceneObject)
            .Place(TopLeft, new Vector2(16, 76), new Vector2(width - 32, 40));
        // Margins of 16 at both sides and between the buttons: (584 - 48) / 2 = 268 each.
        float buttonWidth = (width - 48) / 2;
        var yes = Button(panel, "ConfirmButton", PauseMenuBuilder.QuitLook, sounds);
        Centered(yes.SceneObject, TopLeft, new Vector2(16 + buttonWidth * 0.5f, 190), new Vector2(buttonWidth, 64));
        RectOf(Text(yes.SceneObject, "Label", TextKey.SettingsResetConfirm, BodySize, TextColor, bold: true, shadow: true).SceneObject).Stretch(10, 0, 10, 0);
        yes.OnClick.AddListener(menu.ConfirmReset);
        var no = Button(panel, "CancelButton", RoundButton, sounds);
        Centered(no.SceneObject, TopLeft, new Vector2(width - 16 - buttonWidth * 0.5f, 190), new Vector2(buttonWidth, 64));
        RectOf(Text(no.SceneObject, "Label", TextKey.SettingsCancel, BodySize, TextColor, bold: true, shadow: true).SceneObject).Stretch(10, 0, 10, 0);
        no.OnClick.AddListener(menu.CancelReset);
        return (panel, yes, no);
    }
}
