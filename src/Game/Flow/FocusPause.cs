using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Flow;

/// <summary>
/// When the window loses the system's focus, a fight pauses behind the pause menu (which is still up when the
/// player comes back, rather than throwing them back in) and the sound holds on every screen until the window
/// has the focus again. When the player chose to keep playing in the background, the game plays on as if nothing happened.
/// </summary>
public sealed class FocusPause : Component
{
    [Header("References")]
    public PauseMenu pauseMenu = null!;

    [NotCopied] private bool wasFocused = true;
    [NotCopied] private bool holdingSound;

    /// <summary>True while the sound is held for the lost focus.</summary>
    public bool HoldingSound => holdingSound;

    protected override void Update()
    {
        bool focused = Scene!.WindowFocused;
        if (focused == wasFocused) return;
        wasFocused = focused;
        var audio = Scene.GetSystem<AudioSystem>();
        if (!focused)
        {
            if (Scene.Preferences.KeepPlayingInBackground) return;
            pauseMenu.Pause();
            if (!audio.Paused)
            {
                audio.Paused = true;
                holdingSound = true;
            }
            return;
        }
        if (!holdingSound) return;
        holdingSound = false;
        // A paused fight keeps its sound held until it is resumed.
        if (!pauseMenu.IsPaused) audio.Paused = false;
    }
}
