using System.Globalization;
using TavoRi.Engine.Settings;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Flow.Settings;

/// <summary>
/// What each choice of the settings screen shows and what a press on it does to the preferences: a choice of a few
/// values steps to the next (round to the first); a volume is a fraction 0..1.
/// </summary>
public static class SettingValues
{
    /// <summary>The choice's value in words, in the player's language.</summary>
    public static string Shown(Setting setting, Preferences p, Localizer words) => setting switch
    {
        Setting.MasterVolume => Percent(p.MasterVolume, words),
        Setting.EffectsVolume => Percent(p.EffectsVolume, words),
        Setting.MusicVolume => Percent(p.MusicVolume, words),
        Setting.Mute => OnOff(p.Muted, words),
        Setting.DisplayMode => words.Get(p.Fullscreen ? TextKey.SettingsFullscreen : TextKey.SettingsWindowed),
        Setting.FrameCap => p.FrameCap == 0 ? words.Get(TextKey.SettingsNoCap) : words.Format(TextKey.SettingsFramesPerSecond, p.FrameCap),
        Setting.VSync => OnOff(p.VSync, words),
        Setting.TroopDetail => Level(p.TroopDetail, words),
        Setting.Shadows => Level(p.Shadows, words),
        Setting.Effects => Level(p.Effects, words),
        Setting.TextSize => words.Format(TextKey.SettingsPercent, p.TextSize),
        Setting.ColorBlindPalette => OnOff(p.ColorBlindPalette, words),
        Setting.Language => words.Get(Languages.NameKey(p.Language)),
        _ => "",
    };

    /// <summary>Steps a choice to its next value. The mute is not stepped here: it goes through the audio manager, like the mute button.</summary>
    public static void Advance(Setting setting, Preferences p)
    {
        switch (setting)
        {
            case Setting.DisplayMode: p.Fullscreen = !p.Fullscreen; break;
            case Setting.FrameCap: p.FrameCap = Next(Preferences.FrameCaps, p.FrameCap); break;
            case Setting.VSync: p.VSync = !p.VSync; break;
            case Setting.TroopDetail: p.TroopDetail = Next(p.TroopDetail); break;
            case Setting.Shadows: p.Shadows = Next(p.Shadows); break;
            case Setting.Effects: p.Effects = Next(p.Effects); break;
            case Setting.TextSize: p.TextSize = Next(Preferences.TextSizes, p.TextSize); break;
            case Setting.ColorBlindPalette: p.ColorBlindPalette = !p.ColorBlindPalette; break;
            case Setting.Language: p.Language = Languages.Next(p.Language); break;
        }
    }

    /// <summary>A volume's value, 0..1; 0 for a choice that is not a volume.</summary>
    public static float Volume(Setting setting, Preferences p) => setting switch
    {
        Setting.MasterVolume => p.MasterVolume,
        Setting.EffectsVolume => p.EffectsVolume,
        Setting.MusicVolume => p.MusicVolume,
        _ => 0f,
    };

    public static void SetVolume(Setting setting, Preferences p, float value)
    {
        switch (setting)
        {
            case Setting.MasterVolume: p.MasterVolume = value; break;
            case Setting.EffectsVolume: p.EffectsVolume = value; break;
            case Setting.MusicVolume: p.MusicVolume = value; break;
        }
    }

    private static string Percent(float fraction, Localizer words) =>
        words.Format(TextKey.SettingsPercent, ((int)MathF.Round(fraction * 100f)).ToString(CultureInfo.InvariantCulture));

    private static string OnOff(bool on, Localizer words) => words.Get(on ? TextKey.SettingsOn : TextKey.SettingsOff);

    private static string Level(GraphicsLevel level, Localizer words) => words.Get(level switch
    {
        GraphicsLevel.Low => TextKey.SettingsLow,
        GraphicsLevel.Medium => TextKey.SettingsMedium,
        _ => TextKey.SettingsHigh,
    });

    // Low, medium, high, then low again.
    private static GraphicsLevel Next(GraphicsLevel level) => level == GraphicsLevel.High ? GraphicsLevel.Low : level + 1;

    private static int Next(int[] offered, int current)
    {
        int at = Array.IndexOf(offered, current);
        return offered[(at + 1) % offered.Length];
    }
}
