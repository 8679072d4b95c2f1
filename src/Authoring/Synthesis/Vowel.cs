namespace TavoRi.Authoring.Synthesis;

/// <summary>
/// The first three formant frequencies (Hz) of a sung vowel. A voice glides between them to
/// sound like a call-out; <see cref="Scaled"/> lowers them for a bigger throat.
/// </summary>
public readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel A = new(800, 1150, 2900);
    public static readonly Vowel E = new(530, 1840, 2480);
    public static readonly Vowel I = new(300, 2200, 3000);
    public static readonly Vowel O = new(450, 800, 2830);
    public static readonly Vowel U = new(325, 700, 2530);

    public Vowel Scaled(float factor) => new(F1 * factor, F2 * factor, F3 * factor);

    public static Vowel Lerp(Vowel a, Vowel b, float t) =>
        new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}
