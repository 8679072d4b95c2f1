using TavoRi.Engine.Core;

namespace TavoRi.Engine.Audio;

/// <summary>
/// Plays sounds from a scene object. <see cref="Play"/> starts the assigned clip from its start
/// (restarting it if it is playing); <see cref="PlayOneShot"/> lays a clip on top, so one-shots
/// overlap each other and the main clip. Pitch and volume apply to everything the source plays,
/// and the listener volume scales it all. Disabling the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>The player's volume this source follows: sound effects, or music.</summary>
    public AudioChannel channel;
    /// <summary>Plays on while the audio system is paused (music under a pause menu); everything else holds.</summary>
    public bool ignorePause;

    private float volume = 1f;
    private float pitch = 1f;

    [NotCopied] private AudioVoice? main;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor (also raises the tone), -3..3; 0 or less holds the sound still.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>True while the clip started by <see cref="Play"/> is playing (one-shots do not count).</summary>
    public bool IsPlaying => main is not null;

    /// <summary>Seconds into the main clip, 0 when it is not playing.</summary>
    public float PlaybackTime => main?.Position ?? 0f;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Scene?.GetSystem<AudioSystem>().StopAll(this);
        main = null;
    }

    /// <summary>Plays <see cref="Clip"/> from its start; nothing without a clip or while the source is inactive.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var system = Scene!.GetSystem<AudioSystem>();
        if (main is not null) system.Stop(main);
        main = system.Start(this, clip, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !IsActiveAndEnabled) return;
        Scene!.GetSystem<AudioSystem>().Start(this, oneShotClip, MathF.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Stops the main clip (one-shots play on).</summary>
    public void Stop()
    {
        if (main is null) return;
        Scene?.GetSystem<AudioSystem>().Stop(main);
        main = null;
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(voice, main)) main = null;
    }
}
