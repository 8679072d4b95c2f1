using TavoRi.Authoring.Characters;
using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;

namespace TavoRi.Game.Content.Bosses.Pyrevane;

/// <summary>
/// Boss 5 of the roster, Pyrevane the fire demon: quick and hard-hitting, with a slashing flame claw,
/// a long narrow jet of hellfire that reaches troops far out in front, and a leaping inferno slam
/// that bursts a ring of fire round it.
/// </summary>
public static class PyrevaneTemplateBuilder
{
    public const string BossName = "Pyrevane";

    /// <summary>"Pyre-vane": a crackling rising "ai", then a long, hissing, sneering "ein".</summary>
    public static SynthBuffer NameCall()
    {
        const float throat = 0.86f;
        return GameSounds.NameCall(new[]
        {
            new Syllable(0f, 0.36f, Vowel.A.Scaled(throat), Vowel.I.Scaled(throat), 150f, 190f, 1400f, 0.05f),
            new Syllable(0.42f, 0.7f, Vowel.E.Scaled(throat), Vowel.I.Scaled(throat), 200f, 128f, 2400f, 0.06f),
        }, roughness: 0.65f, seed: 505, tailNoiseHz: 5600f);
    }

    // Made once per run and shared by every game scene's copy of the boss: none of it changes in a fight.
    private static readonly Lazy<CharacterModel> Model = new(PyrevaneModel.Build);
    private static readonly Lazy<AnimatorController> Controller = new(PyrevaneAnimations.BuildController);
    private static readonly Lazy<PoseClip[]> Clips = new(PyrevaneAnimations.AllClips);
    private static readonly Lazy<AudioClip> NameClip = new(() => SoundBank.Clip("Pyrevane Name", NameCall()));
    private static readonly Lazy<AudioClip> AttackClip = new(() => SoundBank.Clip("Pyrevane Burn", GameSounds.BossHit(90f, 0.7f, 555)));

    /// <summary>The boss with the numbers and attack list of <paramref name="assets"/>, read from its content files, under their name.</summary>
    public static BossTemplateKit.Definition Define(BossAssets assets)
    {
        var fire = new AttackEffects.Look(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.86f, 0.35f), Glows: true, Height: 3f);
        return new BossTemplateKit.Definition(
            Name: assets.Name,
            Bones: PyrevaneRig.Bones,
            StandPose: PyrevaneAnimations.Stand,
            Model: Model.Value,
            Controller: Controller.Value,
            Clips: Clips.Value,
            Attacks: new[]
            {
                new BossTemplateKit.Attack("Flame Claw", PyrevaneAnimations.ClawTrigger, HasKnockback: false, new[] { PyrevaneRig.ClawVolume }),
            },
            Volumes: PyrevaneRig.AttackVolumes,
            BodyRadius: 1.5f,
            BodyHeight: 4.6f,
            Data: assets.Data,
            Pattern: assets.Pattern,
            PatternFile: assets.PatternFile,
            ChaseDistance: 6.5f,
            AttackRange: 3f,
            MoveSpeed: 2.4f,
            NameClip: NameClip.Value,
            AttackClip: AttackClip.Value,
            NamePitch: 1f,
            NameVolume: 0.7f,
            AreaAttacks: new[]
            {
                new BossTemplateKit.AreaAttack("Hellfire Breath", PyrevaneAnimations.BreathTrigger, BossTemplateKit.AreaShape.Cone, Radius: 8f, fire,
                    HalfAngleDegrees: 22f, MinKnockbackForce: 4.5f, MaxKnockbackForce: 6f),
                new BossTemplateKit.AreaAttack("Inferno Slam", PyrevaneAnimations.SlamTrigger, BossTemplateKit.AreaShape.Circle, Radius: 5f, fire,
                    MinKnockbackForce: 5f, MaxKnockbackForce: 7f),
            });
    }
}
