namespace TavoRi.Authoring.Synthesis;

/// <summary>A gentle 6 dB per octave low-pass; its complement gives the high-pass.</summary>
public struct OnePoleFilter
{
    private float state;

    public float Lowpass(float input, double cutoffHz, int sampleRate)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoffHz, 1, sampleRate * 0.49) / sampleRate));
        state += a * (input - state);
        return state;
    }

    public float Highpass(float input, double cutoffHz, int sampleRate) => input - Lowpass(input, cutoffHz, sampleRate);
}
