/*
 * Keys this boss's clips by hand and bundles them into its animator controller. Each clip method
 * varies the shared Stand pose, or a pose derived from it or from the rest pose, places the
 * results on a timeline and, where needed, adds events that switch an attack on and off or play
 * the name. Hip heights are offsets from the rig's own in most poses, while the death poses also
 * use fixed heights. BuildController passes the basic clips to BossController apart from the two
 * attacks.
 */
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Bosses.BossRig;

namespace TavoRi.Game.Content.Bosses.Krakatoth;

/// <summary>
/// Krakatoth's hand-keyed clips: a slow grinding idle, a stomping walk, a fist-pounding show-off,
/// a collapse onto the knees and face, a left backhand sweep (normal hit) and a two-fisted quake
/// slam (knockback). Attack events switch collider attack 0 (backhand) and 1 (quake slam).
/// </summary>
public static class KrakatothAnimations
{
    /// <summary>
    /// Used as the clip's name as well, so clip and trigger cannot drift apart.
    /// </summary>
    public const string BackhandTrigger = "Backhand";
    public const string QuakeTrigger = "QuakeSlam";
    /// <summary>
    /// Attack numbers travel with the enable and disable events; both events of a clip must carry
    /// the same one, or the attack stays on.
    /// </summary>
    public const int BackhandAttack = 0;
    public const int QuakeAttack = 1;

    /// <summary>
    /// Has to come before Stand, whose initialiser reads it; static fields are set in textual
    /// order.
    /// </summary>
    private static readonly Pose RestPose = Pose.Rest(KrakatothRig.Bones);

    /// <summary>Wide and heavy: shoulders forward, arms hanging off the boulder chest, knees soft.</summary>
    public static readonly Pose Stand = RestPose
        .With(Spine, 6, 0, 0)
        .With(Chest, 10, 0, 0)
        .With(Head, -14, 0, 0)
        .Both(UpperArmR, UpperArmL, -10, 0, 16)
        .Both(LowerArmR, LowerArmL, -18, 0, 0)
        .Both(UpperLegR, UpperLegL, -8, 0, 7)
        .Both(LowerLegR, LowerLegL, 12, 0, 0);

    public static PoseClip Idle()
    {
        var heaveRight = Stand
            .At(Hips, 0, KrakatothRig.HipHeight + 0.02f, 0)
            .With(Chest, 8, 7, 0)
            .With(Head, -12, 14, 0)
            .With(UpperArmR, -8, 0, 22)
            .With(UpperArmL, -14, 0, -14);
        // One pose serves both sides: its mirror at 2.25 s heaves to the left, and returning to
        // Stand in between closes the loop cleanly.
        return new PoseClip(IdleState, 3f, loop: true)
            .Key(0f, Stand)
            .Key(0.75f, heaveRight)
            .Key(1.5f, Stand)
            .Key(2.25f, heaveRight.Mirrored())
            .Key(3f, Stand);
    }

    public static PoseClip Walk()
    {
        // Right leg and left arm lead together. Hips are lowest here, 0.08 below the rig's height,
        // and 0.04 above it in the passing pose, which gives the heavy bob.
        var contact = Stand
            .At(Hips, 0, KrakatothRig.HipHeight - 0.08f, 0)
            .With(Hips, 0, 5, -6)
            .With(Chest, 12, -6, 4)
            .With(UpperLegR, -26, 0, 7).With(LowerLegR, 8, 0, 0)
            .With(UpperLegL, 16, 0, -7).With(LowerLegL, 24, 0, 0)
            .With(UpperArmR, 10, 0, 16).With(LowerArmR, -22, 0, 0)
            .With(UpperArmL, -24, 0, -16).With(LowerArmL, -26, 0, 0);
        var passing = Stand
            .At(Hips, 0, KrakatothRig.HipHeight + 0.04f, 0)
            .With(Hips, 0, 0, 4)
            .With(Chest, 10, 0, -3)
            .With(UpperLegR, -2, 0, 7).With(LowerLegR, 6, 0, 0)
            .With(UpperLegL, -30, 0, -7).With(LowerLegL, 55, 0, 0);
        // Keys fall every quarter of the 1.6 s cycle. Changing the length means moving them all,
        // or the two steps become uneven.
        return new PoseClip(WalkState, 1.6f, loop: true)
            .Key(0f, contact)
            .Key(0.4f, passing)
            .Key(0.8f, contact.Mirrored())
            .Key(1.2f, passing.Mirrored())
            .Key(1.6f, contact);
    }

