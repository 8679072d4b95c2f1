using TavoRi.Engine.Core;

namespace TavoRi.Engine.Audio;

/// <summary>
/// Plays the scene's voices in time (unscaled, so sound is not slowed by the game's time scale),
/// ends them when their clip is over and mirrors everything to the <see cref="Device"/>.
/// Get it with <c>scene.GetSystem&lt;AudioSystem&gt;()</c>; the host sets the device.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<AudioVoice> voices = new();
    // Ended voices, reused for later sounds so a fight's hits and landings make no garbage.
    private readonly Stack<AudioVoice> spare = new();
    private IAudioDevice device = new SilentAudioDevice();
    private float sentMasterVolume = -1f;
    private int nextId;

    public IAudioDevice Device
    {
        get => device;
        set
        {
            for (int i = 0; i < voices.Count; i++) device.Stop(voices[i]);
            device = value ?? new SilentAudioDevice();
            sentMasterVolume = -1f;
            for (int i = 0; i < voices.Count; i++) device.Start(voices[i]);
        }
    }

    /// <summary>
    /// While true every voice holds where it is (a paused game): nothing advances or ends, and the device
    /// holds its output. New voices still start, held too. Voices of a source that ignores the pause play on.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            device.SetPaused(value);
        }
    }

    private bool paused;

    /// <summary>Every voice playing now, main voices and one-shots.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        AudioVoice voice;
        if (spare.TryPop(out var reused))
        {
            voice = reused;
            voice.Begin(++nextId, source, clip, volumeScale, oneShot);
        }
        else voice = new AudioVoice(++nextId, source, clip, volumeScale, oneShot);
        voices.Add(voice);
        SyncMasterVolume();
        device.Start(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voices.Remove(voice)) Retire(voice);
    }

    // A voice taken off the list falls silent and waits to be reused.
    private void Retire(AudioVoice voice)
    {
        device.Stop(voice);
        spare.Push(voice);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(voices[i].Source, source)) continue;
            var v = voices[i];
            voices.RemoveAt(i);
            Retire(v);
        }
    }

    protected internal override void Update(float dt)
    {
        SyncMasterVolume();
        float step = Scene.Time.UnscaledDeltaTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (paused && !v.IgnoresPause) continue;
            v.Position += step * MathF.Max(0f, v.Pitch);
            float length = v.Clip.Length;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0f)
                {
                    v.Position %= length;
                }
                else
                {
                    voices.RemoveAt(i);
                    v.Source.VoiceEnded(v);
                    Retire(v);
                    continue;
                }
            }
            device.Update(v);
        }
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < voices.Count; i++) device.Stop(voices[i]);
        voices.Clear();
    }

    // The listener's volume (the mutes) under the player's master volume.
    private void SyncMasterVolume()
    {
        float v = AudioListener.Volume * Scene.Preferences.MasterVolume;
        if (v == sentMasterVolume) return;
        sentMasterVolume = v;
        device.SetMasterVolume(v);
    }
}
