/*
 * Checks that the game's string resources agree with the text keys in the code and with one
 * another, and that the start language is picked from the system's settings. Keys lists the
 * constants by reflection and Own reads one language's set without its parents; the resource tests
 * compare the two, with the default language as the yardstick for placeholders and untranslated
 * words. The theories over Spoken run once per supported language, so one added to
 * Languages.Supported is covered without a change here. The FromSystem tests hand in their own
 * variable lookup and culture, which keeps the machine's settings out of the result.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Resources;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Tests.Localization;

public class StringResourcesTests
{
    private static readonly ResourceManager Resources = new("TavoRi.Game.Localization.Strings", typeof(Localizer).Assembly);

    /// <summary>
    /// Reflection picks up a new key by itself, but each public static field of TextKey must be a
    /// const string: GetRawConstantValue throws for a field that is not a constant.
    /// </summary>
    private static string[] Keys() =>
        [.. typeof(TextKey).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!)];

    // The entries a language's own file holds, without falling back to English.
    private static Dictionary<string, string> Own(string code)
    {
        // The default language is stored as the neutral resources, which the resource manager
        // finds under the invariant culture and not under the language's own.
        var culture = code == Languages.Default ? CultureInfo.InvariantCulture : Languages.Culture(code);
        var set = Resources.GetResourceSet(culture, createIfNotExists: true, tryParents: false)!;
        return set.Cast<DictionaryEntry>().ToDictionary(e => (string)e.Key, e => (string)e.Value!);
    }

    public static TheoryData<string> Spoken() => [.. Languages.Supported];

    [Theory]
    [MemberData(nameof(Spoken))]
    public void Every_text_the_code_names_is_in_every_language_and_no_file_holds_a_text_nothing_names(string code)
    {
        var own = Own(code);
        var keys = Keys();
        Assert.Empty(keys.Except(own.Keys));
        Assert.Empty(own.Keys.Except(keys));
        Assert.All(own, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), e.Key));
        // The settings screen names every language in its own words.
        Assert.All(Languages.Supported, l => Assert.Contains(Languages.NameKey(l), keys));
    }

    [Theory]
    [MemberData(nameof(Spoken))]
    public void A_text_with_a_place_to_fill_has_it_in_every_language(string code)
    {
        var english = Own(Languages.Default);
        foreach (var (key, text) in Own(code))
        {
            // Splitting at the brace gives one piece more than there are braces, so "You can
            // Deploy {0} more troops" gives two pieces and one place, and the loop looks for {0}.
            // This relies on English numbering its places from 0 without repeating one or escaping
            // a brace.
            int places = english[key].Split("{", StringSplitOptions.None).Length - 1;
            for (int n = 0; n < places; n++) Assert.Contains($"{{{n}}}", text, StringComparison.Ordinal);
            // The equal count also refuses a translation with a place that English lacks, for
            // which the caller would pass no value.
            Assert.Equal(places, text.Split("{", StringSplitOptions.None).Length - 1);
        }
    }

    [Theory]
    // The design's own words stand in English exactly as written.
    [InlineData(TextKey.FightOverPlayerWon, "Tavo Ri Won!")]
    [InlineData(TextKey.FightOverBossWon, "Vorlak Defeated!")]
    [InlineData(TextKey.UpgradePlay, "PLAY")]
    [InlineData(TextKey.DeployStartFight, "START FIGHT")]
    [InlineData(TextKey.DeployCanDeploy, "You can Deploy {0} more troops")]
    [InlineData(TextKey.UpgradeLevel, "Lvl {0}")]
    [InlineData(TextKey.UpgradeMax, "MAX")]
    [InlineData(TextKey.PauseSoundOn, "SOUND: ON")]
    [InlineData(TextKey.PauseSoundOff, "SOUND: OFF")]
    [InlineData(TextKey.LoadingCaption, "Loading...")]
    public void English_keeps_the_designs_texts(string key, string text) =>
        Assert.Equal(text, Localizer.Text(key, Languages.Culture(Languages.Default)));

    [Fact]
    public void The_second_language_says_its_own_words_and_only_names_and_numbers_stay_as_in_english()
    {
        var english = Own(Languages.Default);
        // Both sides are sorted because a resource set has no order to rely on. A new text that
        // reads the same in German and English has to join the list below.
        var same = Own("de").Where(e => e.Value == english[e.Key]).Select(e => e.Key).Order().ToArray();
        // Names, the unit of a number, and the languages' own names for themselves.
        Assert.Equal(new[] { TextKey.LanguageDe, TextKey.LanguageEn, TextKey.LoadingTitle, TextKey.SettingsFramesPerSecond, TextKey.SettingsPercent, TextKey.UpgradeMax }.Order(), same);
    }

    [Theory]
    [InlineData("de_DE.UTF-8", null, null, null, "de")]
    [InlineData("de_AT", null, null, null, "de")]
    [InlineData("C.UTF-8", null, null, null, "en")]
    [InlineData("fr_FR.UTF-8", null, null, null, "en")]
    [InlineData("en_GB.UTF-8", "de_DE.UTF-8", null, null, "de")]   // LC_ALL over LANG
    [InlineData("de_DE.UTF-8", null, "en_US.UTF-8", null, "en")]   // LC_MESSAGES over LANG
    [InlineData("en_US.UTF-8", null, null, "fr:de:en", "de")]     // LANGUAGE's list, first spoken
    [InlineData("de_DE.UTF-8", null, null, "fr", "de")]           // LANGUAGE with nothing spoken falls through
    [InlineData(null, null, null, null, "en")]
    public void The_first_start_speaks_the_systems_language_where_the_game_speaks_it(string? lang, string? all, string? messages, string? language, string expected)
    {
        // The lookup answers from this dictionary alone, and a name it lacks comes back as null,
        // just like an unset variable.
        var environment = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANGUAGE"] = language };
        Assert.Equal(expected, Languages.FromSystem(v => environment.GetValueOrDefault(v), ""));
    }

    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("en-US", "en")]
    [InlineData("", "en")]
    public void Without_a_locale_variable_the_user_interface_culture_decides(string culture, string expected) =>
        Assert.Equal(expected, Languages.FromSystem(_ => null, culture));
}
