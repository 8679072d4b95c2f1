namespace TavoRi.Engine.Audio;

/// <summary>
/// One sound being played by a source: the source's clip from <see cref="AudioSource.Play"/> or a
/// one-shot laid on top. Pitch and volume follow the source while it plays. Once it has ended the audio
/// system reuses it for a later sound (with a new <see cref="Id"/>), so do not keep it past its end.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot) =>
        Begin(id, source, clip, volumeScale, oneShot);

    internal void Begin(int id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
        Position = 0f;
        DeviceData = null;
    }

    public int Id { get; private set; }
    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public bool IsOneShot { get; private set; }

    /// <summary>Extra volume factor of a one-shot (1 for the main voice).</summary>
    public float VolumeScale { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    public float Pitch => Source.Pitch;

    /// <summary>
    /// Volume before the listener and master volumes: the source's volume times the voice's scale and the player's
    /// volume for the source's channel (0 while the source is muted).
    /// </summary>
    public float Volume => Source.Mute ? 0f : Source.Volume * VolumeScale * ChannelVolume;

    // The player's effects or music volume, read live so a slider moved while a sound plays is heard at once.
    private float ChannelVolume => Source.SceneObject?.Scene?.Preferences is { } p
        ? Source.channel == AudioChannel.Music ? p.MusicVolume : p.EffectsVolume
        : 1f;

    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>True when the voice plays on while the audio system is paused.</summary>
    public bool IgnoresPause => Source.ignorePause;

    /// <summary>A handle the device may keep with the voice (its native sound).</summary>
    public object? DeviceData { get; set; }
}
