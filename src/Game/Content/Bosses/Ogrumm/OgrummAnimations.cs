/*
 * Builds the boss's six animation clips in code and hands them to BossController.Build to make one
 * animator controller. Each clip derives its key poses from Stand, apart from the final fallen
 * pose, which starts from the rest pose, and then places them at set times on a PoseClip. The
 * clips also carry timed events that open and close the hit volumes or play the name, so key times
 * and event times have to be changed together. OgrummTemplateBuilder takes Stand, the trigger
 * names and the controller from here.
 */
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Bosses.BossRig;

namespace TavoRi.Game.Content.Bosses.Ogrumm;

/// <summary>
/// Ogrumm's hand-keyed clips: a lumbering walk, a belly-breathing idle, a roaring double-biceps
/// show-off, a fall onto the back, a one-handed club swipe (normal hit) and a two-handed overhead
/// club smash (knockback). Attack events switch collider attack 0 (swipe) and 1 (smash).
/// </summary>
public static class OgrummAnimations
{
    /// <summary>
    /// Serves both as the clip's name and as the trigger that OgrummTemplateBuilder gives the
    /// attack, so the two cannot drift apart.
    /// </summary>
    public const string SwipeTrigger = "ClubSwipe";
    public const string SmashTrigger = "ClubSmash";
    /// <summary>
    /// Passed with the clip events to pick the attack. It has to match the order of the Attacks
    /// array in OgrummTemplateBuilder, where the swipe is entry 0 and the smash entry 1.
    /// </summary>
    public const int SwipeAttack = 0;
    public const int SmashAttack = 1;

    /// <summary>
    /// Has to stay above Stand: static fields are initialised in written order, so Stand would
    /// otherwise start from null.
    /// </summary>
    private static readonly Pose RestPose = Pose.Rest(OgrummRig.Bones);

    /// <summary>Hunched over the belly, arms hanging forward, the club held out in front.</summary>
    public static readonly Pose Stand = RestPose
        .With(Spine, 8, 0, 0)
        .With(Chest, 18, 0, 0)
        .With(Head, -26, 0, 0)
        .Both(UpperArmR, UpperArmL, -12, 0, 14)
        .Both(LowerArmR, LowerArmL, -28, 0, 0)
        .Both(UpperLegR, UpperLegL, -8, 0, 6)
        .Both(LowerLegR, LowerLegL, 12, 0, 0);

    public static PoseClip Idle()
    {
        // The hips rise 0.03 while the spine and chest each lean 4 degrees less forward than in
        // Stand, which reads as the belly filling.
        var inhale = Stand
            .At(Hips, 0, OgrummRig.HipHeight + 0.03f, 0)
            .With(Spine, 4, 0, 0)
            .With(Chest, 14, 4, 0)
            .With(Head, -22, 12, 0)
            .Both(UpperArmR, UpperArmL, -14, 0, 19);
        return new PoseClip(IdleState, 2.4f, loop: true)
            .Key(0f, Stand)
            .Key(1.2f, inhale)
            .Key(2.4f, Stand);
    }

    public static PoseClip Walk()
    {
        // Negative x swings a limb forward, so the right leg leads with the left arm. The left
        // side's z angles carry the opposite sign to the right's.
        var contact = Stand
            .At(Hips, 0, OgrummRig.HipHeight - 0.04f, 0)
            .With(Hips, 0, 6, -4)
            .With(Spine, 10, -8, 3)
            .With(UpperLegR, -30, 0, 6).With(LowerLegR, 8, 0, 0)
            .With(UpperLegL, 20, 0, -6).With(LowerLegL, 28, 0, 0)
            .With(UpperArmR, 14, 0, 14).With(LowerArmR, -32, 0, 0)
            .With(UpperArmL, -30, 0, -14).With(LowerArmL, -24, 0, 0);
        var passing = Stand
            .At(Hips, 0, OgrummRig.HipHeight + 0.06f, 0)
            .With(Hips, 0, 0, 3)
            .With(Spine, 8, 0, -2)
            .With(UpperLegR, -2, 0, 6).With(LowerLegR, 6, 0, 0)
            .With(UpperLegL, -28, 0, -6).With(LowerLegL, 60, 0, 0);
        // One stride is four equal steps of 0.325. The second half mirrors the first so that the
        // left leg leads, and the last key repeats the first so the loop closes without a jump.
        return new PoseClip(WalkState, 1.3f, loop: true)
            .Key(0f, contact)
            .Key(0.325f, passing)
            .Key(0.65f, contact.Mirrored())
            .Key(0.975f, passing.Mirrored())
            .Key(1.3f, contact);
    }

