using TavoRi.Engine.Audio;

namespace TavoRi.Game.Content.Screens;

/// <summary>The menu buttons' hover and click sounds; either may be missing, which leaves buttons silent.</summary>
public sealed record UiSounds(AudioClip? Hover, AudioClip? Click)
{
    public static readonly UiSounds Silent = new(null, null);
}
