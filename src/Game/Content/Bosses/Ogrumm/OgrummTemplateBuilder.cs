using TavoRi.Authoring.Characters;
using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;

namespace TavoRi.Game.Content.Bosses.Ogrumm;

/// <summary>
/// Boss 1 of the roster, Ogrumm the bog ogre: a club swipe that batters the troops in front of it
/// and an overhead club smash that throws them, his numbers, his roared name and his club's thud.
/// </summary>
public static class OgrummTemplateBuilder
{
    public const string BossName = "Ogrumm";

    /// <summary>"O-grumm": a low vowel glide falling into a rough, humming growl.</summary>
    public static SynthBuffer NameCall()
    {
        const float throat = 0.76f;
        return GameSounds.NameCall(new[]
        {
            new Syllable(0f, 0.3f, Vowel.O.Scaled(throat), Vowel.O.Scaled(throat), 104f, 118f),
            new Syllable(0.32f, 0.62f, Vowel.A.Scaled(throat), Vowel.U.Scaled(throat), 126f, 84f, 650f, 0.08f),
            new Syllable(0.9f, 0.4f, Vowel.U.Scaled(0.62f), Vowel.U.Scaled(0.58f), 84f, 72f),
        }, roughness: 0.75f, seed: 101);
    }

    // Made once per run and shared by every game scene's copy of the boss: none of it changes in a fight.
    private static readonly Lazy<CharacterModel> Model = new(OgrummModel.Build);
    private static readonly Lazy<AnimatorController> Controller = new(OgrummAnimations.BuildController);
    private static readonly Lazy<PoseClip[]> Clips = new(OgrummAnimations.AllClips);
    private static readonly Lazy<AudioClip> NameClip = new(() => SoundBank.Clip("Ogrumm Name", NameCall()));
    private static readonly Lazy<AudioClip> AttackClip = new(() => SoundBank.Clip("Ogrumm Club Hit", GameSounds.BossHit(62f, 0.2f, 111)));

    /// <summary>The boss with the numbers and attack list of <paramref name="assets"/>, read from its content files, under their name.</summary>
    public static BossTemplateKit.Definition Define(BossAssets assets)
    {
        return new BossTemplateKit.Definition(
            Name: assets.Name,
            Bones: OgrummRig.Bones,
            StandPose: OgrummAnimations.Stand,
            Model: Model.Value,
            Controller: Controller.Value,
            Clips: Clips.Value,
            Attacks: new[]
            {
                new BossTemplateKit.Attack("Club Swipe", OgrummAnimations.SwipeTrigger, HasKnockback: false, new[] { OgrummRig.ClubVolume }),
                new BossTemplateKit.Attack("Club Smash", OgrummAnimations.SmashTrigger, HasKnockback: true, new[] { OgrummRig.ClubVolume, OgrummRig.SmashZone },
                    MinKnockbackForce: 4.5f, MaxKnockbackForce: 6.5f, KnockbackDuration: 1.5f),
            },
            Volumes: OgrummRig.AttackVolumes,
            BodyRadius: 1.5f,
            BodyHeight: 3.6f,
            Data: assets.Data,
            Pattern: assets.Pattern,
            PatternFile: assets.PatternFile,
            ChaseDistance: 5.5f,
            AttackRange: 2.6f,
            MoveSpeed: 2f,
            NameClip: NameClip.Value,
            AttackClip: AttackClip.Value,
            NamePitch: 1f,
            NameVolume: 0.7f);
    }
}
