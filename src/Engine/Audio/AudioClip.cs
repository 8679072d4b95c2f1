using TavoRi.Engine.Core;

namespace TavoRi.Engine.Audio;

/// <summary>
/// A sound in memory: 32-bit float samples from -1 to 1, interleaved by channel, made from samples
/// that content synthesises (<see cref="FromSamples"/>).
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A clip over a copy of <paramref name="samples"/> (interleaved when there are several channels).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var check = new AssetCheck(nameof(AudioClip), name);
        check.That(sampleRate >= 1000 && sampleRate <= 384000, $"SampleRate must be 1000..384000 Hz (was {sampleRate})");
        check.That(channels is 1 or 2, $"Channels must be 1 or 2 (was {channels})");
        check.That(samples.Length > 0, "Samples must not be empty");
        check.That(channels is not (1 or 2) || samples.Length % channels == 0, $"Samples ({samples.Length}) must be a whole number of frames of {channels} channels");
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                check.That(false, $"Samples[{i}] is not a finite number");
                break;
            }
        }
        check.ThrowIfFailed();
        return new AudioClip(name, samples.ToArray(), sampleRate, channels);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
