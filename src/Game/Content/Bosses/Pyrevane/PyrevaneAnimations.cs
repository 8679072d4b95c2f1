/*
 * Builds the boss's seven animation clips in code and combines them into one animator controller
 * through BossController.Build. Key poses are derived from Stand or from an earlier pose in the
 * same clip, and each PoseClip sets them at fixed times. Timed events tie the motion to the fight:
 * the claw opens and closes a collider window, while the breath and the slam each set off an area
 * attack at a single moment. Those event times follow the key times, so a change to one calls for
 * a change to the other.
 */
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Bosses.BossRig;

namespace TavoRi.Game.Content.Bosses.Pyrevane;

/// <summary>
/// Pyrevane's hand-keyed clips: a menacing swaying idle, a long-striding prowl, a taunting show-off, a
/// collapse onto one knee and over, a slashing flame claw (collider attack 0, normal hit), a long jet
/// of hellfire breath (area attack 0, a cone) and a leaping two-fisted inferno slam (area attack 1, a
/// circle, with its ring of fire). Attacks go through the unified front.
/// </summary>
public static class PyrevaneAnimations
{
    /// <summary>
    /// Also the name of the clip that FlameClaw returns, as the other two trigger constants are for
    /// theirs.
    /// </summary>
    public const string ClawTrigger = "FlameClaw";
    public const string BreathTrigger = "HellfireBreath";
    public const string SlamTrigger = "InfernoSlam";
    public const int ClawAttack = 0;
    /// <summary>
    /// Shares the value 0 with ClawAttack without a clash, because area attacks and collider
    /// attacks are numbered separately. The event an index is sent with decides which list it
    /// refers to.
    /// </summary>
    public const int BreathAttack = 0;
    public const int SlamAttack = 1;

    /// <summary>
    /// Has to stay above Stand, which is built from it: static fields are initialised in written
    /// order.
    /// </summary>
    private static readonly Pose RestPose = Pose.Rest(PyrevaneRig.Bones);

    /// <summary>Upright and poised, shoulders forward, clawed hands held a little out, knees soft.</summary>
    public static readonly Pose Stand = RestPose
        .With(Spine, 4, 0, 0)
        .With(Chest, 8, 0, 0)
        .With(Head, -10, 0, 0)
        .Both(UpperArmR, UpperArmL, -16, 0, 14)
        .Both(LowerArmR, LowerArmL, -40, 0, 0)
        .Both(UpperLegR, UpperLegL, -8, 0, 4)
        .Both(LowerLegR, LowerLegL, 12, 0, 0);

    public static PoseClip Idle()
    {
        // Leans to one side and raises only the right arm, so its mirror image later in the loop
        // gives the other arm its turn.
        var sway = Stand
            .At(Hips, 0.04f, PyrevaneRig.HipHeight, 0)
            .With(Hips, 0, 0, -3)
            .With(Chest, 6, 8, 3)
            .With(Head, -8, 14, 0)
            .With(UpperArmR, -24, 0, 18).With(LowerArmR, -55, 0, 0);
        // Passes through Stand between the two sways and ends on it, so the weight shifts evenly
        // every 0.7 and the loop closes without a jump.
        return new PoseClip(IdleState, 2.8f, loop: true)
            .Key(0f, Stand)
            .Key(0.7f, sway)
            .Key(1.4f, Stand)
            .Key(2.1f, sway.Mirrored())
            .Key(2.8f, Stand);
    }

