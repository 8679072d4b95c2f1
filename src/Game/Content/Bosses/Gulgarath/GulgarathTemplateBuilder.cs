using TavoRi.Authoring.Characters;
using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;

namespace TavoRi.Game.Content.Bosses.Gulgarath;

/// <summary>
/// Boss 4 of the roster, Gulgarath the bog beast: a spinning tail sweep that hurls back the ring of
/// troops round it, a lunging chomp, and a wide spew of bog gas that bowls over the crowd in front.
/// </summary>
public static class GulgarathTemplateBuilder
{
    public const string BossName = "Gulgarath";

    /// <summary>"Gul-ga-rath": two wet, gulping syllables and a rasping, rolling third.</summary>
    public static SynthBuffer NameCall()
    {
        const float throat = 0.7f;
        return GameSounds.NameCall(new[]
        {
            new Syllable(0f, 0.28f, Vowel.U.Scaled(throat), Vowel.O.Scaled(throat), 96f, 110f, 500f, 0.06f),
            new Syllable(0.3f, 0.22f, Vowel.A.Scaled(throat), Vowel.A.Scaled(throat), 112f, 104f, 600f, 0.05f),
            new Syllable(0.55f, 0.6f, Vowel.A.Scaled(throat), Vowel.O.Scaled(throat * 0.9f), 120f, 78f, 1900f, 0.06f),
        }, roughness: 0.9f, seed: 404, tailNoiseHz: 4600f);
    }

    // Made once per run and shared by every game scene's copy of the boss: none of it changes in a fight.
    private static readonly Lazy<CharacterModel> Model = new(GulgarathModel.Build);
    private static readonly Lazy<AnimatorController> Controller = new(GulgarathAnimations.BuildController);
    private static readonly Lazy<PoseClip[]> Clips = new(GulgarathAnimations.AllClips);
    private static readonly Lazy<AudioClip> NameClip = new(() => SoundBank.Clip("Gulgarath Name", NameCall()));
    private static readonly Lazy<AudioClip> AttackClip = new(() => SoundBank.Clip("Gulgarath Slap", GameSounds.BossHit(80f, 0.3f, 444)));

    /// <summary>The boss with the numbers and attack list of <paramref name="assets"/>, read from its content files, under their name.</summary>
    public static BossTemplateKit.Definition Define(BossAssets assets)
    {
        var gas = new AttackEffects.Look(new Color(0.62f, 0.86f, 0.3f), new Color(0.36f, 0.66f, 0.2f), Glows: true, Height: 2.3f);
        return new BossTemplateKit.Definition(
            Name: assets.Name,
            Bones: GulgarathRig.Bones,
            StandPose: GulgarathAnimations.Stand,
            Model: Model.Value,
            Controller: Controller.Value,
            Clips: Clips.Value,
            Attacks: new[]
            {
                new BossTemplateKit.Attack("Tail Sweep", GulgarathAnimations.SweepTrigger, HasKnockback: true,
                    new[] { GulgarathRig.TailVolume, GulgarathRig.TailTipVolume }, MinKnockbackForce: 5f, MaxKnockbackForce: 6.5f, KnockbackDuration: 1.6f),
                new BossTemplateKit.Attack("Chomp", GulgarathAnimations.ChompTrigger, HasKnockback: false, new[] { GulgarathRig.JawVolume }),
            },
            Volumes: GulgarathRig.AttackVolumes,
            BodyRadius: 1.6f,
            BodyHeight: 3.7f,
            Data: assets.Data,
            Pattern: assets.Pattern,
            PatternFile: assets.PatternFile,
            ChaseDistance: 5.5f,
            AttackRange: 2.8f,
            MoveSpeed: 2.1f,
            NameClip: NameClip.Value,
            AttackClip: AttackClip.Value,
            NamePitch: 1f,
            NameVolume: 0.7f,
            AreaAttacks: new[]
            {
                new BossTemplateKit.AreaAttack("Bog Spew", GulgarathAnimations.SpewTrigger, BossTemplateKit.AreaShape.Cone, Radius: 5.5f, gas,
                    HalfAngleDegrees: 50f, MinKnockbackForce: 4f, MaxKnockbackForce: 5.5f),
            });
    }
}
