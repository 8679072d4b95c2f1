/*
 * Builds the boss's animation clips from poses written in code and bundles them into one animator
 * controller. Each clip method starts from Stand or the rest pose, derives key poses by overriding
 * bones and sets them on a timeline; a bone that isn't overridden keeps what it inherited. This
 * relies on With, Both and At returning a new pose, since Stand feeds every clip. The attack clips
 * also carry timed events, whose trigger names and indices have to match the attack lists in
 * FrostmawTemplateBuilder.
 */
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Bosses.BossRig;

namespace TavoRi.Game.Content.Bosses.Frostmaw;

/// <summary>
/// Frostmaw's hand-keyed clips: a heaving idle, a rolling knuckle-heavy walk, a roaring chest-beat
/// show-off, a topple onto the back, a right-paw claw rake (collider attack 0,
/// normal hit), a rearing frost breath (area attack 0, a cone) and a two-fisted ground pound (area
/// attack 1, a circle, with its shock ring). Attacks go through the unified front.
/// </summary>
public static class FrostmawAnimations
{
    public const string RakeTrigger = "ClawRake";
    public const string BreathTrigger = "FrostBreath";
    public const string PoundTrigger = "GroundPound";
    public const int RakeAttack = 0;
    /// <summary>
    /// Zero again without a clash: ColliderAttack events count through the template's Attacks list,
    /// AreaAttack events through its AreaAttacks list. Reordering either list means changing these
    /// numbers.
    /// </summary>
    public const int BreathAttack = 0;
    public const int PoundAttack = 1;

    /// <summary>
    /// Has to stay above Stand: static initialisers run in textual order, so Stand would otherwise
    /// be built from an unset RestPose.
    /// </summary>
    private static readonly Pose RestPose = Pose.Rest(FrostmawRig.Bones);

    /// <summary>Stooped under its own bulk, long arms hanging forward, knees bowed.</summary>
    public static readonly Pose Stand = RestPose
        .With(Spine, 10, 0, 0)
        .With(Chest, 14, 0, 0)
        .With(Head, -22, 0, 0)
        .Both(UpperArmR, UpperArmL, -12, 0, 14)
        .Both(LowerArmR, LowerArmL, -22, 0, 0)
        .Both(UpperLegR, UpperLegL, -10, 0, 6)
        .Both(LowerLegR, LowerLegL, 14, 0, 0);

    public static PoseClip Idle()
    {
        var heave = Stand
            .At(Hips, 0, FrostmawRig.HipHeight + 0.03f, 0)
            .With(Spine, 6, 0, 0)
            .With(Chest, 10, -5, 0)
            .With(Head, -18, -10, 4)
            .Both(UpperArmR, UpperArmL, -16, 0, 18)
            .Both(LowerArmR, LowerArmL, -26, 0, 0);
        return new PoseClip(IdleState, 2.6f, loop: true)
            .Key(0f, Stand)
            .Key(1.3f, heave)
            .Key(2.6f, Stand);
    }

    public static PoseClip Walk()
    {
        // Right leg forward, left leg back, with the left arm forward to oppose: a negative X
        // angle swings a hanging limb ahead. The hips are low here, at 1.3 - 0.05 = 1.25.
        var contact = Stand
            .At(Hips, 0, FrostmawRig.HipHeight - 0.05f, 0)
            .With(Hips, 0, 7, -5)
            .With(Spine, 12, -8, 4)
            .With(UpperLegR, -30, 0, 6).With(LowerLegR, 10, 0, 0)
            .With(UpperLegL, 18, 0, -6).With(LowerLegL, 26, 0, 0)
            .With(UpperArmR, 18, 0, 14).With(LowerArmR, -30, 0, 0)
            .With(UpperArmL, -34, 0, -14).With(LowerArmL, -28, 0, 0);
        // The arms aren't set, so they pass through their Stand angles between swings, while the
        // left knee folds to 58 degrees to carry that foot past the right leg.
        var passing = Stand
            .At(Hips, 0, FrostmawRig.HipHeight + 0.05f, 0)
            .With(Hips, 0, 0, 3)
            .With(Spine, 10, 0, -2)
            .With(UpperLegR, -2, 0, 6).With(LowerLegR, 6, 0, 0)
            .With(UpperLegL, -30, 0, -6).With(LowerLegL, 58, 0, 0);
        // One step is authored and mirroring supplies the other. Keys fall on quarters of the 1.4
        // seconds, so a new length means moving them all to keep both steps even.
        return new PoseClip(WalkState, 1.4f, loop: true)
            .Key(0f, contact)
            .Key(0.35f, passing)
            .Key(0.7f, contact.Mirrored())
            .Key(1.05f, passing.Mirrored())
            .Key(1.4f, contact);
    }

