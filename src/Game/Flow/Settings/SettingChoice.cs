using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Localization;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Flow.Settings;

/// <summary>
/// A button of the settings screen showing one choice's value; a press steps it to the next, which applies at once
/// (the preferences save it). The mute goes through the audio manager, so it is the mute button's own state.
/// </summary>
public sealed class SettingChoice : Component
{
    public Setting setting;
    public UIText label = null!;

    [Header("Mute only")]
    public AudioManager? audioManager;
    public AudioButton? muteButton;

    [NotCopied] private Localizer? words;

    protected override void OnEnable()
    {
        words = Scene!.GetSystem<Localizer>();
        words.Changed += Show;
        Scene.Preferences.Changed += Show;
        Show();
    }

    protected override void OnDisable()
    {
        if (words is not null) words.Changed -= Show;
        Scene?.Preferences.Changed -= Show;
    }

    /// <summary>The button's press.</summary>
    public void Press()
    {
        if (setting == Setting.Mute)
        {
            if (audioManager is not null && muteButton is not null) audioManager.ToggleAudioMute(muteButton);
        }
        else SettingValues.Advance(setting, Scene!.Preferences);
        Show();
    }

    private void Show()
    {
        if (words is not null) label.Text = SettingValues.Shown(setting, Scene!.Preferences, words);
    }
}
