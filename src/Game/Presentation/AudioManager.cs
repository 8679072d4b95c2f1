using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Boss;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Plays the troop-deployed sound and the boss-name call-outs, and owns the global mute: the
/// player's own mute toggle and the temporary mute while an advertisement plays. An advertisement
/// ending never lifts a mute the player chose. The player's mute is kept in the preferences, so a launch starts
/// as the last one was left.
/// </summary>
public sealed class AudioManager : Component
{
    private const float MinSpawnPitch = 1f;
    private const float MaxSpawnPitch = 1.45f;

    private static AudioManager? instance;

    /// <summary>The first live audio manager, or null when there is none.</summary>
    public static AudioManager? Instance => instance == null ? null : instance;

    /// <summary>Source whose clip is the troop-deployed sound; without one, deployment is silent.</summary>
    public AudioSource? troopSpawnSource;

    public AudioSource? BossNameSfxSource;

    public bool hasMutedByUser;
    public bool isAudioMuted;

    /// <summary>
    /// The music's own volume, 0..1, under the listener's: the player's preference, which the settings'
    /// music slider sets (through here or the preferences), kept with the player's other choices.
    /// </summary>
    public float MusicVolume
    {
        get => Scene?.Preferences.MusicVolume ?? 1f;
        set
        {
            if (Scene is not null) Scene.Preferences.MusicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>True while an advertisement's mute is on (and not the player's own).</summary>
    public bool IsMutedForAd => isAudioMuted && !hasMutedByUser;

    // A second manager stays unregistered but alive: the first one keeps the mute. The listener is
    // process-wide, so a newly registered manager brings it in line with the player's stored choice.
    protected override void Awake()
    {
        if (Instance is not null) return;
        instance = this;
        hasMutedByUser = Scene!.Preferences.Muted;
        isAudioMuted = hasMutedByUser;
        AudioListener.Volume = isAudioMuted ? 0f : 1f;
    }

    protected override void OnEnable()
    {
        PlayerTroopDeployHandler.OnPlayerTroopSpawned += PlayTroopSpawnSFX;
        BossSFXPlayer.OnBossNamePlayedAction += PlayBossNameSFX;
    }

    protected override void OnDisable()
    {
        PlayerTroopDeployHandler.OnPlayerTroopSpawned -= PlayTroopSpawnSFX;
        BossSFXPlayer.OnBossNamePlayedAction -= PlayBossNameSFX;
    }

    /// <summary>Restarts the one spawn source at a new pitch, so a stream of troops does not pile sounds up.</summary>
    public void PlayTroopSpawnSFX(PlayerTroop troop)
    {
        if (troopSpawnSource is null) return;
        troopSpawnSource.Pitch = GameRandom.Range(MinSpawnPitch, MaxSpawnPitch);
        troopSpawnSource.Play();
    }

    /// <summary>Plays a boss's name once on top of whatever plays; call-outs may overlap.</summary>
    public void PlayBossNameSFX(AudioClip bossNameClip, float pitch, float volume)
    {
        if (BossNameSfxSource is null) return;
        BossNameSfxSource.Pitch = pitch;
        BossNameSfxSource.Volume = volume;
        BossNameSfxSource.PlayOneShot(bossNameClip);
    }

    /// <summary>The player's toggle. An advertisement's mute counts as muted here, so a press then turns sound on.</summary>
    public void ToggleAudioMute(AudioButton audioButton)
    {
        if (isAudioMuted)
        {
            hasMutedByUser = false;
            isAudioMuted = false;
            AudioListener.Volume = 1f;
        }
        else
        {
            hasMutedByUser = true;
            AudioListener.Volume = 0f;
            isAudioMuted = true;
        }
        Scene!.Preferences.Muted = hasMutedByUser;
        audioButton.UpdateAudioSprite(isAudioMuted);
    }

    /// <summary>The started callback of every ad request: mutes through the live manager, if any.</summary>
    public static void MuteForAd() => Instance?.MuteAudio();

    /// <summary>The succeeded and failed callbacks' last step: unmutes through the live manager, if any.</summary>
    public static void UnMuteAfterAd() => Instance?.UnMuteAudio();

    /// <summary>Silences everything while an advertisement plays.</summary>
    public void MuteAudio()
    {
        AudioListener.Volume = 0f;
        isAudioMuted = true;
    }

    /// <summary>Ends an advertisement's mute, unless the player muted the game.</summary>
    public void UnMuteAudio()
    {
        if (hasMutedByUser) return;
        isAudioMuted = false;
        AudioListener.Volume = 1f;
    }
}