    public static PoseClip Walk()
    {
        // The right leg reaches forward at -32 while the right arm swings back at 20, and the left
        // side does the opposite. The hips are at their lowest here and highest in the passing
        // pose.
        var contact = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight - 0.06f, 0)
            .With(Hips, 0, 8, -3)
            .With(Spine, 6, -6, 2)
            .With(UpperLegR, -32, 0, 4).With(LowerLegR, 10, 0, 0)
            .With(UpperLegL, 22, 0, -4).With(LowerLegL, 30, 0, 0)
            .With(UpperArmR, 20, 0, 14).With(LowerArmR, -35, 0, 0)
            .With(UpperArmL, -34, 0, -14).With(LowerArmL, -45, 0, 0);
        // Sets no arm angles, so the arms come back to those of Stand between their swings.
        var passing = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight + 0.04f, 0)
            .With(Hips, 0, 0, 2)
            .With(UpperLegR, -2, 0, 4).With(LowerLegR, 6, 0, 0)
            .With(UpperLegL, -34, 0, -4).With(LowerLegL, 64, 0, 0);
        // Four equal steps of 0.3 make a full stride. Mirroring the first two poses supplies the
        // other leg's half, so the gait cannot become lopsided by editing one side.
        return new PoseClip(WalkState, 1.2f, loop: true)
            .Key(0f, contact)
            .Key(0.3f, passing)
            .Key(0.6f, contact.Mirrored())
            .Key(0.9f, passing.Mirrored())
            .Key(1.2f, contact);
    }

    /// <summary>Arms spread with the claws up, it throws its head back, then beckons.</summary>
    public static PoseClip ShowOff()
    {
        var spread = Stand
            .With(Spine, -4, 0, 0)
            .With(Chest, -8, 0, 0)
            .With(Head, -22, 0, 0)
            .Both(UpperArmR, UpperArmL, -20, 0, 95)
            .Both(LowerArmR, LowerArmL, 0, 0, 60);
        var beckon = spread
            .With(Chest, 6, 0, 0)
            .With(Head, -6, 0, 0)
            .Both(UpperArmR, UpperArmL, -70, 0, 40)
            .Both(LowerArmR, LowerArmL, -90, 0, 0);
        // The beckoning is the forearms curling from -90 to -120 and back between 1.0 and 1.6. The
        // loop closes on the spread pose rather than Stand, because that is where it begins.
        return new PoseClip(ShowOffState, 2f, loop: true)
            .Key(0f, spread)
            .Key(0.6f, spread.With(Head, -28, 0, 0))
            .Key(1.0f, beckon)
            .Key(1.3f, beckon.Both(LowerArmR, LowerArmL, -120, 0, 0))
            .Key(1.6f, beckon)
            .Key(2f, spread)
            .Event(0.15f, PlayName);
    }

    public static PoseClip Die()
    {
        var reel = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight, -0.2f)
            .With(Spine, -14, 0, 0)
            .With(Chest, -16, 0, 0)
            .With(Head, -40, 0, 0)
            .Both(UpperArmR, UpperArmL, -40, 0, 60);
        // Built from Stand rather than from the reel, so the backward-thrown spine does not carry
        // over. The right thigh at -90 and shin at 90 cancel out to leave the shin upright on its
        // foot, while the left shin folds back under the body to kneel.
        var knee = Stand
            .At(Hips, 0, 0.95f, 0.1f)
            .With(Spine, 25, 0, 0)
            .With(Chest, 20, 0, 0)
            .With(Head, 10, 0, 0)
            .Both(UpperArmR, UpperArmL, 10, 0, 20)
            .With(UpperLegR, -90, 0, 6).With(LowerLegR, 90, 0, 0)
            .With(UpperLegL, -10, 0, -6).With(LowerLegL, 110, 0, 0);
        // Starts from the rest pose, so the chest, which is not set here, lies straight. The 82
        // degrees on the hips pitch the body onto its front, 1.0 ahead of where it stood.
        var down = RestPose
            .At(Hips, 0, 0.45f, 1.0f)
            .With(Hips, 82, 0, 0)
            .With(Spine, 6, 0, 0)
            .With(Head, -40, 30, 0)
            .Both(UpperArmR, UpperArmL, -150, 0, 30)
            .Both(LowerArmR, LowerArmL, -10, 0, 0)
            .Both(UpperLegR, UpperLegL, -10, 0, 6)
            .Both(LowerLegR, LowerLegL, 20, 0, 0);
        // The fall ends with a small bounce, the hips going from 0.45 to 0.52 and back. Attacks
        // are switched off almost at once, because a claw swing interrupted by death would not
        // reach its own DisableAttack event.
        return new PoseClip(DieState, 2.1f, loop: false)
            .Key(0f, Stand)
            .Key(0.4f, reel)
            .Key(0.95f, knee)
            .Key(1.4f, down)
            .Key(1.6f, down.At(Hips, 0, 0.52f, 1.0f))
            .Key(2.1f, down)
            .Event(0.02f, DisableAllAttacks);
    }

    /// <summary>The right claw slashes from high on the right down across the front and through.</summary>
    public static PoseClip FlameClaw()
    {
        var windUp = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight - 0.08f, 0)
            .With(Hips, 0, 18, 0)
            .With(Spine, 8, 20, 0)
            .With(Chest, 10, 18, 0)
            .With(Head, -14, -28, 0)
            .With(UpperArmR, -140, 0, 45).With(LowerArmR, -50, 0, 0)
            .With(UpperArmL, -40, 0, -20).With(LowerArmL, -60, 0, 0)
            .Both(UpperLegR, UpperLegL, -22, 0, 8)
            .Both(LowerLegR, LowerLegL, 32, 0, 0);
        // The hips drop from 0.08 to 0.42 below standing height, and the knees bend from 32 to 80
        // and 96 degrees to take up the difference. Changing one without the other would lift the
        // feet or push them into the ground.
        var strike = windUp
            .At(Hips, 0, PyrevaneRig.HipHeight - 0.42f, 0.3f)
            .With(Hips, 0, -8, 0)
            .With(Spine, 26, -12, 0)
            .With(Chest, 30, -14, 0)
            .With(Head, -40, 14, 0)
            .With(UpperArmR, -78, -18, 14).With(LowerArmR, -8, 0, 0)
            .With(UpperLegR, -58, 0, 8).With(LowerLegR, 80, 0, 0)
            .With(UpperLegL, -48, 0, -8).With(LowerLegL, 96, 0, 0);
        // Keeps the lowered hips and bent legs of the strike and carries the turn on. Hips, spine
        // and chest together go from 56 degrees right in the wind-up through 34 left to 72 left
        // here.
        var through = strike
            .With(Hips, 0, -22, 0)
            .With(Spine, 24, -28, 0)
            .With(Chest, 26, -22, 0)
            .With(UpperArmR, -72, -60, 0).With(LowerArmR, -14, 0, 0)
            .With(UpperArmL, -20, 0, -40);
        // The collider window runs from 0.44 to 0.74. It opens while the arm is still coming down
        // towards the strike at 0.52 and closes just after the follow-through at 0.68. Both events
        // must carry the same index, or the window would not be closed.
        return new PoseClip(ClawTrigger, 1.2f, loop: false)
            .Key(0f, Stand)
            .Key(0.38f, windUp)
            .Key(0.52f, strike)
            .Key(0.68f, through)
            .Key(1.2f, Stand)
            .Event(0.44f, ColliderAttack, ClawAttack)
            .Event(0.74f, DisableAttack, ClawAttack);
    }

    /// <summary>It draws itself up with a deep breath, then leans in and pours a long jet of fire along the ground ahead.</summary>
    public static PoseClip HellfireBreath()
    {
        // The spine and chest lean back by 26 degrees together, and the following pose throws them
        // 36 degrees forward, so the breath is easy to see coming.
        var draw = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight + 0.04f, -0.1f)
            .With(Spine, -10, 0, 0)
            .With(Chest, -16, 0, 0)
            .With(Head, -28, 0, 0)
            .Both(UpperArmR, UpperArmL, -30, 0, 70)
            .Both(LowerArmR, LowerArmL, -60, 0, 0);
        var pour = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight - 0.12f, 0.15f)
            .With(Spine, 16, 0, 0)
            .With(Chest, 20, 0, 0)
            .With(Head, 10, 0, 0)
            .Both(UpperArmR, UpperArmL, 30, 0, 30)
            .Both(LowerArmR, LowerArmL, -30, 0, 0)
            .With(UpperLegR, -34, 0, 4).With(LowerLegR, 40, 0, 0)
            .With(UpperLegL, 8, 0, -4).With(LowerLegL, 24, 0, 0);
        // The draw is almost held from 0.8 to 0.9, then snaps into the pour by 1.02, the moment
        // the area attack is set off. There is no closing event as the claw has. The pose is held
        // until 1.5 with the head sinking slightly, to keep the body in place while the fire is
        // seen.
        return new PoseClip(BreathTrigger, 2.2f, loop: false)
            .Key(0f, Stand)
            .Key(0.8f, draw)
            .Key(0.9f, draw.With(Chest, -18, 0, 0))
            .Key(1.02f, pour)
            .Key(1.5f, pour.With(Head, 14, 0, 0))
            .Key(2.2f, Stand)
            .Event(1.02f, AreaAttack, BreathAttack);
    }

    /// <summary>It crouches, springs up with both fists over its head and comes down fists first, bursting a ring of fire.</summary>
    public static PoseClip InfernoSlam()
    {
        var crouch = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight - 0.43f, 0)
            .With(Spine, 20, 0, 0)
            .With(Chest, 16, 0, 0)
            .With(Head, -30, 0, 0)
            .Both(UpperArmR, UpperArmL, 30, 0, 30)
            .Both(LowerArmR, LowerArmL, -30, 0, 0)
            .Both(UpperLegR, UpperLegL, -55, 0, 8)
            .Both(LowerLegR, LowerLegL, 90, 0, 0);
        // The jump is made by raising the hips 0.9 above standing height, which carries the limbs
        // with them. The clip itself returns to Stand, so the forward shift of the hips is undone
        // by the end.
        var leap = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight + 0.9f, 0.2f)
            .With(Spine, -6, 0, 0)
            .With(Chest, -10, 0, 0)
            .With(Head, -20, 0, 0)
            .Both(UpperArmR, UpperArmL, -170, 0, -8)
            .Both(LowerArmR, LowerArmL, -20, 0, 0)
            .Both(UpperLegR, UpperLegL, -20, 0, 6)
            .Both(LowerLegR, LowerLegL, 50, 0, 0);
        var impact = Stand
            .At(Hips, 0, PyrevaneRig.HipHeight - 0.5f, 0.35f)
            .With(Spine, 34, 0, 0)
            .With(Chest, 34, 0, 0)
            .With(Head, -50, 0, 0)
            .Both(UpperArmR, UpperArmL, -95, 0, 10)
            .Both(LowerArmR, LowerArmL, -6, 0, 0)
            .Both(UpperLegR, UpperLegL, -60, 0, 10)
            .Both(LowerLegR, LowerLegL, 95, 0, 0);
        // The hips fall 1.4 in the 0.2 between the leap and the impact. The area attack and its
        // ring of fire both go off at 0.95, exactly on the impact key, so all three times have to
        // move together for the hit to match what is seen.
        return new PoseClip(SlamTrigger, 2.1f, loop: false)
            .Key(0f, Stand)
            .Key(0.45f, crouch)
            .Key(0.75f, leap)
            .Key(0.95f, impact)
            .Key(1.25f, impact.With(Head, -36, 0, 0))
            .Key(2.1f, Stand)
            .Event(0.95f, AreaAttack, SlamAttack)
            .Event(0.95f, PlayEffect, SlamAttack);
    }

    /// <summary>
    /// Makes new clips on each call, separate from those inside the controller. An attack clip
    /// added here also needs adding to BuildController.
    /// </summary>
    public static PoseClip[] AllClips() => new[] { Idle(), Walk(), ShowOff(), Die(), FlameClaw(), HellfireBreath(), InfernoSlam() };

    /// <summary>
    /// The four movement clips go in as separate arguments and the attacks as an array.
    /// </summary>
    public static AnimatorController BuildController() =>
        BossController.Build("Pyrevane", Idle(), Walk(), ShowOff(), Die(), new[] { FlameClaw(), HellfireBreath(), InfernoSlam() });
}
