using System.Globalization;
using System.Resources;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Localization;

/// <summary>
/// The scene's texts in the player's language (the preferences' language; English until one is chosen). A change
/// of language raises <see cref="Changed"/> at once, so every label shown says the new words in the same frame.
/// Get it with <c>scene.GetSystem&lt;Localizer&gt;()</c>.
/// </summary>
public sealed class Localizer : SceneSystem
{
    private static readonly ResourceManager Resources = new("TavoRi.Game.Localization.Strings", typeof(Localizer).Assembly);

    private string language = Languages.Default;

    /// <summary>After the language changed; labels and screens that say something read their texts again.</summary>
    public event Action? Changed;

    /// <summary>The language spoken, by its code.</summary>
    public string Language => language;

    public CultureInfo Culture { get; private set; } = Languages.Culture(Languages.Default);

    protected override void Initialize()
    {
        Follow();
        Scene.Preferences.Changed += Follow;
    }

    protected override void Shutdown() => Scene.Preferences.Changed -= Follow;

    /// <summary>The text named <paramref name="key"/> (one of <see cref="TextKey"/>) in the language spoken.</summary>
    public string Get(string key) => Text(key, Culture);

    /// <summary>The text named <paramref name="key"/> with its places filled in, numbers written the language's way.</summary>
    public string Format(string key, params object[] values) => string.Format(Culture, Get(key), values);

    /// <summary>The text named <paramref name="key"/> in the language <paramref name="culture"/>, English where it has none.</summary>
    public static string Text(string key, CultureInfo culture) => Resources.GetString(key, culture) ?? key;

    private void Follow()
    {
        string wanted = Languages.IsSupported(Scene.Preferences.Language) ? Scene.Preferences.Language : Languages.Default;
        if (wanted == language) return;
        language = wanted;
        Culture = Languages.Culture(wanted);
        Changed?.Invoke();
    }
}