    public static PoseClip ShowOff()
    {
        var flex = Stand
            .With(Spine, -2, 0, 0)
            .With(Chest, 4, 0, 0)
            .With(Head, -12, 0, 0)
            .Both(UpperArmR, UpperArmL, -10, 0, 95)
            .Both(LowerArmR, LowerArmL, 0, 0, 95)
            .Both(UpperLegR, UpperLegL, -10, 0, 14)
            .Both(LowerLegR, LowerLegL, 16, 0, 0);
        var squeeze = flex
            .At(Hips, 0, OgrummRig.HipHeight - 0.06f, 0)
            .With(Chest, 0, 0, 0)
            .With(Head, -24, 0, 0)
            .Both(UpperArmR, UpperArmL, -18, 0, 88)
            .Both(LowerArmR, LowerArmL, -6, 0, 118);
        // The name is called at 0.7, just ahead of the tightest squeeze at 0.8.
        return new PoseClip(ShowOffState, 1.6f, loop: true)
            .Key(0f, flex)
            .Key(0.8f, squeeze)
            .Key(1.6f, flex)
            .Event(0.7f, PlayName);
    }

    public static PoseClip Die()
    {
        var stagger = Stand
            .At(Hips, 0, OgrummRig.HipHeight, -0.25f)
            .With(Spine, -18, 0, 0)
            .With(Chest, -12, 0, 0)
            .With(Head, -40, 0, 0)
            .Both(UpperArmR, UpperArmL, -70, 0, 60)
            .Both(LowerArmR, LowerArmL, -30, 0, 0);
        var buckle = stagger
            .At(Hips, 0, 0.95f, -0.6f)
            .With(Hips, -45, 0, 0)
            .Both(UpperLegR, UpperLegL, -55, 0, 12)
            .Both(LowerLegR, LowerLegL, 50, 0, 0);
        // Starts from the rest pose so that the hunch of Stand does not carry over into the body
        // lying flat. The -90 on the hips tips it onto its back.
        var down = RestPose
            .At(Hips, 0, 0.78f, -1.1f)
            .With(Hips, -90, 0, 0)
            .With(Spine, -4, 0, 0)
            .With(Head, -10, 20, 0)
            .Both(UpperArmR, UpperArmL, 0, 0, 80)
            .Both(LowerArmR, LowerArmL, -20, 0, 0)
            .Both(UpperLegR, UpperLegL, -35, 0, 16)
            .Both(LowerLegR, LowerLegL, 20, 0, 0);
        // The hips land at 0.78, bounce to 0.9 and settle at 0.78 again. Attacks are switched off
        // at the very start, because a swing cut short by death would not reach its own
        // DisableAttack event.
        return new PoseClip(DieState, 1.8f, loop: false)
            .Key(0f, Stand)
            .Key(0.35f, stagger)
            .Key(0.8f, buckle)
            .Key(1.15f, down)
            .Key(1.4f, down.At(Hips, 0, 0.9f, -1.1f))
            .Key(1.8f, down)
            .Event(0.02f, DisableAllAttacks);
    }

