using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.UI;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Presentation;

/// <summary>
/// A hint on screen in the words of the device the player last used: the mouse (or a finger), the keyboard or
/// the gamepad, each a text of the resources in the player's language. An empty key hides the label for that device.
/// </summary>
public sealed class DeviceHint : Component
{
    public UIText label = null!;

    /// <summary>The texts' names, of <see cref="TextKey"/>; empty for nothing.</summary>
    [Header("Texts")]
    public string pointerKey = "";
    public string keyboardKey = "";
    public string gamepadKey = "";

    [NotCopied] private Localizer? localizer;
    [NotCopied] private InputDevice? shown;

    protected override void OnEnable()
    {
        localizer = Scene!.GetSystem<Localizer>();
        localizer.Changed += Reword;
        Reword();
    }

    protected override void OnDisable()
    {
        if (localizer is not null) localizer.Changed -= Reword;
    }

    protected override void Update()
    {
        if (Scene!.LastInput.Current != shown) Reword();
    }

    private void Reword()
    {
        var device = Scene!.LastInput.Current;
        shown = device;
        string key = device switch
        {
            InputDevice.Keyboard => keyboardKey,
            InputDevice.Gamepad => gamepadKey,
            _ => pointerKey,
        };
        label.Text = key.Length == 0 || localizer is null ? "" : localizer.Get(key);
    }
}
