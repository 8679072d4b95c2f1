namespace TavoRi.Authoring.Synthesis;

/// <summary>
/// A resonant two-pole filter (trapezoidal state-variable form). It stays stable while its
/// cutoff moves every sample, which the formant voices and filter sweeps rely on. The band-pass
/// is scaled to unity gain at its centre, so its q only sets the width.
/// </summary>
public struct StateVariableFilter
{
    private double ic1, ic2;

    public float Bandpass(float input, double cutoffHz, double q, int sampleRate)
    {
        Process(input, cutoffHz, q, sampleRate, out _, out double band);
        return (float)(band / Math.Max(q, 0.05));
    }

    public float Lowpass(float input, double cutoffHz, double q, int sampleRate)
    {
        Process(input, cutoffHz, q, sampleRate, out double low, out _);
        return (float)low;
    }

    private void Process(double v0, double cutoffHz, double q, int sampleRate, out double low, out double band)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10, sampleRate * 0.45) / sampleRate);
        double k = 1 / Math.Max(q, 0.05);
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        low = v2;
        band = v1;
    }
}