    /// <summary>Club swung flat from the right across the front, low enough to sweep troops off their feet.</summary>
    public static PoseClip Swipe()
    {
        var windUp = Stand
            .At(Hips, 0, OgrummRig.HipHeight - 0.08f, 0)
            .With(Hips, 0, 20, 0)
            .With(Spine, 10, 30, 0)
            .With(Chest, 20, 15, 0)
            .With(Head, -26, -30, 0)
            .With(UpperArmR, -35, 0, 80).With(LowerArmR, -40, 0, 0)
            .With(UpperArmL, -40, 0, -20).With(LowerArmL, -50, 0, 0)
            .Both(UpperLegR, UpperLegL, -18, 0, 10)
            .Both(LowerLegR, LowerLegL, 28, 0, 0);
        // Built on the wind-up, so the braced legs and the left arm carry over. The turns of hips,
        // spine and chest add up to about 65 degrees right in the wind-up, 48 left here and 82
        // left in the follow-through.
        var strike = windUp
            .At(Hips, 0, OgrummRig.HipHeight - 0.14f, 0.1f)
            .With(Hips, 0, -10, 0)
            .With(Spine, 22, -20, 0)
            .With(Chest, 24, -18, 0)
            .With(Head, -34, 10, 0)
            .With(UpperArmR, -68, -10, 30).With(LowerArmR, -10, 0, 0);
        var followThrough = strike
            .With(Hips, 0, -22, 0)
            .With(Spine, 20, -35, 0)
            .With(Chest, 22, -25, 0)
            .With(UpperArmR, -62, -60, 10).With(LowerArmR, -14, 0, 0)
            .With(UpperArmL, -10, 0, -30);
        // The hit window runs from 0.5 to 0.85, opening as the club leaves the wind-up and closing
        // just after the follow-through key. Retiming the keys means moving both events.
        return new PoseClip(SwipeTrigger, 1.4f, loop: false)
            .Key(0f, Stand)
            .Key(0.45f, windUp)
            .Key(0.62f, strike)
            .Key(0.8f, followThrough)
            .Key(1.4f, Stand)
            .Event(0.5f, EnableAttack, SwipeAttack)
            .Event(0.85f, DisableAttack, SwipeAttack);
    }

    /// <summary>Both hands lift the club high over the head, then bring it down on the ground in front.</summary>
    public static PoseClip Smash()
    {
        var raise = Stand
            .At(Hips, 0, OgrummRig.HipHeight + 0.05f, -0.1f)
            .With(Spine, -10, 0, 0)
            .With(Chest, -12, 0, 0)
            .With(Head, -10, 0, 0)
            .Both(UpperArmR, UpperArmL, -165, 0, -14)
            .Both(LowerArmR, LowerArmL, -35, 0, 0)
            .Both(UpperLegR, UpperLegL, -4, 0, 10)
            .Both(LowerLegR, LowerLegL, 6, 0, 0);
        var impact = Stand
            .At(Hips, 0, OgrummRig.HipHeight - 0.22f, 0.2f)
            .With(Spine, 30, 0, 0)
            .With(Chest, 28, 0, 0)
            .With(Head, -40, 0, 0)
            .Both(UpperArmR, UpperArmL, -58, 0, -12)
            .Both(LowerArmR, LowerArmL, -8, 0, 0)
            .Both(UpperLegR, UpperLegL, -30, 0, 12)
            .Both(LowerLegR, LowerLegL, 44, 0, 0);
        // The lift creeps on from 0.6 to 0.66, then the arms drop from -165 to -58 degrees in
        // 0.14. The hit window, 0.7 to 0.95, spans the second part of that drop and a short moment
        // on the ground.
        return new PoseClip(SmashTrigger, 1.9f, loop: false)
            .Key(0f, Stand)
            .Key(0.6f, raise)
            .Key(0.66f, raise.With(Chest, -14, 0, 0))
            .Key(0.8f, impact)
            .Key(1.1f, impact.With(Head, -30, 0, 0))
            .Key(1.9f, Stand)
            .Event(0.7f, EnableAttack, SmashAttack)
            .Event(0.95f, DisableAttack, SmashAttack);
    }

    /// <summary>
    /// Each call builds fresh clips. A new attack clip has to be added here and in BuildController,
    /// which lists its clips separately.
    /// </summary>
    public static PoseClip[] AllClips() => new[] { Idle(), Walk(), ShowOff(), Die(), Swipe(), Smash() };

    public static AnimatorController BuildController() =>
        BossController.Build("Ogrumm", Idle(), Walk(), ShowOff(), Die(), new[] { Swipe(), Smash() });
}
