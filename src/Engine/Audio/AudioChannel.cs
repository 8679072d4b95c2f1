namespace TavoRi.Engine.Audio;

/// <summary>Which of the player's volumes a source's sound follows (under the master volume).</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
