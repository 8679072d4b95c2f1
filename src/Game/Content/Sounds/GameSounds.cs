using TavoRi.Authoring.Synthesis;
namespace TavoRi.Game.Content.Sounds;

/// <summary>
/// The game's sound recipes, synthesised at load time instead of shipped as files. Each returns a
/// fresh, normalised buffer; the same call always gives the same samples.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// A troop's punch. Voiced low on purpose: troops play it at pitch 2.5 to 3, which turns this
    /// thump into a quick, bright slap.
    /// </summary>
    public static SynthBuffer Punch()
    {
        var b = new SynthBuffer(0.3f);
        b.AddTone(0f, 0.3f, Waveform.Sine, 95f, 38f, Envelope.Percussive(0.002f, 0.22f, 3f), 1f);
        b.AddNoise(0f, 0.1f, Envelope.Percussive(0.001f, 0.07f, 4f), 0.9f, 1400f, 500f, 0.9f, 11);
        b.AddTone(0f, 0.02f, Waveform.Triangle, 420f, 180f, Envelope.Percussive(0.0005f, 0.02f, 2f), 0.35f);
        b.Saturate(2.2f);
        return Finish(b, 0.85f);
    }

    /// <summary>A new boss unlocked: a rising fourth and fifth, then a bright, shimmering chord.</summary>
    public static SynthBuffer UnlockFanfare()
    {
        var b = new SynthBuffer(1.6f);
        float[] rise = { 392.00f, 523.25f, 587.33f, 783.99f };
        for (int i = 0; i < rise.Length; i++)
        {
            var env = new Envelope(0.004f, 0.1f, 0.4f, 0.08f, 2f);
            b.AddTone(i * 0.09f, 0.09f, Waveform.Square, rise[i], rise[i], env, 0.18f);
            b.AddTone(i * 0.09f, 0.09f, Waveform.Triangle, rise[i] * 2f, rise[i] * 2f, env, 0.3f);
        }
        foreach (var f in new[] { 783.99f, 987.77f, 1174.66f, 1567.98f })
        {
            var env = new Envelope(0.01f, 0.25f, 0.5f, 0.6f, 2f);
            b.AddTone(0.38f, 0.6f, Waveform.Triangle, f, f, env, 0.3f, 7f, 0.1f);
        }
        b.AddNoise(0.38f, 0.04f, Envelope.Percussive(0.001f, 0.3f, 3f), 0.15f, 9000f, 6000f, 1f, 77);
        b.Lowpass(7000f);
        return Finish(b, 0.75f);
    }

    /// <summary>A coin landing on the counter: a short bright double clink.</summary>
    public static SynthBuffer CoinClink()
    {
        var b = new SynthBuffer(0.22f);
        b.AddTone(0f, 0.12f, Waveform.Sine, 1975.5f, 1975.5f, Envelope.Percussive(0.001f, 0.1f, 3f), 0.6f);
        b.AddTone(0.05f, 0.15f, Waveform.Sine, 2637f, 2637f, Envelope.Percussive(0.001f, 0.14f, 3f), 0.5f);
        b.AddTone(0.05f, 0.15f, Waveform.Triangle, 5274f, 5274f, Envelope.Percussive(0.0005f, 0.05f, 3f), 0.12f);
        return Finish(b, 0.6f);
    }

    /// <summary>A thrown troop hitting the grass: a soft, dull thump with a puff of grit.</summary>
    public static SynthBuffer GroundThump()
    {
        var b = new SynthBuffer(0.25f);
        b.AddTone(0f, 0.2f, Waveform.Sine, 120f, 55f, Envelope.Percussive(0.002f, 0.16f, 3f), 0.8f);
        b.AddNoise(0f, 0.12f, Envelope.Percussive(0.002f, 0.1f, 3f), 0.5f, 700f, 300f, 0.8f, 91);
        return Finish(b, 0.5f);
    }

    /// <summary>The pop of a troop landing on the arena: a bubbly upward blip.</summary>
    public static SynthBuffer SpawnPop()
    {
        var b = new SynthBuffer(0.16f);
        b.AddTone(0f, 0.07f, Waveform.Sine, 320f, 980f, Envelope.Percussive(0.002f, 0.11f, 2.5f), 1f);
        b.AddTone(0f, 0.05f, Waveform.Triangle, 640f, 1900f, Envelope.Percussive(0.001f, 0.05f, 3f), 0.25f);
        b.AddNoise(0f, 0.02f, Envelope.Percussive(0.0005f, 0.015f, 3f), 0.3f, 3500f, 3500f, 1.2f, 23);
        return Finish(b, 0.7f);
    }

    /// <summary>A boss's blow landing: a swung whoosh into a heavy, saturated thud.</summary>
    public static SynthBuffer BossHit(float thudHz, float crunch, uint seed)
    {
        var b = new SynthBuffer(0.75f);
        b.AddNoise(0f, 0.16f, new Envelope(0.1f, 0.06f, 0f, 0f, 2f), 0.5f, 350f, 1300f, 1.6f, seed);
        b.AddTone(0.13f, 0.5f, Waveform.Sine, thudHz * 2.2f, thudHz * 0.8f, Envelope.Percussive(0.003f, 0.45f, 3f), 1f);
        b.AddTone(0.13f, 0.2f, Waveform.Triangle, thudHz * 4f, thudHz * 1.5f, Envelope.Percussive(0.002f, 0.16f, 3f), 0.35f);
        b.AddNoise(0.13f, 0.2f, Envelope.Percussive(0.001f, 0.12f + 0.2f * crunch, 3f), 0.5f + 0.6f * crunch, 900f + 1400f * crunch, 300f, 0.8f, seed + 1);
        if (crunch > 0)
        {
            // Rubble: a few short grains after the impact.
            for (int k = 0; k < 4; k++)
            {
                float at = 0.2f + 0.07f * k + 0.013f * (k * k % 3);
                b.AddNoise(at, 0.02f, Envelope.Percussive(0.001f, 0.04f, 3f), 0.35f * crunch, 1800f - 250f * k, 1200f, 1.4f, seed + 7 + (uint)k);
            }
        }
        b.Saturate(2.5f);
        b.Highpass(30f);
        return Finish(b, 0.9f);
    }

    /// <summary>A boss calling out its name: sung formant syllables with some growl.</summary>
    public static SynthBuffer NameCall(IReadOnlyList<Syllable> syllables, float roughness, uint seed, float tailNoiseHz = 0f)
    {
        float end = 0;
        foreach (var s in syllables) end = MathF.Max(end, s.Start + s.Length);
        var b = new SynthBuffer(end + 0.35f);
        b.AddVoice(syllables, 1f, roughness, seed);
        if (tailNoiseHz > 0)
        {
            // A breathy consonant closing the last syllable ("-th", "-sh").
            b.AddNoise(end - 0.05f, 0.18f, new Envelope(0.04f, 0.05f, 0.6f, 0.12f, 2f), 0.5f, tailNoiseHz, tailNoiseHz * 0.8f, 1.5f, seed + 3);
        }
        b.Saturate(1.4f + roughness);
        b.Highpass(60f);
        return Finish(b, 0.9f);
    }

    /// <summary>The jingle of a lost fight: a slow slide down with a sad wobble on the last note.</summary>
    public static SynthBuffer DefeatJingle()
    {
        var b = new SynthBuffer(2.4f);
        float[] notes = { 392.00f, 369.99f, 349.23f, 329.63f };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float start = i * 0.42f;
            float hold = last ? 1.1f : 0.32f;
            var env = new Envelope(0.02f, 0.1f, 0.7f, last ? 0.5f : 0.08f, 2f);
            b.AddTone(start, hold, Waveform.Triangle, notes[i], last ? notes[i] * 0.94f : notes[i], env, 0.7f, last ? 5.5f : 0f, last ? 0.35f : 0f);
            b.AddTone(start, hold, Waveform.Square, notes[i] * 0.5f, (last ? notes[i] * 0.94f : notes[i]) * 0.5f, env, 0.15f, last ? 5.5f : 0f, last ? 0.35f : 0f);
        }
        b.Lowpass(2600f);
        return Finish(b, 0.8f);
    }

    /// <summary>The jingle of a won fight: a rising major arpeggio landing on a bright chord.</summary>
    public static SynthBuffer VictoryJingle()
    {
        var b = new SynthBuffer(2.0f);
        float[] arpeggio = { 523.25f, 659.25f, 783.99f, 1046.50f };
        for (int i = 0; i < arpeggio.Length; i++)
        {
            var env = new Envelope(0.005f, 0.12f, 0.45f, 0.1f, 2f);
            b.AddTone(i * 0.11f, 0.1f, Waveform.Square, arpeggio[i], arpeggio[i], env, 0.22f);
            b.AddTone(i * 0.11f, 0.1f, Waveform.Triangle, arpeggio[i], arpeggio[i], env, 0.5f);
        }
        float chordAt = 0.5f;
        float[] chord = { 523.25f, 659.25f, 783.99f, 1046.50f };
        foreach (var f in chord)
        {
            var env = new Envelope(0.01f, 0.3f, 0.55f, 0.7f, 2f);
            b.AddTone(chordAt, 0.75f, Waveform.Triangle, f, f, env, 0.35f, 6f, 0.08f);
            b.AddTone(chordAt, 0.75f, Waveform.Saw, f * 0.5f, f * 0.5f, env, 0.08f);
        }
        b.AddNoise(chordAt, 0.05f, Envelope.Percussive(0.001f, 0.25f, 3f), 0.2f, 7000f, 5000f, 1f, 41);
        b.Lowpass(5000f);
        return Finish(b, 0.8f);
    }

    /// <summary>
    /// The troops cheering a fallen boss: a handful of small voices shouting "hoo-ray!" a little apart,
    /// each at its own pitch, then a second, higher "yeah!" on top.
    /// </summary>
    public static SynthBuffer Cheer()
    {
        var b = new SynthBuffer(1.7f);
        float[] pitches = { 250f, 290f, 330f, 270f, 360f };
        for (int v = 0; v < pitches.Length; v++)
        {
            float at = 0.03f + v * 0.045f;
            float p = pitches[v];
            b.AddVoice(new[]
            {
                new Syllable(at, 0.16f, Vowel.U, Vowel.U, p * 0.95f, p, 900f, 0.05f),
                new Syllable(at + 0.2f, 0.42f, Vowel.E, Vowel.I, p * 1.15f, p * 1.5f, 1800f, 0.03f),
            }, 0.5f, 0.15f, 300u + (uint)v);
            b.AddVoice(new[] { new Syllable(at + 0.85f, 0.4f, Vowel.E, Vowel.A, p * 1.3f, p * 1.6f, 2400f, 0.03f) }, 0.35f, 0.1f, 320u + (uint)v);
        }
        b.AddNoise(0.2f, 0.8f, new Envelope(0.1f, 0.2f, 0.5f, 0.5f, 2f), 0.12f, 2500f, 3000f, 0.7f, 333);
        b.Highpass(120f);
        return Finish(b, 0.75f);
    }

    /// <summary>A button press: a short wooden tick.</summary>
    public static SynthBuffer UiClick()
    {
        var b = new SynthBuffer(0.08f);
        b.AddTone(0f, 0.05f, Waveform.Triangle, 1800f, 900f, Envelope.Percussive(0.0008f, 0.04f, 3f), 0.8f);
        b.AddTone(0f, 0.05f, Waveform.Sine, 600f, 420f, Envelope.Percussive(0.001f, 0.05f, 3f), 0.5f);
        b.AddNoise(0f, 0.01f, Envelope.Percussive(0.0003f, 0.008f, 2f), 0.3f, 4000f, 4000f, 1f, 57);
        return Finish(b, 0.6f);
    }

    /// <summary>The pointer moving onto a button: a soft, quiet chirp.</summary>
    public static SynthBuffer UiHover()
    {
        var b = new SynthBuffer(0.09f);
        b.AddTone(0f, 0.06f, Waveform.Sine, 1100f, 1500f, new Envelope(0.008f, 0.05f, 0f, 0f, 2f), 1f);
        return Finish(b, 0.3f);
    }

    private static SynthBuffer Finish(SynthBuffer b, float peak)
    {
        b.Normalize(peak);
        b.FadeEdges();
        return b;
    }
}
