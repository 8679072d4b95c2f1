using TavoRi.Authoring.Characters;
using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;

namespace TavoRi.Game.Content.Bosses.Nyxhollow;

/// <summary>
/// Boss 6 and the last of the roster, Nyxhollow the shadow lord: the most varied fight, with a wide
/// low scythe reap that throws the ring of troops round it, a clawing grasp, a void nova that throws
/// everyone within a wide circle, and a long narrow beam from its three eyes.
/// </summary>
public static class NyxhollowTemplateBuilder
{
    public const string BossName = "Nyxhollow";

    /// <summary>"Nyx-hol-low": a whispered hiss opening, then two deep, echoing, hollow syllables.</summary>
    public static SynthBuffer NameCall()
    {
        const float throat = 0.72f;
        return GameSounds.NameCall(new[]
        {
            new Syllable(0f, 0.3f, Vowel.I.Scaled(throat), Vowel.I.Scaled(throat), 120f, 126f, 5200f, 0.1f),
            new Syllable(0.36f, 0.32f, Vowel.O.Scaled(throat), Vowel.O.Scaled(throat), 98f, 92f, 700f, 0.06f),
            new Syllable(0.72f, 0.8f, Vowel.O.Scaled(throat), Vowel.U.Scaled(throat * 0.9f), 92f, 70f),
        }, roughness: 0.55f, seed: 606);
    }

    // Made once per run and shared by every game scene's copy of the boss: none of it changes in a fight.
    private static readonly Lazy<CharacterModel> Model = new(NyxhollowModel.Build);
    private static readonly Lazy<AnimatorController> Controller = new(NyxhollowAnimations.BuildController);
    private static readonly Lazy<PoseClip[]> Clips = new(NyxhollowAnimations.AllClips);
    private static readonly Lazy<AudioClip> NameClip = new(() => SoundBank.Clip("Nyxhollow Name", NameCall()));
    private static readonly Lazy<AudioClip> AttackClip = new(() => SoundBank.Clip("Nyxhollow Strike", GameSounds.BossHit(55f, 0.4f, 666)));

    /// <summary>The boss with the numbers and attack list of <paramref name="assets"/>, read from its content files, under their name.</summary>
    public static BossTemplateKit.Definition Define(BossAssets assets)
    {
        var voidLight = new AttackEffects.Look(new Color(0.55f, 0.3f, 0.95f), new Color(0.85f, 0.6f, 1f), Glows: true, Height: 3.4f);
        return new BossTemplateKit.Definition(
            Name: assets.Name,
            Bones: NyxhollowRig.Bones,
            StandPose: NyxhollowAnimations.Stand,
            Model: Model.Value,
            Controller: Controller.Value,
            Clips: Clips.Value,
            Attacks: new[]
            {
                new BossTemplateKit.Attack("Scythe Reap", NyxhollowAnimations.ReapTrigger, HasKnockback: true, new[] { NyxhollowRig.ScytheVolume },
                    MinKnockbackForce: 5f, MaxKnockbackForce: 7f, KnockbackDuration: 1.6f),
                new BossTemplateKit.Attack("Shadow Grasp", NyxhollowAnimations.GraspTrigger, HasKnockback: false, new[] { NyxhollowRig.GraspVolume }),
            },
            Volumes: NyxhollowRig.AttackVolumes,
            BodyRadius: 1.5f,
            BodyHeight: 4.4f,
            Data: assets.Data,
            Pattern: assets.Pattern,
            PatternFile: assets.PatternFile,
            ChaseDistance: 6.5f,
            AttackRange: 3.2f,
            MoveSpeed: 2.2f,
            NameClip: NameClip.Value,
            AttackClip: AttackClip.Value,
            NamePitch: 1f,
            NameVolume: 0.75f,
            AreaAttacks: new[]
            {
                new BossTemplateKit.AreaAttack("Void Nova", NyxhollowAnimations.NovaTrigger, BossTemplateKit.AreaShape.Circle, Radius: 6.5f, voidLight,
                    MinKnockbackForce: 5f, MaxKnockbackForce: 7f),
                new BossTemplateKit.AreaAttack("Eye Beam", NyxhollowAnimations.BeamTrigger, BossTemplateKit.AreaShape.Cone, Radius: 10f, voidLight,
                    HalfAngleDegrees: 14f, MinKnockbackForce: 4.5f, MaxKnockbackForce: 6f),
            });
    }
}
