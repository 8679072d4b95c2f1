using TavoRi.Engine.Settings;

namespace TavoRi.Game.Progression;

/// <summary>
/// Reads a stored progress value checked against what play can produce: an edited, older or damaged
/// save never feeds a level of 0 or a negative balance to the game.
/// </summary>
internal static class StoredValue
{
    /// <summary>The stored value under <paramref name="key"/> (or the default), brought into [min, max] with one warning when outside.</summary>
    public static int Read(SettingsStore store, string key, int defaultValue, int min, int max)
    {
        int stored = store.GetInt(key, defaultValue);
        int used = Math.Clamp(stored, min, max);
        if (used != stored) Log.Warning($"Stored {key} {stored} is outside {min} to {max}; {used} is used");
        return used;
    }
}
