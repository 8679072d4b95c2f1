using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Presentation;

/// <summary>
/// The music: the menu loop on the upgrade and fight-over screens, the fight loop from the deploy screen
/// through the fight, crossfaded as the phase changes. It plays on through the pause menu, lowered, and
/// is lowered to nothing while an advertisement plays; all of it under the player's music volume, which the
/// loops follow as music-channel sources (see <see cref="AudioChannel"/>).
/// Real time, so a held or paused fight does not hold the music.
/// </summary>
public sealed class MusicPlayer : Component
{
    [Header("References")]
    public GameManager gameManager = null!;
    public AudioManager audioManager = null!;
    public PauseMenu? pauseMenu;
    /// <summary>Looping sources that play through a pause, one per loop.</summary>
    public AudioSource menuMusic = null!;
    public AudioSource fightMusic = null!;

    [Header("Mix")]
    public float menuVolume = 0.45f;
    public float fightVolume = 0.5f;
    /// <summary>Seconds a crossfade between the loops takes.</summary>
    public float crossfadeTime = 1.2f;
    /// <summary>The share of its volume the music keeps under the pause menu, and under an advertisement.</summary>
    public float pauseDuck = 0.35f;
    public float adDuck;
    public float duckTime = 0.25f;

    [NotCopied] private float menuWeight;
    [NotCopied] private float fightWeight;
    [NotCopied] private float duck = 1f;

    /// <summary>How far each loop is faded in, 0..1.</summary>
    public float MenuWeight => menuWeight;
    public float FightWeight => fightWeight;

    /// <summary>The share of the volume the music has now for a pause or an advertisement, 0..1.</summary>
    public float Duck => duck;

    protected override void OnDisable()
    {
        menuMusic.Stop();
        fightMusic.Stop();
        menuWeight = fightWeight = 0f;
    }

    protected override void Update()
    {
        var phase = gameManager.CurrentState;
        bool fight = phase is GameState.DeployTroops or GameState.Fighting;
        bool menu = phase is GameState.UpgradeTroops or GameState.FightOver;
        float dt = Time.UnscaledDeltaTime;
        float fade = crossfadeTime > 0f ? dt / crossfadeTime : 1f;
        menuWeight = Step(menuWeight, menu ? 1f : 0f, fade);
        fightWeight = Step(fightWeight, fight ? 1f : 0f, fade);

        float duckTarget = audioManager.IsMutedForAd ? adDuck : pauseMenu is { IsPaused: true } ? pauseDuck : 1f;
        duck = Step(duck, duckTarget, duckTime > 0f ? dt / duckTime : 1f);

        Drive(menuMusic, menuWeight, menuVolume * duck);
        Drive(fightMusic, fightWeight, fightVolume * duck);
    }

    private static float Step(float value, float target, float by) =>
        value < target ? MathF.Min(target, value + by) : MathF.Max(target, value - by);

    // A loop fades by its weight; faded out it stops, so it starts from its top when it comes back.
    private static void Drive(AudioSource source, float weight, float volume)
    {
        source.Volume = weight * volume;
        if (weight > 0f && !source.IsPlaying) source.Play();
        else if (weight <= 0f && source.IsPlaying) source.Stop();
    }
}
