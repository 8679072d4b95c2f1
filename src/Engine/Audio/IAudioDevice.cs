namespace TavoRi.Engine.Audio;

/// <summary>
/// Where sound comes out. The engine keeps the truth about what plays (voices, positions, pitch,
/// volume); a device mirrors it. A device that could not open stays silent and reports it once.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output; the engine still plays voices in time.</summary>
    bool IsAvailable { get; }

    void Start(AudioVoice voice);

    void Stop(AudioVoice voice);

    /// <summary>Called each frame for every playing voice so pitch and volume changes reach the output.</summary>
    void Update(AudioVoice voice);

    /// <summary>The listener volume, 0..1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Holds every playing voice where it is, or lets them all go on; a device that cannot hold stays as it is.</summary>
    void SetPaused(bool paused) { }
}
