namespace TavoRi.Engine.Audio;

/// <summary>No output at all: the headless host's device and the fallback when no sound card opens.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void SetMasterVolume(float volume) { }
}
