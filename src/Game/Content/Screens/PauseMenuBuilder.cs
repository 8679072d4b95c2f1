using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the pause panel over everything: the fight dimmed behind a layer that takes every touch, and a
/// card in the middle with the four choices stacked (resume, sound, settings, quit). Built last under the canvas,
/// so it is drawn above the screens and the mute button.
/// </summary>
public static class PauseMenuBuilder
{
    public sealed record Handles(SceneObject Root, PauseMenu Menu, UIButton Resume, UIButton Sound, UIButton Settings, UIButton Quit, QuitButton QuitButton)
    {
        /// <summary>The "Quit the game?" card and its two answers.</summary>
        public SceneObject QuitQuestion { get; init; } = null!;
        public UIButton ConfirmQuit { get; init; } = null!;
        public UIButton CancelQuit { get; init; } = null!;
    }

    public static readonly ButtonLook QuitLook = new(Color.FromHex("#FF5A5F"), Color.FromHex("#B02A36"));

    public static Handles Build(SceneObject canvasRoot, SceneObject managers, GameManager gameManager, AudioManager audioManager,
        AudioButton muteButton, UiSounds sounds)
    {
        var root = Screen(canvasRoot, "PausePanel");
        var dim = root.AddComponent<UIImage>();
        dim.color = Dim.WithAlpha(0.6f);
        dim.raycastTarget = true;

        var card = Panel(root, "Card", catchPointer: true);
        // Short enough to stay clear of the boss's banner above it in a landscape window.
        Centered(card.SceneObject, Center, Vector2.Zero, new Vector2(380, 452));
        var title = Text(card.SceneObject, "Title", TextKey.PauseTitle, TitleSize, TextColor, bold: true, shadow: true);
        RectOf(title.SceneObject).Place(TopCenter, new Vector2(0, 24), new Vector2(340, 60), new Vector2(0.5f, 0f));

        var menu = managers.AddComponent<PauseMenu>();
        menu.gameManager = gameManager;
        menu.pausePanel = root;
        menu.audioManager = audioManager;
        menu.muteButton = muteButton;
        menu.card = card.SceneObject;
        menu.title = title.SceneObject.GetComponent<LocalizedText>();
        managers.AddComponent<MenuShortcuts>().pauseMenu = menu;
        managers.AddComponent<FocusPause>().pauseMenu = menu;

        var resume = Choice(card.SceneObject, "ResumeButton", TextKey.PauseResume, GoButton, 0, sounds, out _);
        resume.OnClick.AddListener(menu.Close);
        resume.SceneObject.AddComponent<DefaultFocus>();
        var sound = Choice(card.SceneObject, "SoundButton", TextKey.PauseSoundOn, RoundButton, 1, sounds, out var soundLabel);
        sound.OnClick.AddListener(menu.ToggleSound);
        menu.soundLabel = soundLabel;
        var settings = Choice(card.SceneObject, "SettingsButton", TextKey.PauseSettings, RoundButton, 2, sounds, out _);
        settings.OnClick.AddListener(menu.OpenSettings);
        var quit = Choice(card.SceneObject, "QuitButton", TextKey.PauseQuit, QuitLook, 3, sounds, out _);
        var quitButton = quit.SceneObject.AddComponent<QuitButton>();
        quit.OnClick.AddListener(menu.AskToQuit);
        menu.quitButton = quitButton;
        var (question, yes, no) = QuitQuestion(root, menu, quitButton, sounds);

        menu.about = AboutViewBuilder.Build(root, card.SceneObject, sounds).View;

        root.SetActive(false);
        return new Handles(root, menu, resume, sound, settings, quit, quitButton) { QuitQuestion = question, ConfirmQuit = yes, CancelQuit = no };
    }

    // Asked instead of the menu's card when quitting would throw away a fight or a reward.
    private static (SceneObject Card, UIButton Yes, UIButton No) QuitQuestion(SceneObject root, PauseMenu menu, QuitButton quit, UiSounds sounds)
    {
        var card = Panel(root, "QuitQuestion", catchPointer: true);
        Centered(card.SceneObject, Center, Vector2.Zero, new Vector2(420, 300));
        var title = Text(card.SceneObject, "Question", TextKey.QuitQuestion, TitleSize, TextColor, bold: true, shadow: true);
        RectOf(title.SceneObject).Place(TopCenter, new Vector2(0, 28), new Vector2(380, 60), new Vector2(0.5f, 0f));
        var yes = Choice(card.SceneObject, "ConfirmQuitButton", TextKey.QuitYes, QuitLook, 0, sounds, out _);
        yes.OnClick.AddListener(quit.QuitGame);
        var no = Choice(card.SceneObject, "CancelQuitButton", TextKey.QuitNo, GoButton, 1, sounds, out _);
        no.OnClick.AddListener(menu.CancelQuit);
        // Staying is the safe answer, so the keyboard and the pad start there.
        no.SceneObject.AddComponent<DefaultFocus>();
        card.SceneObject.SetActive(false);
        menu.quitQuestion = card.SceneObject;
        return (card.SceneObject, yes, no);
    }

    private static UIButton Choice(SceneObject card, string name, string key, ButtonLook look, int row, UiSounds sounds, out UIText label)
    {
        var button = Button(card, name, look, sounds);
        Centered(button.SceneObject, TopCenter, new Vector2(0, 132 + row * 80), new Vector2(280, 64));
        label = Text(button.SceneObject, "Label", key, HeadingSize, TextColor, bold: true, shadow: true);
        RectOf(label.SceneObject).Stretch();
        return button;
    }
}
