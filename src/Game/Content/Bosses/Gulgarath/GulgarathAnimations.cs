/*
 * Keys the boss's movement and attack clips by hand and bundles them into its animator controller.
 * Each clip method derives a few poses from the shared Stand pose, sets them on a timeline, and in
 * most cases adds timed events that switch attacks or play the name. BuildController hands the
 * idle, walk, show-off and death clips to BossController apart from the attack clips. The trigger
 * names and attack numbers tie these clips to the attack lists in GulgarathTemplateBuilder, so
 * both sides have to change together.
 */
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Bosses.BossRig;
using static TavoRi.Game.Content.Bosses.Gulgarath.GulgarathRig;

namespace TavoRi.Game.Content.Bosses.Gulgarath;

/// <summary>
/// Gulgarath's hand-keyed clips: a croaking idle, a side-to-side waddle, a jaw-wide roar, a belly
/// flop, a full-spin tail sweep (collider attack 0, knockback), a lunging chomp
/// (collider attack 1, normal hit) and a spew of bog gas (area attack 0, a cone). Attacks go through
/// the unified front.
/// </summary>
public static class GulgarathAnimations
{
    /// <summary>
    /// Each trigger doubles as its clip's name, and GulgarathTemplateBuilder passes the same
    /// constant with the matching attack.
    /// </summary>
    public const string SweepTrigger = "TailSweep";
    public const string ChompTrigger = "Chomp";
    public const string SpewTrigger = "BogSpew";
    /// <summary>
    /// Collider attack numbers follow the order of Attacks in GulgarathTemplateBuilder: 0 is the
    /// tail sweep, 1 the chomp.
    /// </summary>
    public const int SweepAttack = 0;
    public const int ChompAttack = 1;
    /// <summary>
    /// Area attacks sit in a list of their own, AreaAttacks, so this 0 does not clash with
    /// SweepAttack.
    /// </summary>
    public const int SpewAttack = 0;

    /// <summary>
    /// Lower than the rig's 1.2 because Stand bends the legs: 0.1 of hip offset, about 0.56 of
    /// thigh and 0.48 of shin make 1.14, which keeps the soles on the floor. The three tail pitches
    /// suit this height too, leaving the tail's end about 0.06 above ground.
    /// </summary>
    public const float StandHipHeight = 1.14f;

    /// <summary>
    /// Must stay above Stand: static fields initialise in textual order, and Stand is built from
    /// this one.
    /// </summary>
    private static readonly Pose RestPose = Pose.Rest(GulgarathRig.Bones);

    /// <summary>A squat on wide bent legs, belly forward, long arms hanging out to the sides, the tail dragging.</summary>
    public static readonly Pose Stand = RestPose
        .At(Hips, 0, StandHipHeight, 0)
        .With(Spine, 10, 0, 0)
        .With(Chest, 10, 0, 0)
        .With(Head, -18, 0, 0)
        .Both(UpperArmR, UpperArmL, -10, 0, 24)
        .Both(LowerArmR, LowerArmL, -26, 0, 0)
        .Both(UpperLegR, UpperLegL, -18, 0, 12)
        .Both(LowerLegR, LowerLegL, 30, 0, 0)
        .With(Tail1, -22, 0, 0)
        .With(Tail2, -8, 0, 0)
        .With(Tail3, 14, 0, 0);

    public static PoseClip Idle()
    {
        // With replaces a bone's whole rotation, so the tail lines repeat Stand's pitches of -8
        // and 14 in order to change only the yaw.
        var croak = Stand
            .At(Hips, 0, StandHipHeight + 0.03f, 0)
            .With(Chest, 6, 0, 0)
            .With(Head, -24, 0, 0)
            .With(Jaw, 10, 0, 0)
            .Both(UpperArmR, UpperArmL, -12, 0, 28)
            .With(Tail2, -8, 14, 0)
            .With(Tail3, 14, 20, 0);
        return new PoseClip(IdleState, 2.4f, loop: true)
            .Key(0f, Stand)
            .Key(0.9f, croak)
            .Key(1.2f, croak.With(Jaw, 0, 0, 0))
            .Key(2.4f, Stand.With(Tail2, -8, -10, 0));
    }

