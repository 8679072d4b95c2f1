namespace TavoRi.Authoring.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Saw and square use polyBLEP corrections so the
/// bright shapes stay free of the harsh aliasing a naive step would give at high pitch.
/// </summary>
public struct Oscillator
{
    private double phase;

    public Oscillator(Waveform waveform, double startPhase = 0)
    {
        Waveform = waveform;
        phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Waveform { get; }

    /// <summary>Phase in [0, 1) of the next sample.</summary>
    public readonly double Phase => phase;

    /// <summary>Returns the current sample, then advances by one sample at <paramref name="frequency"/> Hz.</summary>
    public float Next(double frequency, int sampleRate)
    {
        double dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        double p = phase;
        double value = Waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, dt),
            _ => (p < 0.5 ? 1.0 : -1.0) + PolyBlep(p, dt) - PolyBlep((p + 0.5) % 1.0, dt),
        };
        phase += dt;
        if (phase >= 1) phase -= 1;
        return (float)value;
    }

    // Smooths the discontinuity of a unit step that happens at phase 0.
    private static double PolyBlep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