    public static PoseClip ShowOff()
    {
        var apart = Stand
            .With(Chest, 2, 0, 0)
            .With(Head, -30, 0, 0)
            .Both(UpperArmR, UpperArmL, -55, 0, 62)
            .Both(LowerArmR, LowerArmL, -55, 0, 0);
        var together = Stand
            .At(Hips, 0, KrakatothRig.HipHeight - 0.06f, 0)
            .With(Chest, 14, 0, 0)
            .With(Head, -10, 0, 0)
            .Both(UpperArmR, UpperArmL, -78, -20, 8)
            .Both(LowerArmR, LowerArmL, -62, 0, 0);
        // The fists meet twice per loop, at 0.3 and 1.0 s. The name starts at 0.65 s, just before
        // the head is thrown furthest back at 0.7 s.
        return new PoseClip(ShowOffState, 1.4f, loop: true)
            .Key(0f, apart)
            .Key(0.3f, together)
            .Key(0.7f, apart.With(Head, -40, 0, 0))
            .Key(1.0f, together)
            .Key(1.4f, apart)
            .Event(0.65f, PlayName);
    }

    public static PoseClip Die()
    {
        var recoil = Stand
            .At(Hips, 0, KrakatothRig.HipHeight, -0.15f)
            .With(Spine, -12, 0, 0)
            .With(Chest, -14, 0, 0)
            .With(Head, -35, 0, 0)
            .Both(UpperArmR, UpperArmL, -30, 0, 40);
        // Starts from the rest pose but sets again each bone that Stand bends, so nothing of the
        // stance is lost by accident. Thighs at -5 and knees at 90 lay the shins almost flat.
        var kneel = RestPose
            .At(Hips, 0, 0.85f, -0.1f)
            .With(Spine, 22, 0, 0)
            .With(Chest, 20, 0, 0)
            .With(Head, 20, 0, 0)
            .Both(UpperArmR, UpperArmL, -10, 0, 12)
            .Both(LowerArmR, LowerArmL, -10, 0, 0)
            .Both(UpperLegR, UpperLegL, -5, 0, 6)
            .Both(LowerLegR, LowerLegL, 90, 0, 0);
        // The hips tip 62 degrees, so the thighs turn back by 55 and stay nearly upright on the
        // knees while the trunk goes down.
        var faceDown = kneel
            .At(Hips, 0, 0.85f, 0.5f)
            .With(Hips, 62, 0, 0)
            .With(Spine, 12, 0, 0)
            .With(Chest, 10, 0, 0)
            .With(Head, -20, 0, 0)
            .Both(UpperArmR, UpperArmL, -150, 0, 40)
            .Both(LowerArmR, LowerArmL, -10, 0, 0)
            .Both(UpperLegR, UpperLegL, -55, 0, 6)
            .Both(LowerLegR, LowerLegL, 60, 0, 0);
        // The extra spine bend at 1.25 s is a sag before the fall, and the rise to 0.9 at 1.9 s a
        // small bounce. Attacks are switched off first, in case death interrupts one before its
        // own disable event.
        return new PoseClip(DieState, 2.2f, loop: false)
            .Key(0f, Stand)
            .Key(0.4f, recoil)
            .Key(0.95f, kneel)
            .Key(1.25f, kneel.With(Spine, 30, 0, 0))
            .Key(1.7f, faceDown)
            .Key(1.9f, faceDown.At(Hips, 0, 0.9f, 0.5f))
            .Key(2.2f, faceDown)
            .Event(0.02f, DisableAllAttacks);
    }

