namespace TavoRi.Engine.Audio;

/// <summary>A silent device that remembers what it was asked to play, for tests and diagnostics.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>One start request as the device saw it.</summary>
    public readonly record struct Played(string Clip, float Pitch, float Volume, bool OneShot, string Source);

    private readonly List<Played> started = new();
    private readonly HashSet<int> playing = new();

    public bool IsAvailable => true;

    public IReadOnlyList<Played> Started => started;

    /// <summary>Voices started and not yet stopped.</summary>
    public int PlayingCount => playing.Count;

    public int StopCount { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    public void Start(AudioVoice voice)
    {
        started.Add(new Played(voice.Clip.Name, voice.Pitch, voice.Volume, voice.IsOneShot, voice.Source.Name));
        playing.Add(voice.Id);
    }

    public void Stop(AudioVoice voice)
    {
        if (playing.Remove(voice.Id)) StopCount++;
    }

    public void Update(AudioVoice voice) { }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Clear()
    {
        started.Clear();
        StopCount = 0;
    }
}
