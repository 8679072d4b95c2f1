using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow.Settings;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Flow;

/// <summary>
/// The game's menu (resume, sound on or off, settings, quit), opened on any screen. In a fight it is the pause: the
/// game's time stops and every sound holds while it is up; on the other screens nothing runs to stop.
/// Quitting while a fight or a reward is on screen asks first, so one slip does not throw either away.
/// </summary>
public sealed class PauseMenu : Component
{
    [Header("References")]
    public GameManager gameManager = null!;
    public SceneObject pausePanel = null!;
    public AudioManager? audioManager;
    public AudioButton? muteButton;
    public UIText? soundLabel;
    /// <summary>The label over the card: "paused" in a fight, "menu" elsewhere.</summary>
    public LocalizedText? title;
    /// <summary>The card of choices, which the settings screen or the quit question takes the place of while open.</summary>
    public SceneObject? card;
    public SettingsMenu? settings;
    /// <summary>The "Quit the game?" card; its yes ends the game.</summary>
    public SceneObject? quitQuestion;
    public QuitButton? quitButton;
    /// <summary>The About card, shown in the choices' place; one step back closes it.</summary>
    public AboutView? about;

    [NotCopied] private float resumeTimeScale = 1f;

    /// <summary>True while a fight is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the menu is up, on any screen.</summary>
    public bool IsOpen => pausePanel.ActiveSelf;

    /// <summary>True while the menu asks whether to quit.</summary>
    public bool IsAskingToQuit => IsOpen && quitQuestion is not null && quitQuestion.ActiveSelf;

    public void TogglePause()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    /// <summary>Pauses a fight and shows the menu; outside a fight it does nothing.</summary>
    public void Pause()
    {
        if (IsPaused || gameManager.CurrentState != GameState.Fighting) return;
        IsPaused = true;
        resumeTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Scene!.GetSystem<AudioSystem>().Paused = true;
        Show(TextKey.PauseTitle);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = resumeTimeScale;
        Scene!.GetSystem<AudioSystem>().Paused = false;
        Hide();
    }

    /// <summary>Shows the menu: in a fight by pausing it, elsewhere over the screen as it is.</summary>
    public void Open()
    {
        if (IsOpen) return;
        if (gameManager.CurrentState == GameState.Fighting) Pause();
        else Show(TextKey.MenuTitle);
    }

    /// <summary>Takes the menu away and lets a paused fight go on.</summary>
    public void Close()
    {
        if (IsPaused) Resume();
        else Hide();
    }

    public void ToggleMenu()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>One step back: from the settings' question to its page, from the settings, the About card or the quit question to the menu, from the menu to the game.</summary>
    public void Back()
    {
        if (settings is not null && settings.IsOpen) settings.Back();
        else if (IsAskingToQuit) CancelQuit();
        else if (about is { IsOpen: true }) about.Close();
        else Close();
    }

    /// <summary>Quits at once where nothing would be lost; with a fight or a reward on screen it asks first.</summary>
    public void AskToQuit()
    {
        var state = gameManager.CurrentState;
        bool somethingToLose = state is GameState.Fighting or GameState.FightOver;
        if (!somethingToLose || quitQuestion is null)
        {
            quitButton?.QuitGame();
            return;
        }
        card?.SetActive(false);
        quitQuestion.SetActive(true);
    }

    public void CancelQuit()
    {
        if (quitQuestion is null || !quitQuestion.ActiveSelf) return;
        quitQuestion.SetActive(false);
        card?.SetActive(true);
    }

    /// <summary>The settings over the menu (a paused fight stays paused); the card comes back when they close.</summary>
    public void OpenSettings()
    {
        if (IsOpen && settings is not null && card is not null) settings.OpenOver(card);
    }

    public void ToggleSound()
    {
        if (audioManager is null || muteButton is null) return;
        audioManager.ToggleAudioMute(muteButton);
        ShowSoundState();
    }

    private void Show(string titleKey)
    {
        title?.Say(titleKey);
        CancelQuit();
        pausePanel.SetActive(true);
        ShowSoundState();
    }

    private void Hide()
    {
        if (settings is not null && settings.IsOpen) settings.Close();
        CancelQuit();
        pausePanel.SetActive(false);
    }

    private void ShowSoundState()
    {
        if (soundLabel is not null)
            soundLabel.Text = Scene!.GetSystem<Localizer>().Get(audioManager is { isAudioMuted: true } ? TextKey.PauseSoundOff : TextKey.PauseSoundOn);
    }

    // Switched off mid-pause (the scene closing) it lets time run again, so nothing stays frozen.
    protected override void OnDisable() => Resume();
}