    /// <summary>The left fist crosses the body, then sweeps back out flat across the front.</summary>
    public static PoseClip Backhand()
    {
        // Hips, spine and chest add up to a 55 degree turn to the right; the head takes back 25 of
        // it to keep looking ahead.
        var windUp = Stand
            .At(Hips, 0, KrakatothRig.HipHeight - 0.1f, 0)
            .With(Hips, 0, 15, 0)
            .With(Spine, 14, 25, 0)
            .With(Chest, 20, 15, 0)
            .With(Head, -24, -25, 0)
            .With(UpperArmL, -70, 50, -10).With(LowerArmL, -60, 0, 0)
            .With(UpperArmR, -20, 0, 30)
            .Both(UpperLegR, UpperLegL, -18, 0, 9)
            .Both(LowerLegR, LowerLegL, 28, 0, 0);
        // Derived from windUp, so the bent legs and the right arm carry over. The deeper crouch
        // and forward lean bring the fist down low.
        var strike = windUp
            .At(Hips, 0, KrakatothRig.HipHeight - 0.28f, 0.12f)
            .With(Hips, 0, 0, 0)
            .With(Spine, 22, -4, 0)
            .With(Chest, 36, -6, 0)
            .With(Head, -40, 4, 0)
            .With(UpperArmL, -72, 18, -16).With(LowerArmL, -8, 0, 0);
        // The trunk ends 28 degrees to the left, an 83 degree swing from the wind-up, while the
        // left arm opens from yaw 50 to 0.
        var followThrough = strike
            .With(Hips, 0, -6, 0)
            .With(Spine, 22, -14, 0)
            .With(Chest, 32, -8, 0)
            .With(UpperArmL, -62, 0, -50).With(LowerArmL, -12, 0, 0);
        // The hit window runs from 0.56 to 0.9 s, covering the swing but neither the wind-up nor
        // the recovery.
        return new PoseClip(BackhandTrigger, 1.5f, loop: false)
            .Key(0f, Stand)
            .Key(0.5f, windUp)
            .Key(0.68f, strike)
            .Key(0.86f, followThrough)
            .Key(1.5f, Stand)
            .Event(0.56f, EnableAttack, BackhandAttack)
            .Event(0.9f, DisableAttack, BackhandAttack);
    }

    /// <summary>Both fists raised high over the head, then driven into the ground in front.</summary>
    public static PoseClip QuakeSlam()
    {
        var raise = Stand
            .At(Hips, 0, KrakatothRig.HipHeight + 0.05f, -0.1f)
            .With(Spine, -8, 0, 0)
            .With(Chest, -12, 0, 0)
            .With(Head, -22, 0, 0)
            .Both(UpperArmR, UpperArmL, -165, 0, -18)
            .Both(LowerArmR, LowerArmL, -30, 0, 0);
        // Spine and chest lean 73 degrees together, so arms pitched at -70 hang almost straight
        // down onto the ground. Change the lean and the arms need the same correction.
        var impact = Stand
            .At(Hips, 0, KrakatothRig.HipHeight - 0.3f, 0.25f)
            .With(Spine, 28, 0, 0)
            .With(Chest, 45, 0, 0)
            .With(Head, -48, 0, 0)
            .Both(UpperArmR, UpperArmL, -70, 0, -8)
            .Both(LowerArmR, LowerArmL, -8, 0, 0)
            .Both(UpperLegR, UpperLegL, -34, 0, 10)
            .Both(LowerLegR, LowerLegL, 50, 0, 0);
        // A last backward stretch at 0.76 s leads into the drop. The attack is on from 0.8 s,
        // shortly before impact at 0.9 s, and off at 1.05 s while the fists are still down.
        return new PoseClip(QuakeTrigger, 2.0f, loop: false)
            .Key(0f, Stand)
            .Key(0.7f, raise)
            .Key(0.76f, raise.With(Chest, -15, 0, 0))
            .Key(0.9f, impact)
            .Key(1.2f, impact.With(Head, -30, 0, 0))
            .Key(2.0f, Stand)
            .Event(0.8f, EnableAttack, QuakeAttack)
            .Event(1.05f, DisableAttack, QuakeAttack);
    }

    public static PoseClip[] AllClips() => new[] { Idle(), Walk(), ShowOff(), Die(), Backhand(), QuakeSlam() };

    /// <summary>
    /// Calls the clip methods afresh, so these clips are separate objects from those AllClips
    /// returns.
    /// </summary>
    public static AnimatorController BuildController() =>
        BossController.Build("Krakatoth", Idle(), Walk(), ShowOff(), Die(), new[] { Backhand(), QuakeSlam() });
}
