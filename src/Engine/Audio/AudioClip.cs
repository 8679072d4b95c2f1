using System.Buffers.Binary;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Audio;

/// <summary>
/// A sound in memory: 32-bit float samples from -1 to 1, interleaved by channel. Made from samples
/// that content synthesises (<see cref="FromSamples"/>) or read from a PCM WAV file (<see cref="LoadWav"/>).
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

    /// <summary>Reads a WAV file (PCM 8, 16, 24 or 32 bit, or 32-bit float; mono or stereo).</summary>
    public static AudioClip LoadWav(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidAssetException(nameof(AudioClip), path, [$"file could not be read ({e.Message})"]);
        }
        return FromWav(path, bytes);
    }

    /// <summary>Decodes WAV file bytes; <paramref name="name"/> names the clip (and the file in errors).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        static InvalidAssetException Bad(string name, string problem) => new(nameof(AudioClip), name, [problem]);

        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(name, "header: not a RIFF/WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 4, 4));
            if (size < 0 || pos + 8 + (long)size > wav.Length)
            {
                // Some writers leave a too-large data size; take what is there.
                if (id.SequenceEqual("data"u8) && size >= 0) size = wav.Length - pos - 8;
                else throw Bad(name, $"chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file");
            }
            var body = wav.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad(name, "fmt chunk is shorter than 16 bytes");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                haveData = true;
            }
            pos += 8 + size + (size & 1);
        }
        if (!haveFormat) throw Bad(name, "fmt chunk is missing");
        if (!haveData) throw Bad(name, "data chunk is missing");
        if (format != 1 && format != 3) throw Bad(name, $"format: only PCM (1) and float (3) are supported (was {format})");
        if (format == 1 && bits is not (8 or 16 or 24 or 32)) throw Bad(name, $"bits per sample: PCM must be 8, 16, 24 or 32 (was {bits})");
        if (format == 3 && bits != 32) throw Bad(name, $"bits per sample: float must be 32 (was {bits})");
        if (channels is not (1 or 2)) throw Bad(name, $"channels: must be 1 or 2 (was {channels})");

        int bytesPerSample = bits / 8;
        int count = data.Length / bytesPerSample;
        count -= count % channels;
        if (count == 0) throw Bad(name, "data chunk holds no samples");
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return FromSamples(Path.GetFileNameWithoutExtension(name), samples, rate, channels);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
