using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Game.Boss;

/// <summary>
/// Voices the boss: announces its name through the audio manager with a lock-out so it is not repeated
/// too often, and plays its attack sound, slightly detuned each time, when its hits land.
/// </summary>
public sealed class BossSFXPlayer : Component
{
    /// <summary>Raised with (clip, pitch, volume) when the boss's name should be heard.</summary>
    public static event Action<AudioClip, float, float>? OnBossNamePlayedAction;

    [Header("Boss Name SFX")]
    public AudioClip? bossNameClip;
    public float pitch = 1f;
    public float volume = 0.5f;

    [Header("Boss Fighting Sfx")]
    public AudioClip attackClip = null!;
    public AudioSource attackAudioSource = null!;

    public bool isPlaying;

    /// <summary>Seconds of lock-out after the name clip has ended; fixed, not a designer value.</summary>
    private readonly float timeBtwNameSfx = 3f;

    // A boss without its attack source is a template fault: said once, by name, and the sound is skipped.
    protected override void Start()
    {
        if (attackAudioSource is null) Log.Error($"BossSFXPlayer on '{Name}' has no attackAudioSource; its attack sound is skipped");
    }

    /// <summary>Announces the name unless it is already playing or was heard moments ago; such requests are dropped.</summary>
    public void PlayBossNameSFX()
    {
        if (isPlaying || bossNameClip is null) return;
        OnBossNamePlayedAction?.Invoke(bossNameClip, pitch, volume);
        isPlaying = true;
        Invoke(nameof(ResetIsPlaying), bossNameClip.Length + timeBtwNameSfx);
    }

    public void PlayAttackSfx()
    {
        if (attackAudioSource is null) return;
        attackAudioSource.Pitch = GameRandom.Range(0.95f, 1.15f);
        attackAudioSource.PlayOneShot(attackClip, 1f);
    }

    public void ResetIsPlaying() => isPlaying = false;
}
