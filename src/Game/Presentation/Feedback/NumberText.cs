namespace TavoRi.Game.Presentation.Feedback;

/// <summary>Decimal texts of small numbers, made once each, so labels that change every frame allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 1 << 16;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
