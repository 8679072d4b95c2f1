using System.Globalization;

namespace TavoRi.Game.Localization;

/// <summary>
/// The languages the game speaks, by their two-letter code, English first (the default, and what any text
/// missing from another language falls back to), and which one a first start picks from the system.
/// </summary>
public static class Languages
{
    public const string Default = "en";

    /// <summary>Every language with a complete set of texts, in the order the settings screen offers them.</summary>
    public static readonly string[] Supported = [Default, "de"];

    // The variables a POSIX system says its language in, most specific first.
    private static readonly string[] SystemVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    public static bool IsSupported(string code) => Array.IndexOf(Supported, code) >= 0;

    /// <summary>The culture of a supported language (its resources' name); English for anything else.</summary>
    public static CultureInfo Culture(string code) => CultureInfo.GetCultureInfo(IsSupported(code) ? code : Default);

    /// <summary>The text naming a language in its own words (<see cref="TextKey.LanguageEn"/>, ...); English's for one not spoken.</summary>
    public static string NameKey(string code) => "Language." + (IsSupported(code) ? code : Default);

    /// <summary>The language after <paramref name="code"/> in the settings screen's order, round to the first.</summary>
    public static string Next(string code) => Supported[(Math.Max(0, Array.IndexOf(Supported, code)) + 1) % Supported.Length];

    /// <summary>
    /// The supported language the system asks for: the first of LANGUAGE's list (e.g. "de:en"), LC_ALL, LC_MESSAGES
    /// or LANG ("de_DE.UTF-8") that the game speaks, else the user interface culture's; English when none.
    /// </summary>
    public static string FromSystem(Func<string, string?> environment, string uiCultureName)
    {
        foreach (string variable in SystemVariables)
        {
            string? value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            foreach (string entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                string code = CodeOf(entry);
                if (IsSupported(code)) return code;
            }
            // A variable set to a language the game does not speak still decides: English, not a weaker variable's.
            if (variable != "LANGUAGE") return Default;
        }
        string fromCulture = CodeOf(uiCultureName);
        return IsSupported(fromCulture) ? fromCulture : Default;
    }

    // "de_DE.UTF-8@euro" and "de-AT" both name "de".
    private static string CodeOf(string locale)
    {
        int end = 0;
        while (end < locale.Length && char.IsAsciiLetter(locale[end])) end++;
        return locale[..end].ToLowerInvariant();
    }
}
