namespace TavoRi.Authoring.Synthesis;

/// <summary>The basic shapes an <see cref="Oscillator"/> can produce.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