    public static PoseClip Walk()
    {
        // Negative pitch swings a hanging limb forward, so the right leg leads here with the left
        // arm. Left limbs set by hand need the opposite roll, -12 against 12.
        var contact = Stand
            .At(Hips, 0, StandHipHeight - 0.06f, 0)
            .With(Hips, 0, 8, -8)
            .With(Spine, 12, -6, 6)
            .With(UpperLegR, -36, 0, 12).With(LowerLegR, 20, 0, 0)
            .With(UpperLegL, 8, 0, -12).With(LowerLegL, 40, 0, 0)
            .With(UpperArmR, 14, 0, 24).With(LowerArmR, -30, 0, 0)
            .With(UpperArmL, -30, 0, -24).With(LowerArmL, -30, 0, 0)
            .With(Tail2, -8, -18, 0)
            .With(Tail3, 14, -18, 0);
        var passing = Stand
            .At(Hips, 0, StandHipHeight + 0.05f, 0)
            .With(Hips, 0, 0, 6)
            .With(UpperLegR, -14, 0, 12).With(LowerLegR, 24, 0, 0)
            .With(UpperLegL, -40, 0, -12).With(LowerLegL, 66, 0, 0);
        // Two poses make four steps: the mirrored pair at 0.75 and 1.125 is the other foot's half,
        // and ending on contact closes the loop.
        return new PoseClip(WalkState, 1.5f, loop: true)
            .Key(0f, contact)
            .Key(0.375f, passing)
            .Key(0.75f, contact.Mirrored())
            .Key(1.125f, passing.Mirrored())
            .Key(1.5f, contact);
    }

    /// <summary>Arms flung wide, it throws its head back with the jaw wide and wags its tail.</summary>
    public static PoseClip ShowOff()
    {
        var roar = Stand
            .With(Spine, -2, 0, 0)
            .With(Chest, -6, 0, 0)
            .With(Head, -20, 0, 0)
            .With(Jaw, 34, 0, 0)
            .Both(UpperArmR, UpperArmL, -40, 0, 80)
            .Both(LowerArmR, LowerArmL, -60, 0, 0)
            .With(Tail2, -8, 20, 0)
            .With(Tail3, 20, 25, 0);
        // Built from roar, so any bone not set again, such as the spine, keeps its roar angle.
        var pump = roar
            .At(Hips, 0, StandHipHeight - 0.08f, 0)
            .With(Chest, 8, 0, 0)
            .With(Head, -8, 0, 0)
            .With(Jaw, 12, 0, 0)
            .Both(UpperArmR, UpperArmL, -70, 0, 40)
            .Both(LowerArmR, LowerArmL, -80, 0, 0)
            .With(Tail2, -8, -20, 0)
            .With(Tail3, 20, -25, 0);
        return new PoseClip(ShowOffState, 1.6f, loop: true)
            .Key(0f, roar)
            .Key(0.5f, pump)
            .Key(0.8f, roar)
            .Key(1.1f, pump)
            .Key(1.6f, roar)
            .Event(0.05f, PlayName);
    }

