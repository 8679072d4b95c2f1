using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Audio;

namespace TavoRi.Game.Content.Sounds;

/// <summary>
/// The game's two music loops, synthesised like its sounds: a light, bouncy one for the menus and a
/// driving one for the fight. Each is written a whole number of bars long; what rings past the end is
/// folded back onto the start, so the loop plays round without a seam. The same call gives the same samples.
/// </summary>
public static class GameMusic
{
    /// <summary>Lower than the effects' rate: music has little above 11 kHz worth the time to make.</summary>
    public const int SampleRate = 32000;

    // Note frequencies in Hz, by name.
    private const float A2 = 110.00f, C3 = 130.81f, F2 = 87.31f, F3 = 174.61f, G2 = 98.00f, G3 = 196.00f, A3 = 220.00f;
    private const float B3 = 246.94f, C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, G4 = 392.00f, A4 = 440.00f, C5 = 523.25f, D5 = 587.33f, E5 = 659.25f;

    /// <summary>The upgrade screen's loop: four bars of C, A minor, F and G at 100 beats a minute, plucked and warm.</summary>
    public static AudioClip MenuLoop() => Clip("Menu Music", Menu(), 4 * 4 * 60f / 100f);

    /// <summary>The fight's loop: four bars of A minor, F, C and G at 132 beats a minute with drums and a riff.</summary>
    public static AudioClip FightLoop() => Clip("Fight Music", Fight(), 4 * 4 * 60f / 132f);

    private static SynthBuffer Menu()
    {
        const float beat = 60f / 100f;
        float bar = 4 * beat;
        var b = new SynthBuffer(4 * bar + 1.5f, SampleRate);
        float[][] chords = [[C4, E4, G4], [A3, C4, E4], [F3, A3, C4], [G3, B3, D4]];
        float[] roots = [C3, A2, F2, G2];
        var pad = new Envelope(0.35f, 0.4f, 0.7f, 0.6f, 2f);
        var pluck = Envelope.Percussive(0.004f, 0.35f, 3f);
        var bass = new Envelope(0.01f, 0.2f, 0.6f, 0.15f, 2f);
        for (int c = 0; c < 4; c++)
        {
            float at = c * bar;
            foreach (var f in chords[c]) b.AddTone(at, bar - 0.3f, Waveform.Triangle, f, f, pad, 0.07f, 4.5f, 0.04f);
            // Eighth-note arpeggio up and back over the chord, an octave up.
            float[] arp = [chords[c][0] * 2, chords[c][1] * 2, chords[c][2] * 2, chords[c][1] * 2];
            for (int k = 0; k < 8; k++)
                b.AddTone(at + k * beat * 0.5f, 0.08f, Waveform.Sine, arp[k % 4], arp[k % 4], pluck, k % 2 == 0 ? 0.16f : 0.11f);
            b.AddTone(at, beat * 1.5f, Waveform.Sine, roots[c], roots[c], bass, 0.32f);
            b.AddTone(at + 2 * beat, beat * 1.5f, Waveform.Sine, roots[c] * 1.5f, roots[c] * 1.5f, bass, 0.24f);
            // A soft shaker on the off-beats.
            for (int k = 0; k < 4; k++)
                b.AddNoise(at + (k + 0.5f) * beat, 0.03f, Envelope.Percussive(0.002f, 0.06f, 3f), 0.05f, 7000f, 7000f, 1f, 500u + (uint)(c * 4 + k));
        }
        // A short whistled tune over the last two bars.
        float[] tune = [E5, D5, C5, D5, E5, G4, A4, C5];
        for (int k = 0; k < tune.Length; k++)
            b.AddTone(2 * bar + k * beat, beat * 0.8f, Waveform.Sine, tune[k], tune[k], new Envelope(0.03f, 0.1f, 0.6f, 0.2f, 2f), 0.1f, 5f, 0.12f);
        b.Lowpass(6000f);
        return b;
    }

    private static SynthBuffer Fight()
    {
        const float beat = 60f / 132f;
        float bar = 4 * beat;
        var b = new SynthBuffer(4 * bar + 1f, SampleRate);
        float[] roots = [A2, F2, C3, G2];
        float[][] chords = [[A3, C4, E4], [F3, A3, C4], [C4, E4, G4], [G3, B3, D4]];
        var stab = new Envelope(0.005f, 0.12f, 0.3f, 0.08f, 2f);
        for (int c = 0; c < 4; c++)
        {
            float at = c * bar;
            // Driving eighth-note bass, the octave jumping on the off-beats.
            for (int k = 0; k < 8; k++)
            {
                float f = k % 2 == 0 ? roots[c] : roots[c] * 2f;
                b.AddTone(at + k * beat * 0.5f, beat * 0.35f, Waveform.Square, f, f, new Envelope(0.003f, 0.08f, 0.5f, 0.04f, 2f), 0.11f);
            }
            // Chord stabs on the "and" of two and four.
            foreach (var f in chords[c])
            {
                b.AddTone(at + 1.5f * beat, 0.1f, Waveform.Saw, f, f, stab, 0.045f);
                b.AddTone(at + 3.5f * beat, 0.1f, Waveform.Saw, f, f, stab, 0.045f);
            }
            for (int k = 0; k < 4; k++)
            {
                float t = at + k * beat;
                // Kick on every beat, snare on two and four, hats between.
                b.AddTone(t, 0.12f, Waveform.Sine, 140f, 48f, Envelope.Percussive(0.002f, 0.16f, 3f), 0.5f);
                if (k % 2 == 1) b.AddNoise(t, 0.05f, Envelope.Percussive(0.001f, 0.14f, 3f), 0.28f, 1900f, 1500f, 0.9f, 600u + (uint)(c * 4 + k));
                b.AddNoise(t + beat * 0.5f, 0.02f, Envelope.Percussive(0.001f, 0.04f, 3f), 0.08f, 8500f, 8500f, 1.2f, 640u + (uint)(c * 4 + k));
            }
        }
        // The riff: a rising call over the first bar, answered over the third.
        float[] call = [A4, C5, D5, E5, D5, C5, A4, G4];
        float[] answer = [G4, A4, C5, E5, D5, C5, D5, E5];
        for (int k = 0; k < 8; k++)
        {
            var env = new Envelope(0.005f, 0.08f, 0.5f, 0.06f, 2f);
            b.AddTone(k * beat * 0.5f, beat * 0.4f, Waveform.Square, call[k], call[k], env, 0.05f);
            b.AddTone(2 * bar + k * beat * 0.5f, beat * 0.4f, Waveform.Square, answer[k], answer[k], env, 0.05f);
        }
        b.Saturate(1.3f);
        b.Lowpass(5500f);
        b.Highpass(35f);
        return b;
    }

    // The loop's first `seconds`, with whatever rings on past its end laid back over its start.
    private static AudioClip Clip(string name, SynthBuffer b, float seconds)
    {
        int length = (int)MathF.Round(seconds * b.SampleRate);
        var samples = new float[length];
        var source = b.Samples;
        for (int i = 0; i < source.Length; i++) samples[i % length] += source[i];
        float peak = 0f;
        for (int i = 0; i < length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        if (peak > 1e-9f)
        {
            float k = 0.8f / peak;
            for (int i = 0; i < length; i++) samples[i] *= k;
        }
        return AudioClip.FromSamples(name, samples, b.SampleRate);
    }
}
