using TavoRi.Authoring.Characters;
using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;

namespace TavoRi.Game.Content.Bosses.Krakatoth;

/// <summary>
/// Boss 2 of the roster, Krakatoth the magma golem: tougher and harder-hitting than Ogrumm, with a
/// left backhand sweep and a two-fisted quake slam that throws the troops in front of it.
/// </summary>
public static class KrakatothTemplateBuilder
{
    public const string BossName = "Krakatoth";

    /// <summary>"Kra-ka-toth": two hard, clipped syllables and a long falling third, ending in a hiss.</summary>
    public static SynthBuffer NameCall()
    {
        const float throat = 0.84f;
        return GameSounds.NameCall(new[]
        {
            new Syllable(0f, 0.2f, Vowel.A.Scaled(throat), Vowel.A.Scaled(throat), 138f, 150f, 2600f, 0.05f),
            new Syllable(0.23f, 0.18f, Vowel.A.Scaled(throat), Vowel.E.Scaled(throat), 150f, 156f, 2600f, 0.05f),
            new Syllable(0.45f, 0.55f, Vowel.O.Scaled(throat), Vowel.O.Scaled(throat * 0.92f), 178f, 112f, 3600f, 0.04f),
        }, roughness: 0.4f, seed: 202, tailNoiseHz: 5200f);
    }

    // Made once per run and shared by every game scene's copy of the boss: none of it changes in a fight.
    private static readonly Lazy<CharacterModel> Model = new(KrakatothModel.Build);
    private static readonly Lazy<AnimatorController> Controller = new(KrakatothAnimations.BuildController);
    private static readonly Lazy<PoseClip[]> Clips = new(KrakatothAnimations.AllClips);
    private static readonly Lazy<AudioClip> NameClip = new(() => SoundBank.Clip("Krakatoth Name", NameCall()));
    private static readonly Lazy<AudioClip> AttackClip = new(() => SoundBank.Clip("Krakatoth Rock Hit", GameSounds.BossHit(46f, 0.9f, 222)));

    /// <summary>The boss with the numbers and attack list of <paramref name="assets"/>, read from its content files, under their name.</summary>
    public static BossTemplateKit.Definition Define(BossAssets assets)
    {
        return new BossTemplateKit.Definition(
            Name: assets.Name,
            Bones: KrakatothRig.Bones,
            StandPose: KrakatothAnimations.Stand,
            Model: Model.Value,
            Controller: Controller.Value,
            Clips: Clips.Value,
            Attacks: new[]
            {
                new BossTemplateKit.Attack("Backhand", KrakatothAnimations.BackhandTrigger, HasKnockback: false, new[] { KrakatothRig.LeftFistVolume }),
                new BossTemplateKit.Attack("Quake Slam", KrakatothAnimations.QuakeTrigger, HasKnockback: true,
                    new[] { KrakatothRig.LeftFistVolume, KrakatothRig.RightFistVolume, KrakatothRig.QuakeZone }, MinKnockbackForce: 5f, MaxKnockbackForce: 7f, KnockbackDuration: 1.6f),
            },
            Volumes: KrakatothRig.AttackVolumes,
            BodyRadius: 1.55f,
            BodyHeight: 4f,
            Data: assets.Data,
            Pattern: assets.Pattern,
            PatternFile: assets.PatternFile,
            ChaseDistance: 6f,
            AttackRange: 2.8f,
            MoveSpeed: 1.6f,
            NameClip: NameClip.Value,
            AttackClip: AttackClip.Value,
            NamePitch: 1f,
            NameVolume: 0.7f);
    }
}