    public static PoseClip Die()
    {
        var rear = Stand
            .At(Hips, 0, StandHipHeight + 0.05f, -0.1f)
            .With(Spine, -12, 0, 0)
            .With(Chest, -14, 0, 0)
            .With(Head, -40, 0, 0)
            .With(Jaw, 30, 0, 0)
            .Both(UpperArmR, UpperArmL, -120, 0, 40);
        var kneel = Stand
            .At(Hips, 0, 0.75f, 0.2f)
            .With(Spine, 30, 0, 0)
            .With(Chest, 20, 0, 0)
            .Both(UpperLegR, UpperLegL, -70, 0, 14)
            .Both(LowerLegR, LowerLegL, 110, 0, 0);
        // The hips pitch 70 degrees forward and carry the whole body, so Tail1 turns back by 60 to
        // lie almost level and the head by 60 to keep the face up.
        var flop = kneel
            .At(Hips, 0, 0.62f, 0.9f)
            .With(Hips, 70, 0, 0)
            .With(Spine, 10, 0, 0)
            .With(Chest, 5, 0, 0)
            .With(Head, -60, 0, 0)
            .With(Jaw, 12, 0, 0)
            .Both(UpperArmR, UpperArmL, -20, 0, 70)
            .Both(LowerArmR, LowerArmL, -10, 0, 0)
            .Both(UpperLegR, UpperLegL, -40, 0, 20)
            .Both(LowerLegR, LowerLegL, 40, 0, 0)
            .With(Tail1, -60, 0, 0)
            .With(Tail2, 0, 0, 0)
            .With(Tail3, 0, 0, 0);
        // The hips rise from 0.62 to 0.7 at 1.5 s and drop again as a bounce. Attacks go off
        // almost at once, since a clip cut short by death may not have reached its own
        // DisableAttack event.
        return new PoseClip(DieState, 2f, loop: false)
            .Key(0f, Stand)
            .Key(0.4f, rear)
            .Key(0.9f, kneel)
            .Key(1.3f, flop)
            .Key(1.5f, flop.At(Hips, 0, 0.7f, 0.9f))
            .Key(2f, flop)
            .Event(0.02f, DisableAllAttacks);
    }

    /// <summary>It coils to the right, then spins a full turn with the tail swung low, lashing everything round it.</summary>
    public static PoseClip TailSweep()
    {
        var coil = Stand
            .At(Hips, 0, StandHipHeight - 0.12f, 0)
            .With(Hips, 0, 45, 0)
            .With(Spine, 16, -20, 0)
            .With(Chest, 14, -15, 0)
            .With(Head, -20, -20, 0)
            .Both(UpperArmR, UpperArmL, -20, 0, 40)
            .Both(UpperLegR, UpperLegL, -28, 0, 14)
            .Both(LowerLegR, LowerLegL, 44, 0, 0)
            .With(Tail1, -26, -20, 0)
            .With(Tail2, -6, -15, 0)
            .With(Tail3, 6, -10, 0);
        // The tail's yaw changes sign from the coil, bending 43 degrees over three bones against
        // the spin, so that it trails behind the body.
        var lash = coil
            .With(Spine, 14, 0, 0)
            .With(Chest, 10, 0, 0)
            .With(Head, -18, 0, 0)
            .Both(UpperArmR, UpperArmL, -20, 0, 70)
            .With(Tail1, -20, 18, 0)
            .With(Tail2, -4, 15, 0)
            .With(Tail3, 10, 10, 0);
        // The hips wind from 45 to -360 degrees in steps of at most 110, so the short way between
        // two keys is also the intended way round. The last key holds -360, which faces the same
        // way as 0, so the body does not unwind while recovering. The tail can hit only from 0.58
        // s until the turn ends at 1.12 s.
        return new PoseClip(SweepTrigger, 2.1f, loop: false)
            .Key(0f, Stand)
            .Key(0.5f, coil)
            .Key(0.65f, lash.With(Hips, 0, -60, 0))
            .Key(0.8f, lash.With(Hips, 0, -170, 0))
            .Key(0.95f, lash.With(Hips, 0, -280, 0))
            .Key(1.12f, lash.With(Hips, 0, -360, 0))
            .Key(2.1f, Stand.With(Hips, 0, -360, 0))
            .Event(0.58f, ColliderAttack, SweepAttack)
            .Event(1.12f, DisableAttack, SweepAttack);
    }

