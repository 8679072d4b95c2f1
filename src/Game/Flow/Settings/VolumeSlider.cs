using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Flow.Settings;

/// <summary>
/// A volume of the settings screen: the slider sets it as it is dragged (heard at once) and its percentage shows beside it.
/// A drag is one change of the preferences, told (and saved) when the pointer lets go. A change made elsewhere moves the slider too.
/// </summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IPointerUpHandler
{
    public Setting setting;
    public UISlider slider = null!;
    public UIText value = null!;

    [NotCopied] private Localizer? words;
    [NotCopied] private bool showing;
    [NotCopied] private Engine.Settings.Preferences.ChangeGroup? drag;

    protected override void OnEnable()
    {
        words = Scene!.GetSystem<Localizer>();
        words.Changed += Show;
        Scene.Preferences.Changed += Show;
        slider.OnValueChanged += Set;
        Show();
    }

    protected override void OnDisable()
    {
        if (words is not null) words.Changed -= Show;
        Scene?.Preferences.Changed -= Show;
        slider.OnValueChanged -= Set;
        EndDrag();
    }

    public void OnPointerDown(PointerEventData eventData) => drag ??= Scene!.Preferences.ChangeTogether();

    public void OnPointerUp(PointerEventData eventData) => EndDrag();

    private void EndDrag()
    {
        drag?.Dispose();
        drag = null;
    }

    private void Set(float fraction)
    {
        if (showing) return;
        var p = Scene!.Preferences;
        SettingValues.SetVolume(setting, p, fraction);
        if (words is not null) value.Text = SettingValues.Shown(setting, p, words);
    }

    private void Show()
    {
        if (words is null) return;
        var p = Scene!.Preferences;
        showing = true;
        slider.Value = SettingValues.Volume(setting, p);
        showing = false;
        value.Text = SettingValues.Shown(setting, p, words);
    }
}
