/*
 * Checks the synthesizer by measuring rendered samples instead of comparing them with stored
 * audio. Frequency is read from counted sign changes and loudness from the root mean square, first
 * on single tones, envelopes and a filter. The finished game sounds are then rendered twice each
 * and held to limits on level, repeatability and silent edges.
 */
using TavoRi.Authoring.Synthesis;
using TavoRi.Game.Content.Sounds;

namespace TavoRi.Game.Tests.Content.Sounds;

public class SynthTests
{
    private const int Rate = SynthBuffer.DefaultSampleRate;

    /// <summary>
    /// Zero counts as positive, so a sample landing exactly on zero is not counted twice: 0.5, 0,
    /// -0.5 gives one crossing.
    /// </summary>
    private static int ZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    /// <summary>
    /// Sums in double so that long buffers lose little precision. An empty span gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void OscillatorsRunAtTheAskedFrequency(Waveform wave)
    {
        // One second at 440 Hz should give about 880 sign changes.
        var b = new SynthBuffer(1f);
        b.AddTone(0f, 1f, wave, 440f, 440f, new Envelope(0.0001f, 0f, 1f, 0f), 1f);
        // Two sign changes per cycle; allow a couple for the envelope's first samples.
        Assert.InRange(ZeroCrossings(b.Samples), 876, 882);
        Assert.InRange(b.Peak(), 0.9f, 1.15f);
    }

    [Fact]
    public void PitchGlideEndsAtItsTargetFrequency()
    {
        var b = new SynthBuffer(1f);
        b.AddTone(0f, 0.5f, Waveform.Sine, 200f, 800f, new Envelope(0.0001f, 0f, 1f, 0.5f), 1f);
        // After the glide the tone holds 800 Hz through the release.
        var tail = b.Samples.AsSpan(Rate / 2 + 100, Rate / 4).ToArray();
        // The window starts 100 samples after the glide ends. The release fades the level but not
        // the signs, so the count holds: 400 crossings in 0.25 s is 1600 per second, or 800 Hz.
        int crossings = ZeroCrossings(tail);
        Assert.InRange(crossings / 0.25f / 2f, 780f, 820f);
    }

    [Theory]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.7f)]
    [InlineData(0.25f, 0.4f)]
    [InlineData(0.35f, 0.2f)]
    [InlineData(0.5f, 0f)]
    public void EnvelopeFollowsAttackDecaySustainRelease(float t, float expected)
    {
        // Attack 10 ms, decay 100 ms to 0.4, held until 0.3 s, then released over 0.1 s.
        var env = new Envelope(0.01f, 0.1f, 0.4f, 0.1f);
        // At 0.06 s the decay is half done, so the level is 1 - 0.6 * 0.5 = 0.7. At 0.35 s half
        // the release has passed, leaving 0.2.
        Assert.Equal(expected, env.Level(t, 0.3f), 3);
    }

    [Fact]
    public void BandpassKeepsItsBandAndDropsFarFrequencies()
    {
        float Through(float toneHz)
        {
            var tone = new SynthBuffer(0.5f);
            tone.AddTone(0f, 0.5f, Waveform.Sine, toneHz, toneHz, new Envelope(0.0001f, 0f, 1f, 0f), 1f);
            var f = new StateVariableFilter();
            var output = new float[tone.Samples.Length];
            for (int i = 0; i < output.Length; i++) output[i] = f.Bandpass(tone.Samples[i], 1000, 4, Rate);
            // Skips the first tenth of a second, where the filter is still settling. Each call
            // uses a new filter, so no state carries over between tones.
            return Rms(output.AsSpan(Rate / 10));
        }
        float atCenter = Through(1000f), far = Through(8000f), low = Through(100f);
        Assert.InRange(atCenter, 0.6f, 0.75f); // unity gain at the centre: rms of a unit sine
        Assert.True(far < atCenter * 0.1f, $"8 kHz came through at {far}");
        Assert.True(low < atCenter * 0.1f, $"100 Hz came through at {low}");
    }

    /// <summary>
    /// NaN needs its own case because it compares false with any limit, and 31 exercises the upper
    /// bound.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(31f)]
    public void BufferRejectsBadLengths(float seconds)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(seconds));
        Assert.Contains("Sound length", e.Message);
    }

    /// <summary>
    /// Holds factories rather than buffers, so the test can render each sound twice.
    /// </summary>
    public static TheoryData<string, Func<SynthBuffer>> Sounds => new()
    {
        { "punch", GameSounds.Punch },
        { "spawn pop", GameSounds.SpawnPop },
        { "boss hit", () => GameSounds.BossHit(70f, 0.5f, 5) },
        { "name call", () => GameSounds.NameCall(new[]
            {
                new Syllable(0f, 0.3f, Vowel.O, Vowel.A, 120f, 140f),
                new Syllable(0.3f, 0.5f, Vowel.A, Vowel.U, 140f, 90f, 900f),
            }, 0.6f, 9, 4000f) },
        { "defeat", GameSounds.DefeatJingle },
        { "victory", GameSounds.VictoryJingle },
        { "click", GameSounds.UiClick },
        { "hover", GameSounds.UiHover },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void GameSoundsAreAudibleCleanAndRepeatable(string name, Func<SynthBuffer> make)
    {
        var a = make();
        var b = make();
        Assert.True(a.Samples.SequenceEqual(b.Samples), $"{name} differs between two renders");
        Assert.All(a.Samples, s => Assert.True(float.IsFinite(s), $"{name} has a non-finite sample"));
        // Measured after the finite check, since a NaN would make the level figures meaningless.
        float peak = a.Peak();
        Assert.InRange(peak, 0.25f, 0.95f);
        Assert.True(Rms(a.Samples) > 0.02f, $"{name} is nearly silent");
        // Faded edges: no click when playback starts or stops.
        Assert.Equal(0f, a.Samples[0]);
        Assert.Equal(0f, a.Samples[^1]);
    }
}