    /// <summary>It throws its arms wide and roars, then beats its chest with each fist.</summary>
    public static PoseClip ShowOff()
    {
        var roar = Stand
            .With(Spine, -2, 0, 0)
            .With(Chest, -4, 0, 0)
            .With(Head, -24, 0, 0)
            .Both(UpperArmR, UpperArmL, -30, 0, 75)
            .Both(LowerArmR, LowerArmL, -75, 0, 0);
        var beatRight = roar
            .With(Chest, 6, 0, 0)
            .With(Head, -12, 0, 0)
            .With(UpperArmR, -62, -35, 25).With(LowerArmR, -100, 0, 0);
        // Derived from roar and not from beatRight, so the right arm swings back out wide as the
        // left one strikes.
        var beatLeft = roar
            .With(Chest, 6, 0, 0)
            .With(Head, -12, 0, 0)
            .With(UpperArmL, -62, 35, -25).With(LowerArmL, -100, 0, 0);
        return new PoseClip(ShowOffState, 1.8f, loop: true)
            .Key(0f, roar)
            .Key(0.45f, beatRight)
            .Key(0.75f, beatLeft)
            .Key(1.05f, beatRight)
            .Key(1.35f, beatLeft)
            .Key(1.8f, roar)
            .Event(0.1f, PlayName);
    }

    public static PoseClip Die()
    {
        var stagger = Stand
            .At(Hips, 0, FrostmawRig.HipHeight, -0.2f)
            .With(Spine, -16, 0, 0)
            .With(Chest, -14, 0, 0)
            .With(Head, -40, 0, 0)
            .Both(UpperArmR, UpperArmL, -60, 0, 55)
            .Both(LowerArmR, LowerArmL, -30, 0, 0);
        var sit = stagger
            .At(Hips, 0, 0.9f, -0.55f)
            .With(Hips, -40, 0, 0)
            .Both(UpperLegR, UpperLegL, -60, 0, 14)
            .Both(LowerLegR, LowerLegL, 50, 0, 0);
        // Starts from RestPose so that neither the stoop of Stand nor the bend of stagger reaches
        // the lying body; the -88 on the hips tips it onto its back.
        var flat = RestPose
            .At(Hips, 0, 0.72f, -1.1f)
            .With(Hips, -88, 0, 0)
            .With(Spine, -4, 0, 0)
            .With(Head, -6, 25, 0)
            .Both(UpperArmR, UpperArmL, 0, 0, 85)
            .Both(LowerArmR, LowerArmL, -15, 0, 0)
            .Both(UpperLegR, UpperLegL, -30, 0, 14)
            .Both(LowerLegR, LowerLegL, 22, 0, 0);
        // Lifting the hips from 0.72 to 0.82 and back gives a small bounce after landing. Attacks
        // are disabled at the very start because a death that cuts into ClawRake would skip that
        // clip's own DisableAttack event.
        return new PoseClip(DieState, 2f, loop: false)
            .Key(0f, Stand)
            .Key(0.4f, stagger)
            .Key(0.85f, sit)
            .Key(1.25f, flat)
            .Key(1.5f, flat.At(Hips, 0, 0.82f, -1.1f))
            .Key(2f, flat)
            .Event(0.02f, DisableAllAttacks);
    }

    /// <summary>The right paw rises high to the side, then rakes down and across the front at knee height.</summary>
    public static PoseClip ClawRake()
    {
        // The yaw of hips, spine and chest adds up to about 50 degrees of coil here, then about
        // -27 in strike and -63 in followThrough, so the trunk carries the paw across as well as
        // the shoulder.
        var windUp = Stand
            .At(Hips, 0, FrostmawRig.HipHeight - 0.06f, 0)
            .With(Hips, 0, 15, 0)
            .With(Spine, 6, 20, 0)
            .With(Chest, 8, 15, 0)
            .With(Head, -24, -25, 0)
            .With(UpperArmR, -150, 0, 35).With(LowerArmR, -40, 0, 0)
            .With(UpperArmL, -30, 0, -25).With(LowerArmL, -40, 0, 0)
            .Both(UpperLegR, UpperLegL, -20, 0, 10)
            .Both(LowerLegR, LowerLegL, 30, 0, 0);
        var strike = windUp
            .At(Hips, 0, FrostmawRig.HipHeight - 0.2f, 0.15f)
            .With(Hips, 0, -5, 0)
            .With(Spine, 20, -10, 0)
            .With(Chest, 24, -12, 0)
            .With(Head, -40, 10, 0)
            .With(UpperArmR, -82, -15, 12).With(LowerArmR, -6, 0, 0);
        var followThrough = strike
            .With(Hips, 0, -18, 0)
            .With(Spine, 18, -25, 0)
            .With(Chest, 20, -20, 0)
            .With(UpperArmR, -78, -55, 0).With(LowerArmR, -10, 0, 0)
            .With(UpperArmL, -10, 0, -35);
        // The hit window runs from 0.48 to 0.82, opening 0.1 before the strike key and closing
        // 0.06 after the follow-through. Retiming a key means moving these events too, and both
        // need the same index.
        return new PoseClip(RakeTrigger, 1.3f, loop: false)
            .Key(0f, Stand)
            .Key(0.42f, windUp)
            .Key(0.58f, strike)
            .Key(0.76f, followThrough)
            .Key(1.3f, Stand)
            .Event(0.48f, ColliderAttack, RakeAttack)
            .Event(0.82f, DisableAttack, RakeAttack);
    }

