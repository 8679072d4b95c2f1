using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Presentation;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds what stays on screen in every phase: the mute button, top right. Built after the phase
/// screens under the same canvas, so it is drawn above them and gets the pointer first.
/// One button for all screens, so its picture always shows the current state.
/// </summary>
public static class HudBuilder
{
    public sealed record Handles(SceneObject Root, AudioButton MuteButton, UIButton Button);

    public static Handles Build(SceneObject parent, UiSounds sounds)
    {
        var icons = UiIcons.Shared;
        var root = Screen(parent, "Hud");
        var button = Button(root, "MuteButton", RoundButton, sounds, radius: 0);
        Centered(button.SceneObject, TopRight, new Vector2(-Margin - 32, 20 + 32), new Vector2(64, 64));
        var picture = Icon(button.SceneObject, "Icon", icons.SoundOn);
        RectOf(picture.SceneObject).Stretch(12, 12, 12, 12);
        var audio = button.SceneObject.AddComponent<AudioButton>();
        audio.audioImage = picture;
        audio.audioButton = button;
        audio.audioOnSprite = icons.SoundOn;
        audio.audioOffSprite = icons.SoundOff;
        return new Handles(root, audio, button);
    }
}
