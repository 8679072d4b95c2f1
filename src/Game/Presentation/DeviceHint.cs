using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation;

/// <summary>
/// A hint on screen in the words of the device the player last used: the mouse (or a finger), the
/// keyboard or the gamepad. An empty text hides the label for that device.
/// </summary>
public sealed class DeviceHint : Component
{
    public UIText label = null!;

    [Header("Texts")]
    public string pointerText = "";
    public string keyboardText = "";
    public string gamepadText = "";

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (Scene is null) return;
        string text = Scene.LastInput.Current switch
        {
            InputDevice.Keyboard => keyboardText,
            InputDevice.Gamepad => gamepadText,
            _ => pointerText,
        };
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
