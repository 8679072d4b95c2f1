/*
 * Drives the saving, loading and copying of preferences from one table. The store walks All to
 * write the file and calls Find for each entry it reads back, while Preferences.CopyFrom walks All
 * to copy one set onto another. The accessors capture nothing and take the Preferences to act on,
 * so one table serves every instance.
 */
namespace TavoRi.Engine.Settings;

/// <summary>
/// Every field of the preferences file, in the order it is written. A new preference is a property on
/// <see cref="Preferences"/> (its setter bringing values into range) and one line here.
/// </summary>
public static class PreferenceFields
{
    /// <summary>
    /// A property missing here is neither saved, loaded nor copied. The names are the keys in the
    /// file: after a rename, the entry in an existing file is unknown and the preference starts
    /// from its default.
    /// </summary>
    public static readonly PreferenceField[] All =
    [
        PreferenceField.Fraction("MasterVolume", p => p.MasterVolume, (p, v) => p.MasterVolume = v),
        PreferenceField.Fraction("EffectsVolume", p => p.EffectsVolume, (p, v) => p.EffectsVolume = v),
        PreferenceField.Fraction("MusicVolume", p => p.MusicVolume, (p, v) => p.MusicVolume = v),
        PreferenceField.Flag("Muted", p => p.Muted, (p, v) => p.Muted = v),
        PreferenceField.Flag("Fullscreen", p => p.Fullscreen, (p, v) => p.Fullscreen = v),
        PreferenceField.Whole("WindowX", p => p.WindowX, (p, v) => p.WindowX = v),
        PreferenceField.Whole("WindowY", p => p.WindowY, (p, v) => p.WindowY = v),
        PreferenceField.Whole("WindowWidth", p => p.WindowWidth, (p, v) => p.WindowWidth = v),
        PreferenceField.Whole("WindowHeight", p => p.WindowHeight, (p, v) => p.WindowHeight = v),
        PreferenceField.Whole("WindowMonitor", p => p.WindowMonitor, (p, v) => p.WindowMonitor = v),
        PreferenceField.Flag("WindowMaximized", p => p.WindowMaximized, (p, v) => p.WindowMaximized = v),
        PreferenceField.Flag("KeepPlayingInBackground", p => p.KeepPlayingInBackground, (p, v) => p.KeepPlayingInBackground = v),
        PreferenceField.Whole("FrameCap", p => p.FrameCap, (p, v) => p.FrameCap = v),
        PreferenceField.Flag("VSync", p => p.VSync, (p, v) => p.VSync = v),
        PreferenceField.Level("TroopDetail", p => p.TroopDetail, (p, v) => p.TroopDetail = v),
        PreferenceField.Level("Shadows", p => p.Shadows, (p, v) => p.Shadows = v),
        PreferenceField.Level("Effects", p => p.Effects, (p, v) => p.Effects = v),
        PreferenceField.Whole("TextSize", p => p.TextSize, (p, v) => p.TextSize = v),
        PreferenceField.Flag("ColorBlindPalette", p => p.ColorBlindPalette, (p, v) => p.ColorBlindPalette = v),
        PreferenceField.Text("Language", p => p.Language, (p, v) => p.Language = v),
    ];

    /// <summary>The field named <paramref name="name"/> (exactly as written), or null.</summary>
    public static PreferenceField? Find(string name)
    {
        // Case counts: "mastervolume" does not find "MasterVolume". The first match wins, so names
        // must stay unique or the later field is never found.
        foreach (var field in All)
            if (field.Name == name) return field;
        // On null the loader warns and skips the entry, and the next save leaves it out of the
        // file.
        return null;
    }
}
