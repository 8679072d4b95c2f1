namespace TavoRi.Engine.Audio;

/// <summary>The process-wide listener: its volume scales every sound (0 silences all, 1 is full).</summary>
public static class AudioListener
{
    private static float volume = 1f;

    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
