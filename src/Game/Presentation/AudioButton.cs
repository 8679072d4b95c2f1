using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation;

/// <summary>The player's mute toggle: forwards clicks to the audio manager and shows a sound-on or sound-off picture.</summary>
public sealed class AudioButton : Component
{
    public UIImage audioImage = null!;

    /// <summary>Use to add listener to it's OnClick event for audio muting/unMuting.</summary>
    public UIButton audioButton = null!;

    public Sprite audioOffSprite = null!;
    public Sprite audioOnSprite = null!;

    // The picture starts as the stored mute left it.
    protected override void Start()
    {
        audioButton.OnClick.AddListener(Toggle);
        if (AudioManager.Instance is { } audio) UpdateAudioSprite(audio.isAudioMuted);
    }

    private void Toggle() => AudioManager.Instance?.ToggleAudioMute(this);

    public void UpdateAudioSprite(bool isMuted) => audioImage.Sprite = isMuted ? audioOffSprite : audioOnSprite;
}
