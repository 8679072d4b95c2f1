namespace TavoRi.Authoring.Synthesis;

/// <summary>
/// Attack-decay-sustain-release loudness curve of one note. <see cref="Curve"/> above 1 bends the
/// decay and release toward an exponential fall, which sounds natural on struck sounds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 1f)
{
    /// <summary>A struck sound: a fast rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float attack, float decay, float curve = 3f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>Level in [0, 1] at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0) return 0;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1 - (1 - Sustain) * Bend((t - Attack) / Decay);
        else level = Sustain;

        if (t > hold)
        {
            if (Release <= 0) return 0;
            float r = (t - hold) / Release;
            if (r >= 1) return 0;
            level *= 1 - Bend(r);
        }
        return level;
    }

    // Maps a linear 0..1 fall onto a curve that drops fast at first, as struck sounds do.
    private float Bend(float x)
    {
        if (Curve <= 1f) return x;
        return 1 - MathF.Pow(1 - x, Curve);
    }

    /// <summary>Seconds after which the note is silent for good.</summary>
    public float End(float hold) => Sustain > 0 || Release > 0 ? hold + Release : MathF.Min(hold, Attack + Decay);
}
