using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Bosses.BossRig;

namespace TavoRi.Game.Content.Bosses.Nyxhollow;

/// <summary>
/// Nyxhollow's hand-keyed clips: a hovering idle, a gliding walk, a show-off with the scythe planted,
/// a sinking collapse, a wide low scythe reap (collider attack 0, knockback), a clawing
/// shadow grasp (collider attack 1, normal hit), a void nova struck from the scythe's butt (area attack
/// 0, a circle, with its ring) and a beam from its three eyes (area attack 1, a narrow cone). Attacks go
/// through the unified front.
/// </summary>
public static class NyxhollowAnimations
{
    public const string ReapTrigger = "ScytheReap";
    public const string GraspTrigger = "ShadowGrasp";
    public const string NovaTrigger = "VoidNova";
    public const string BeamTrigger = "EyeBeam";
    public const int ReapAttack = 0;
    public const int GraspAttack = 1;
    public const int NovaAttack = 0;
    public const int BeamAttack = 1;

    private static readonly Pose RestPose = Pose.Rest(NyxhollowRig.Bones);

    /// <summary>Tall and still, head bowed a little, the scythe held upright at its side, the left claw hanging.</summary>
    public static readonly Pose Stand = RestPose
        .With(Spine, 4, 0, 0)
        .With(Chest, 6, 0, 0)
        .With(Head, -6, 0, 0)
        .With(UpperArmR, -14, 0, 14).With(LowerArmR, -78, 0, 0).With(HandR, 0, 0, 0)
        .With(UpperArmL, -12, 0, -12).With(LowerArmL, -30, 0, 0)
        .Both(UpperLegR, UpperLegL, -6, 0, 3)
        .Both(LowerLegR, LowerLegL, 10, 0, 0);