    /// <summary>It rears up and draws a breath, then lunges its head down at the troops and blasts a freezing cloud over them.</summary>
    public static PoseClip FrostBreath()
    {
        var inhale = Stand
            .At(Hips, 0, FrostmawRig.HipHeight + 0.05f, -0.15f)
            .With(Spine, -8, 0, 0)
            .With(Chest, -14, 0, 0)
            .With(Head, -30, 0, 0)
            .Both(UpperArmR, UpperArmL, -55, 0, 55)
            .Both(LowerArmR, LowerArmL, -50, 0, 0)
            .Both(UpperLegR, UpperLegL, -4, 0, 8)
            .Both(LowerLegR, LowerLegL, 6, 0, 0);
        var blast = Stand
            .At(Hips, 0, FrostmawRig.HipHeight - 0.12f, 0.15f)
            .With(Spine, 22, 0, 0)
            .With(Chest, 28, 0, 0)
            .With(Head, 8, 0, 0)
            .Both(UpperArmR, UpperArmL, 25, 0, 35)
            .Both(LowerArmR, LowerArmL, -20, 0, 0)
            .Both(UpperLegR, UpperLegL, -24, 0, 8)
            .Both(LowerLegR, LowerLegL, 32, 0, 0);
        // The attack fires once, on the blast key at 1.0; the later head sweep of 12 degrees each
        // way has no event. The slightly deeper chest at 0.85 keeps the held breath from freezing.
        return new PoseClip(BreathTrigger, 2.1f, loop: false)
            .Key(0f, Stand)
            .Key(0.75f, inhale)
            .Key(0.85f, inhale.With(Chest, -16, 0, 0))
            .Key(1.0f, blast)
            .Key(1.25f, blast.With(Head, 2, 12, 0))
            .Key(1.45f, blast.With(Head, 2, -12, 0))
            .Key(2.1f, Stand)
            .Event(1.0f, AreaAttack, BreathAttack);
    }

    /// <summary>Both fists go up over the head and come down on the ground together, sending a ring of snow out.</summary>
    public static PoseClip GroundPound()
    {
        var raise = Stand
            .At(Hips, 0, FrostmawRig.HipHeight + 0.05f, -0.1f)
            .With(Spine, -8, 0, 0)
            .With(Chest, -10, 0, 0)
            .With(Head, -20, 0, 0)
            .Both(UpperArmR, UpperArmL, -168, 0, -12)
            .Both(LowerArmR, LowerArmL, -30, 0, 0)
            .Both(UpperLegR, UpperLegL, -4, 0, 8)
            .Both(LowerLegR, LowerLegL, 6, 0, 0);
        // The hips sink by 0.34 to 0.96 and the knees fold to 85 degrees; with 68 degrees of bend
        // in spine and chest, that brings the long arms down to the ground.
        var impact = Stand
            .At(Hips, 0, FrostmawRig.HipHeight - 0.34f, 0.15f)
            .With(Spine, 32, 0, 0)
            .With(Chest, 36, 0, 0)
            .With(Head, -50, 0, 0)
            .Both(UpperArmR, UpperArmL, -100, 0, 8)
            .Both(LowerArmR, LowerArmL, -6, 0, 0)
            .Both(UpperLegR, UpperLegL, -55, 0, 10)
            .Both(LowerLegR, LowerLegL, 85, 0, 0);
        // Hit and effect share the impact key's time of 0.84 and the same index, so blow and shock
        // ring land together; move all three as one.
        return new PoseClip(PoundTrigger, 1.9f, loop: false)
            .Key(0f, Stand)
            .Key(0.62f, raise)
            .Key(0.7f, raise.With(Chest, -13, 0, 0))
            .Key(0.84f, impact)
            .Key(1.1f, impact.With(Head, -35, 0, 0))
            .Key(1.9f, Stand)
            .Event(0.84f, AreaAttack, PoundAttack)
            .Event(0.84f, PlayEffect, PoundAttack);
    }

    /// <summary>
    /// Each call builds fresh clips, separate from the ones BuildController makes, and a new clip
    /// has to be listed in both.
    /// </summary>
    public static PoseClip[] AllClips() => new[] { Idle(), Walk(), ShowOff(), Die(), ClawRake(), FrostBreath(), GroundPound() };

    public static AnimatorController BuildController() =>
        BossController.Build("Frostmaw", Idle(), Walk(), ShowOff(), Die(), new[] { ClawRake(), FrostBreath(), GroundPound() });
}
