using Raylib_cs;
using TavoRi.Engine.Audio;

namespace TavoRi.Desktop.Audio;

/// <summary>
/// Sound output through raylib. Each clip becomes one sound in memory; every voice plays on an
/// alias of it, so the same clip can overlap itself. Aliases are reused once their voice ends.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);

    private sealed class ClipSounds(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private sealed class VoiceHandle(ClipSounds owner, Sound alias, bool ignoresPause)
    {
        public readonly ClipSounds Owner = owner;
        public readonly Sound Alias = alias;
        public readonly bool IgnoresPause = ignoresPause;
    }

    private readonly HashSet<VoiceHandle> playing = new();
    private bool paused;

    private RaylibAudioDevice() { }

    public bool IsAvailable => true;

    /// <summary>Opens the default output; when none opens, logs one warning and returns a silent device.</summary>
    public static IAudioDevice Open()
    {
        if (!MayHaveSoundOutput())
        {
            Log.Warning("No audio device could be opened; the game runs silent");
            return new SilentAudioDevice();
        }
        // Raylib reports its own audio failures as warnings too; keep them quiet so there is one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("No audio device could be opened; the game runs silent");
        return new SilentAudioDevice();
    }

    // On Linux without sound cards or a sound server, opening the device only fills the console with the sound library's complaints.
    private static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Start(AudioVoice voice)
    {
        var owner = SoundsFor(voice.Clip);
        var alias = owner.FreeAliases.Count > 0 ? owner.FreeAliases.Pop() : NewAlias(owner);
        var handle = new VoiceHandle(owner, alias, voice.IgnoresPause);
        voice.DeviceData = handle;
        Apply(voice, alias);
        Raylib.PlaySound(alias);
        playing.Add(handle);
        if (paused && !handle.IgnoresPause) Raylib.PauseSound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.DeviceData is not VoiceHandle handle) return;
        Raylib.StopSound(handle.Alias);
        playing.Remove(handle);
        handle.Owner.FreeAliases.Push(handle.Alias);
        voice.DeviceData = null;
    }

    public void Update(AudioVoice voice)
    {
        if (voice.DeviceData is not VoiceHandle handle) return;
        Apply(voice, handle.Alias);
        // A looping voice restarts the sound when raylib reaches its end.
        if (voice.Loop && (!paused || handle.IgnoresPause) && !Raylib.IsSoundPlaying(handle.Alias)) Raylib.PlaySound(handle.Alias);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void SetPaused(bool paused)
    {
        this.paused = paused;
        foreach (var handle in playing)
        {
            if (handle.IgnoresPause) continue;
            if (paused) Raylib.PauseSound(handle.Alias);
            else Raylib.ResumeSound(handle.Alias);
        }
    }

    /// <summary>
    /// Makes the clip's sound ready now with <paramref name="voices"/> voices of it, so its first plays do not have
    /// to (a crowd thrown at once starts many of the same sound on one frame).
    /// </summary>
    public void Preload(AudioClip clip, int voices)
    {
        var owner = SoundsFor(clip);
        while (owner.FreeAliases.Count < voices) owner.FreeAliases.Push(NewAlias(owner));
    }

    private static void Apply(AudioVoice voice, Sound alias)
    {
        Raylib.SetSoundVolume(alias, voice.Volume);
        Raylib.SetSoundPitch(alias, MathF.Max(0.01f, voice.Pitch));
    }

    private static Sound NewAlias(ClipSounds owner)
    {
        var alias = Raylib.LoadSoundAlias(owner.Sound);
        owner.AllAliases.Add(alias);
        return alias;
    }

    private ClipSounds SoundsFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sounds)) return sounds;
        var samples = clip.Samples;
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib counts frames here (samples per channel)
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sounds = new ClipSounds(Raylib.LoadSoundFromWave(wave));
        }
        clips[clip] = sounds;
        return sounds;
    }

    public void Dispose()
    {
        foreach (var s in clips.Values)
        {
            foreach (var a in s.AllAliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(s.Sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