    public static PoseClip Idle()
    {
        var hover = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight + 0.07f, 0)
            .With(Chest, 3, 0, 0)
            .With(Head, -10, 6, 0)
            .With(UpperArmL, -20, 0, -18).With(LowerArmL, -45, 0, 0);
        return new PoseClip(IdleState, 3f, loop: true)
            .Key(0f, Stand)
            .Key(1.5f, hover)
            .Key(3f, Stand);
    }

    public static PoseClip Walk()
    {
        var stepRight = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight - 0.03f, 0)
            .With(Hips, 0, 5, 0)
            .With(Spine, 10, -4, 0)
            .With(UpperLegR, -24, 0, 3).With(LowerLegR, 14, 0, 0)
            .With(UpperLegL, 14, 0, -3).With(LowerLegL, 24, 0, 0)
            .With(UpperArmL, -30, 0, -14);
        var glide = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight + 0.04f, 0)
            .With(Spine, 10, 0, 0)
            .With(UpperLegL, -22, 0, -3).With(LowerLegL, 40, 0, 0);
        return new PoseClip(WalkState, 1.6f, loop: true)
            .Key(0f, stepRight)
            .Key(0.4f, glide)
            .Key(0.8f, stepRight.Mirrored().Taking(stepRight, UpperArmR, LowerArmR, HandR))
            .Key(1.2f, glide.Mirrored().Taking(glide, UpperArmR, LowerArmR, HandR))
            .Key(1.6f, stepRight);
    }

    /// <summary>It plants the scythe upright beside it and spreads its claw, head raised under the crown.</summary>
    public static PoseClip ShowOff()
    {
        var raised = Stand
            .With(Spine, -4, 0, 0)
            .With(Chest, -6, 0, 0)
            .With(Head, -12, 0, 0)
            .With(UpperArmR, -25, 0, 40).With(LowerArmR, -75, 0, 0).With(HandR, -8, 0, 30)
            .With(UpperArmL, -40, 0, -60).With(LowerArmL, -50, 0, 0);
        var loom = raised
            .At(Hips, 0, NyxhollowRig.HipHeight + 0.12f, 0)
            .With(Chest, 4, 0, 0)
            .With(Head, -2, 0, 0)
            .With(UpperArmL, -70, 0, -30).With(LowerArmL, -70, 0, 0);
        return new PoseClip(ShowOffState, 2.2f, loop: true)
            .Key(0f, raised)
            .Key(1.1f, loom)
            .Key(2.2f, raised)
            .Event(0.2f, PlayName);
    }

    public static PoseClip Die()
    {
        var recoil = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight + 0.1f, -0.15f)
            .With(Spine, -12, 0, 0)
            .With(Chest, -16, 0, 0)
            .With(Head, -35, 0, 0)
            .With(UpperArmL, -90, 0, -50);
        var sink = RestPose
            .At(Hips, 0, 0.6f, 0)
            .With(Spine, 30, 0, 0)
            .With(Chest, 25, 0, 0)
            .With(Head, 20, 0, 0)
            .Both(UpperArmR, UpperArmL, -20, 0, 30)
            .With(HandR, 80, 0, 0)
            .Both(UpperLegR, UpperLegL, -80, 0, 10)
            .Both(LowerLegR, LowerLegL, 150, 0, 0);
        var slump = sink
            .At(Hips, 0, 0.45f, 0.5f)
            .With(Hips, 40, 0, 0)
            .With(Spine, 30, 0, 0)
            .With(Chest, 30, 0, 0)
            .With(Head, 10, 0, 0)
            .Both(UpperArmR, UpperArmL, -40, 0, 60)
            .Both(UpperLegR, UpperLegL, -110, 0, 10);
        return new PoseClip(DieState, 2.4f, loop: false)
            .Key(0f, Stand)
            .Key(0.45f, recoil)
            .Key(1.2f, sink)
            .Key(1.8f, slump)
            .Key(2.4f, slump.At(Hips, 0, 0.4f, 0.55f))
            .Event(0.02f, DisableAllAttacks);
    }

    /// <summary>The scythe goes up and back over the right shoulder, then reaps low and wide across the front.</summary>
    public static PoseClip ScytheReap()
    {
        var windUp = Stand
            .With(Hips, 0, 20, 0)
            .With(Spine, 4, 30, 0)
            .With(Chest, 4, 20, 0)
            .With(Head, -10, -30, 0)
            .With(UpperArmR, -110, 30, 70).With(LowerArmR, -40, 0, 0).With(HandR, 40, 0, 0)
            .With(UpperArmL, -60, -30, -10).With(LowerArmL, -60, 0, 0);
        var reap = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight - 0.15f, -0.3f)
            .With(Hips, 0, -10, 0)
            .With(Spine, 16, -20, 0)
            .With(Chest, 18, -20, 0)
            .With(Head, -20, 20, 0)
            .With(UpperArmR, -75, -10, 20).With(LowerArmR, -10, 0, 0).With(HandR, 74, 0, 0)
            .With(UpperArmL, -20, 0, -40).With(LowerArmL, -30, 0, 0);
        // The blade comes down on the right first, so the sweep runs low across the whole front.
        var lowRight = reap
            .With(Hips, 0, 25, 0)
            .With(Spine, 14, 25, 0)
            .With(Chest, 16, 20, 0)
            .With(Head, -16, -10, 0);
        var through = reap
            .With(Hips, 0, -25, 0)
            .With(Spine, 16, -40, 0)
            .With(Chest, 18, -30, 0)
            .With(UpperArmR, -75, -60, 10);
        return new PoseClip(ReapTrigger, 2f, loop: false)
            .Key(0f, Stand)
            .Key(0.5f, windUp)
            .Key(0.66f, lowRight)
            .Key(0.82f, reap)
            .Key(1.0f, through)
            .Key(2f, Stand)
            .Event(0.6f, ColliderAttack, ReapAttack)
            .Event(1.04f, DisableAttack, ReapAttack);
    }

    /// <summary>The left claw draws back, then lunges out and down to seize the troops in front.</summary>
    public static PoseClip ShadowGrasp()
    {
        var draw = Stand
            .With(Spine, 0, -15, 0)
            .With(Chest, 0, -15, 0)
            .With(Head, -10, 15, 0)
            .With(UpperArmL, 30, 0, -50).With(LowerArmL, -70, 0, 0);
        var seize = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight - 0.2f, 0.2f)
            .With(Spine, 22, 10, 0)
            .With(Chest, 26, 12, 0)
            .With(Head, -36, -10, 0)
            .With(UpperArmL, -72, -10, -8).With(LowerArmL, -6, 0, 0);
        return new PoseClip(GraspTrigger, 1.4f, loop: false)
            .Key(0f, Stand)
            .Key(0.4f, draw)
            .Key(0.58f, seize)
            .Key(0.8f, seize.With(LowerArmL, -40, 0, 0))
            .Key(1.4f, Stand)
            .Event(0.48f, ColliderAttack, GraspAttack)
            .Event(0.84f, DisableAttack, GraspAttack);
    }

    /// <summary>Both hands raise the scythe high, then drive its butt into the ground, and a ring of void bursts out.</summary>
    public static PoseClip VoidNova()
    {
        var lift = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight + 0.25f, 0)
            .With(Spine, -6, 0, 0)
            .With(Chest, -8, 0, 0)
            .With(Head, -24, 0, 0)
            .With(UpperArmR, -160, 0, 10).With(LowerArmR, -20, 0, 0).With(HandR, -30, 0, 0)
            .With(UpperArmL, -160, 0, -30).With(LowerArmL, -40, 0, 0);
        var strike = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight - 0.25f, 0.1f)
            .With(Spine, 20, 0, 0)
            .With(Chest, 22, 0, 0)
            .With(Head, -30, 0, 0)
            .With(UpperArmR, -60, 0, 10).With(LowerArmR, -20, 0, 0).With(HandR, -44, 0, 0)
            .With(UpperArmL, -70, 0, -10).With(LowerArmL, -40, 0, 0)
            .Both(UpperLegR, UpperLegL, -30, 0, 6)
            .Both(LowerLegR, LowerLegL, 50, 0, 0);
        return new PoseClip(NovaTrigger, 2.2f, loop: false)
            .Key(0f, Stand)
            .Key(0.75f, lift)
            .Key(0.85f, lift.With(Chest, -12, 0, 0))
            .Key(1.0f, strike)
            .Key(1.3f, strike.With(Head, -15, 0, 0))
            .Key(2.2f, Stand)
            .Event(1.0f, AreaAttack, NovaAttack)
            .Event(1.0f, PlayEffect, NovaAttack);
    }

    /// <summary>It rears back, then thrusts its hooded head forward and its three eyes blaze a beam along the ground ahead.</summary>
    public static PoseClip EyeBeam()
    {
        var rear = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight + 0.1f, -0.1f)
            .With(Spine, -10, 0, 0)
            .With(Chest, -14, 0, 0)
            .With(Head, -30, 0, 0)
            .With(UpperArmL, -50, 0, -70).With(LowerArmL, -40, 0, 0);
        var glare = Stand
            .At(Hips, 0, NyxhollowRig.HipHeight - 0.05f, 0.15f)
            .With(Spine, 16, 0, 0)
            .With(Chest, 20, 0, 0)
            .With(Head, 4, 0, 0)
            .With(UpperArmL, -10, 0, -50).With(LowerArmL, -20, 0, 0);
        return new PoseClip(BeamTrigger, 2f, loop: false)
            .Key(0f, Stand)
            .Key(0.75f, rear)
            .Key(0.95f, glare)
            .Key(1.35f, glare.With(Head, 8, 0, 0))
            .Key(2f, Stand)
            .Event(0.95f, AreaAttack, BeamAttack);
    }

    public static PoseClip[] AllClips() => new[] { Idle(), Walk(), ShowOff(), Die(), ScytheReap(), ShadowGrasp(), VoidNova(), EyeBeam() };

    public static AnimatorController BuildController() =>
        BossController.Build("Nyxhollow", Idle(), Walk(), ShowOff(), Die(), new[] { ScytheReap(), ShadowGrasp(), VoidNova(), EyeBeam() });
}
