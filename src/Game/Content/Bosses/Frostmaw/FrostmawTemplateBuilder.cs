using TavoRi.Authoring.Characters;
using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;

namespace TavoRi.Game.Content.Bosses.Frostmaw;

/// <summary>
/// Boss 3 of the roster, Frostmaw the ice yeti: the first boss with area attacks. A claw rake for the
/// troops at its paw, a frost breath that blasts the crowd in front of it off its feet, and a ground
/// pound that throws everyone around it.
/// </summary>
public static class FrostmawTemplateBuilder
{
    public const string BossName = "Frostmaw";

    /// <summary>"Frost-maw": a breathy hissed onset, then a long, howling falling "aw".</summary>
    public static SynthBuffer NameCall()
    {
        const float throat = 0.8f;
        return GameSounds.NameCall(new[]
        {
            new Syllable(0f, 0.3f, Vowel.O.Scaled(throat), Vowel.O.Scaled(throat), 150f, 162f, 4200f, 0.09f),
            new Syllable(0.36f, 0.75f, Vowel.A.Scaled(throat), Vowel.U.Scaled(throat), 196f, 118f, 900f, 0.05f),
        }, roughness: 0.5f, seed: 303, tailNoiseHz: 3800f);
    }

    // Made once per run and shared by every game scene's copy of the boss: none of it changes in a fight.
    private static readonly Lazy<CharacterModel> Model = new(FrostmawModel.Build);
    private static readonly Lazy<AnimatorController> Controller = new(FrostmawAnimations.BuildController);
    private static readonly Lazy<PoseClip[]> Clips = new(FrostmawAnimations.AllClips);
    private static readonly Lazy<AudioClip> NameClip = new(() => SoundBank.Clip("Frostmaw Name", NameCall()));
    private static readonly Lazy<AudioClip> AttackClip = new(() => SoundBank.Clip("Frostmaw Hit", GameSounds.BossHit(70f, 0.5f, 333)));

    /// <summary>The boss with the numbers and attack list of <paramref name="assets"/>, read from its content files, under their name.</summary>
    public static BossTemplateKit.Definition Define(BossAssets assets)
    {
        var frost = new AttackEffects.Look(new Color(0.82f, 0.95f, 1f), new Color(0.45f, 0.8f, 1f), Glows: true, Height: 2.6f);
        var snow = new AttackEffects.Look(new Color(0.95f, 0.97f, 1f), new Color(0.72f, 0.82f, 0.92f), Glows: false);
        return new BossTemplateKit.Definition(
            Name: assets.Name,
            Bones: FrostmawRig.Bones,
            StandPose: FrostmawAnimations.Stand,
            Model: Model.Value,
            Controller: Controller.Value,
            Clips: Clips.Value,
            Attacks: new[]
            {
                new BossTemplateKit.Attack("Claw Rake", FrostmawAnimations.RakeTrigger, HasKnockback: false, new[] { FrostmawRig.ClawVolume }),
            },
            Volumes: FrostmawRig.AttackVolumes,
            BodyRadius: 1.55f,
            BodyHeight: 4.2f,
            Data: assets.Data,
            Pattern: assets.Pattern,
            PatternFile: assets.PatternFile,
            ChaseDistance: 6f,
            AttackRange: 2.9f,
            MoveSpeed: 1.8f,
            NameClip: NameClip.Value,
            AttackClip: AttackClip.Value,
            NamePitch: 1f,
            NameVolume: 0.7f,
            AreaAttacks: new[]
            {
                new BossTemplateKit.AreaAttack("Frost Breath", FrostmawAnimations.BreathTrigger, BossTemplateKit.AreaShape.Cone, Radius: 6.5f, frost,
                    HalfAngleDegrees: 32f, MinKnockbackForce: 4.5f, MaxKnockbackForce: 6f),
                new BossTemplateKit.AreaAttack("Ground Pound", FrostmawAnimations.PoundTrigger, BossTemplateKit.AreaShape.Circle, Radius: 4.2f, snow,
                    MinKnockbackForce: 5f, MaxKnockbackForce: 6.5f),
            });
    }
}
