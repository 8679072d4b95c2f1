using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow.Settings;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Flow;

/// <summary>
/// The fight's pause: the game's time stops and every sound holds while the pause panel is up (resume,
/// sound on or off, quit). Only a fight pauses; in the menus there is nothing running to stop.
/// </summary>
public sealed class PauseMenu : Component
{
    [Header("References")]
    public GameManager gameManager = null!;
    public SceneObject pausePanel = null!;
    public AudioManager? audioManager;
    public AudioButton? muteButton;
    public UIText? soundLabel;
    /// <summary>The card of choices, which the settings screen takes the place of while open.</summary>
    public SceneObject? card;
    public SettingsMenu? settings;

    [NotCopied] private float resumeTimeScale = 1f;

    public bool IsPaused { get; private set; }

    public void TogglePause()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused || gameManager.CurrentState != GameState.Fighting) return;
        IsPaused = true;
        resumeTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Scene!.GetSystem<AudioSystem>().Paused = true;
        pausePanel.SetActive(true);
        ShowSoundState();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        if (settings is not null && settings.IsOpen) settings.Close();
        IsPaused = false;
        Time.TimeScale = resumeTimeScale;
        Scene!.GetSystem<AudioSystem>().Paused = false;
        pausePanel.SetActive(false);
    }

    /// <summary>The settings over the pause: the fight stays paused, the card comes back when they close.</summary>
    public void OpenSettings()
    {
        if (IsPaused && settings is not null && card is not null) settings.OpenOver(card);
    }

    public void ToggleSound()
    {
        if (audioManager is null || muteButton is null) return;
        audioManager.ToggleAudioMute(muteButton);
        ShowSoundState();
    }

    private void ShowSoundState()
    {
        if (soundLabel is not null)
            soundLabel.Text = Scene!.GetSystem<Localizer>().Get(audioManager is { isAudioMuted: true } ? TextKey.PauseSoundOff : TextKey.PauseSoundOn);
    }

    // Switched off mid-pause (the scene closing) it lets time run again, so nothing stays frozen.
    protected override void OnDisable() => Resume();
}