    /// <summary>It draws its head back, then lunges low and snaps its jaws on the troops at its feet.</summary>
    public static PoseClip Chomp()
    {
        var draw = Stand
            .At(Hips, 0, StandHipHeight, -0.15f)
            .With(Spine, -4, 0, 0)
            .With(Chest, -6, 0, 0)
            .With(Head, -22, 0, 0)
            .With(Jaw, 30, 0, 0)
            .Both(UpperArmR, UpperArmL, -30, 0, 50);
        var lunge = Stand
            .At(Hips, 0, StandHipHeight - 0.28f, 0.45f)
            .With(Spine, 30, 0, 0)
            .With(Chest, 36, 0, 0)
            .With(Head, -34, 0, 0)
            .With(Jaw, 36, 0, 0)
            .Both(UpperArmR, UpperArmL, 20, 0, 40)
            .Both(UpperLegR, UpperLegL, -52, 0, 14)
            .Both(LowerLegR, LowerLegL, 84, 0, 0);
        // The hit window opens during the lunge and closes at 0.8 s, just after the jaw shuts at
        // 0.7 s. Its volume hangs on the head bone, not the jaw, so the lunge moves it and the
        // snap does not.
        return new PoseClip(ChompTrigger, 1.5f, loop: false)
            .Key(0f, Stand)
            .Key(0.42f, draw)
            .Key(0.6f, lunge)
            .Key(0.7f, lunge.With(Jaw, 0, 0, 0))
            .Key(0.9f, lunge.With(Jaw, 0, 0, 0).With(Head, -26, 0, 0))
            .Key(1.5f, Stand)
            .Event(0.5f, ColliderAttack, ChompAttack)
            .Event(0.8f, DisableAttack, ChompAttack);
    }

    /// <summary>It rears back swelling its throat, then thrusts its head out with the jaw wide and spews a cloud of bog gas.</summary>
    public static PoseClip BogSpew()
    {
        var swell = Stand
            .At(Hips, 0, StandHipHeight + 0.04f, -0.15f)
            .With(Spine, -10, 0, 0)
            .With(Chest, -12, 0, 0)
            .With(Head, -26, 0, 0)
            .Both(UpperArmR, UpperArmL, -50, 0, 60)
            .Both(LowerArmR, LowerArmL, -70, 0, 0);
        var spew = Stand
            .At(Hips, 0, StandHipHeight - 0.1f, 0.2f)
            .With(Spine, 20, 0, 0)
            .With(Chest, 18, 0, 0)
            .With(Head, -14, 0, 0)
            .With(Jaw, 40, 0, 0)
            .Both(UpperArmR, UpperArmL, 15, 0, 45)
            .Both(LowerArmR, LowerArmL, -20, 0, 0)
            .Both(UpperLegR, UpperLegL, -30, 0, 12)
            .Both(LowerLegR, LowerLegL, 46, 0, 0);
        // The gas starts on the very key where the head is fully thrust out. The head then swings
        // 14 degrees to each side, well inside the attack's 50 degree half angle.
        return new PoseClip(SpewTrigger, 2.2f, loop: false)
            .Key(0f, Stand)
            .Key(0.75f, swell)
            .Key(0.85f, swell.With(Chest, -15, 0, 0))
            .Key(0.98f, spew)
            .Key(1.25f, spew.With(Head, -14, 14, 0))
            .Key(1.5f, spew.With(Head, -14, -14, 0))
            .Key(2.2f, Stand)
            .Event(0.98f, AreaAttack, SpewAttack);
    }

    public static PoseClip[] AllClips() => new[] { Idle(), Walk(), ShowOff(), Die(), TailSweep(), Chomp(), BogSpew() };

    /// <summary>
    /// The attack clips are listed as in the template: the collider attacks in number order, then
    /// the area attack.
    /// </summary>
    public static AnimatorController BuildController() =>
        BossController.Build("Gulgarath", Idle(), Walk(), ShowOff(), Die(), new[] { TailSweep(), Chomp(), BogSpew() });
}
