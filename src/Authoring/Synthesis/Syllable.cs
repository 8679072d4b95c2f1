namespace TavoRi.Authoring.Synthesis;

/// <summary>
/// One sung syllable of a call-out: a vowel glide over a pitch glide, optionally opened by a
/// consonant burst of filtered noise (<see cref="ConsonantHz"/> 0 for none).
/// </summary>
public readonly record struct Syllable(
    float Start,
    float Length,
    Vowel From,
    Vowel To,
    float PitchFrom,
    float PitchTo,
    float ConsonantHz = 0f,
    float ConsonantLength = 0.05f);
