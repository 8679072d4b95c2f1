namespace TavoRi.Game.Flow.Settings;

/// <summary>One choice the settings screen offers.</summary>
public enum Setting
{
    MasterVolume,
    EffectsVolume,
    MusicVolume,
    Mute,
    DisplayMode,
    FrameCap,
    VSync,
    TroopDetail,
    Shadows,
    Effects,
    TextSize,
    ColorBlindPalette,
    Language,
}
