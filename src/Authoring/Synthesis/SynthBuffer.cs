namespace TavoRi.Authoring.Synthesis;

/// <summary>
/// A mono sample buffer that sound recipes draw into: tones with pitch glides, filtered noise,
/// sung formant syllables, then whole-buffer shaping (filter, saturation, normalising).
/// Everything is deterministic so a sound is identical on every run.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultSampleRate = 44100;

    public SynthBuffer(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (!(seconds > 0) || seconds > 30) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Sound length must be in (0, 30] seconds");
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be at least 8000 Hz");
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    private int Index(float seconds) => Math.Clamp((int)(seconds * SampleRate), 0, Samples.Length);

    /// <summary>
    /// Adds a note: <paramref name="wave"/> gliding exponentially from <paramref name="freqFrom"/> to
    /// <paramref name="freqTo"/> over <paramref name="hold"/> seconds, shaped by <paramref name="envelope"/>,
    /// with optional vibrato (rate in Hz, depth in semitones).
    /// </summary>
    public void AddTone(float start, float hold, Waveform wave, float freqFrom, float freqTo, Envelope envelope,
        float gain, float vibratoHz = 0f, float vibratoSemitones = 0f)
    {
        var osc = new Oscillator(wave);
        var lfo = new Oscillator(Waveform.Sine);
        float end = envelope.End(hold);
        int from = Index(start), to = Index(start + end);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            double freq = Glide(freqFrom, freqTo, hold > 0 ? Math.Min(t / hold, 1f) : 1f);
            if (vibratoSemitones > 0) freq *= Math.Pow(2, lfo.Next(vibratoHz, SampleRate) * vibratoSemitones / 12);
            Samples[i] += osc.Next(freq, SampleRate) * envelope.Level(t, hold) * gain;
        }
    }

    /// <summary>
    /// Adds noise band-passed around a centre that glides from <paramref name="centerFrom"/> to
    /// <paramref name="centerTo"/> Hz (a whoosh when it sweeps, a hiss or thud when it stays).
    /// </summary>
    public void AddNoise(float start, float hold, Envelope envelope, float gain, float centerFrom, float centerTo,
        float q, uint seed)
    {
        var noise = new WhiteNoise(seed);
        var filter = new StateVariableFilter();
        float end = envelope.End(hold);
        int from = Index(start), to = Index(start + end);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            double center = Glide(centerFrom, centerTo, end > 0 ? t / end : 1f);
            Samples[i] += filter.Bandpass(noise.Next(), center, q, SampleRate) * envelope.Level(t, hold) * gain;
        }
    }

    /// <summary>
    /// Sings syllables through three formant filters fed by a buzzy source. <paramref name="roughness"/>
    /// (0..1) adds a fluttering amplitude wobble and an octave-down growl under the pitch.
    /// </summary>
    public void AddVoice(IReadOnlyList<Syllable> syllables, float gain, float roughness, uint seed)
    {
        var source = new Oscillator(Waveform.Saw);
        var sub = new Oscillator(Waveform.Square);
        var flutter = new Oscillator(Waveform.Sine);
        var noise = new WhiteNoise(seed);
        var f1 = new StateVariableFilter();
        var f2 = new StateVariableFilter();
        var f3 = new StateVariableFilter();
        var breath = new StateVariableFilter();
        var smoothJitter = new OnePoleFilter();

        foreach (var s in syllables)
        {
            var env = new Envelope(0.03f, 0.08f, 0.85f, 0.12f, 2f);
            float end = env.End(s.Length);
            int from = Index(s.Start), to = Index(s.Start + end);
            for (int i = from; i < to; i++)
            {
                float t = (i - from) / (float)SampleRate;
                float u = Math.Min(t / s.Length, 1f);
                // Vowel glides ease in and out so the mouth shape moves like a real one.
                float shape = u * u * (3 - 2 * u);
                var vowel = Vowel.Lerp(s.From, s.To, shape);
                double pitch = Glide(s.PitchFrom, s.PitchTo, u) * (1 + 0.02 * smoothJitter.Lowpass(noise.Next(), 6, SampleRate));

                float wobble = 1 - roughness * 0.45f * (0.5f + 0.5f * flutter.Next(27 + 6 * roughness, SampleRate));
                float buzz = source.Next(pitch, SampleRate) + roughness * 0.6f * sub.Next(pitch * 0.5, SampleRate);
                buzz *= wobble;

                float voiced = f1.Bandpass(buzz, vowel.F1, 6, SampleRate)
                    + 0.7f * f2.Bandpass(buzz, vowel.F2, 9, SampleRate)
                    + 0.4f * f3.Bandpass(buzz, vowel.F3, 12, SampleRate);
                float sample = voiced * env.Level(t, s.Length);

                if (s.ConsonantHz > 0 && t < s.ConsonantLength)
                {
                    float burst = 1 - t / s.ConsonantLength;
                    sample += breath.Bandpass(noise.Next(), s.ConsonantHz, 2, SampleRate) * burst * burst * 1.4f;
                }
                Samples[i] += sample * gain;
            }
        }
    }

    /// <summary>Low-passes the whole buffer (6 dB per octave).</summary>
    public void Lowpass(float cutoffHz)
    {
        var f = new OnePoleFilter();
        for (int i = 0; i < Samples.Length; i++) Samples[i] = f.Lowpass(Samples[i], cutoffHz, SampleRate);
    }

    /// <summary>Removes rumble and any DC offset below <paramref name="cutoffHz"/>.</summary>
    public void Highpass(float cutoffHz)
    {
        var f = new OnePoleFilter();
        for (int i = 0; i < Samples.Length; i++) Samples[i] = f.Highpass(Samples[i], cutoffHz, SampleRate);
    }

    /// <summary>Soft tanh saturation: thickens impacts and growls without hard clipping.</summary>
    public void Saturate(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public void Normalize(float peak = 0.9f)
    {
        float max = Peak();
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>A short fade at both ends so playback never starts or stops with a click.</summary>
    public void FadeEdges(float seconds = 0.004f)
    {
        int n = Math.Min(Index(seconds), Samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            Samples[i] *= k;
            Samples[Samples.Length - 1 - i] *= k;
        }
    }

    public float Peak()
    {
        float max = 0;
        for (int i = 0; i < Samples.Length; i++) max = MathF.Max(max, MathF.Abs(Samples[i]));
        return max;
    }

    // Pitch and filter sweeps move evenly in octaves, as the ear hears them.
    private static double Glide(double from, double to, double t)
    {
        if (from <= 0 || to <= 0) return from + (to - from) * t;
        return from * Math.Pow(to / from, t);
    }
}
