using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Troop.TroopRig;

namespace TavoRi.Game.Content.Troop;

/// <summary>
/// The troop's hand-keyed clips. Angles follow the rig's axes: negative X swings a limb forward
/// (arms up, thighs up) and bends elbows; positive X bends knees and leans the spine forward;
/// positive Y turns right; positive Z lifts a right limb outward (<see cref="Pose.Both"/> mirrors it
/// to the left). Attack clips switch the limb volumes through the hitbox operations at the frames
/// where the limb is fast and extended.
/// </summary>
public static class TroopAnimations
{
    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string StandupState = "Standup";

    public const string IsRunning = "IsRunning";
    public const string StandupTrigger = "Standup";
    public const string JabTrigger = "Jab";
    public const string HookTrigger = "Hook";
    public const string KickTrigger = "Kick";
    public const string CheerTrigger = "Cheer";

    private static readonly Pose RestPose = Pose.Rest(Bones);

    /// <summary>Fighting stance: knees soft, leaning in, gloves up by the chin.</summary>
    public static readonly Pose Guard = RestPose
        .At(Hips, 0, HipHeight - 0.02f, 0)
        .With(Hips, 0, -10, 0)
        .With(Spine, 10, 12, 0)
        .With(Head, -10, -2, 0)
        .Both(UpperArmR, UpperArmL, -40, 0, 18)
        .Both(LowerArmR, LowerArmL, -100, 0, 0)
        .Both(UpperLegR, UpperLegL, -18, 0, 7)
        .Both(LowerLegR, LowerLegL, 28, 0, 0);

    public static PoseClip Idle()
    {
        var dip = Guard
            .At(Hips, 0, HipHeight - 0.045f, 0)
            .Both(UpperLegR, UpperLegL, -26, 0, 7)
            .Both(LowerLegR, LowerLegL, 42, 0, 0)
            .With(Spine, 14, 12, 0)
            .Both(UpperArmR, UpperArmL, -36, 0, 20)
            .Both(LowerArmR, LowerArmL, -104, 0, 0);
        return new PoseClip(IdleState, 1.2f, loop: true)
            .Key(0f, Guard)
            .Key(0.6f, dip)
            .Key(1.2f, Guard);
    }

    public static PoseClip Run()
    {
        // Contact: right foot reaching forward, left pushing off; arms swing opposite the legs.
        var contact = RestPose
            .At(Hips, 0, HipHeight - 0.01f, 0)
            .With(Hips, 0, 8, 0)
            .With(Spine, 16, -14, 0)
            .With(Head, -12, 6, 0)
            .With(UpperLegR, -42, 0, 3).With(LowerLegR, 18, 0, 0)
            .With(UpperLegL, 28, 0, -3).With(LowerLegL, 55, 0, 0)
            .With(UpperArmR, 40, 0, 12).With(LowerArmR, -65, 0, 0)
            .With(UpperArmL, -50, 0, -12).With(LowerArmL, -95, 0, 0);
        // Passing: body at its highest, the swing leg tucked under with a high knee.
        var passing = RestPose
            .At(Hips, 0, HipHeight + 0.035f, 0)
            .With(Hips, 0, 0, 0)
            .With(Spine, 18, 0, 0)
            .With(Head, -12, 0, 0)
            .With(UpperLegR, -4, 0, 3).With(LowerLegR, 22, 0, 0)
            .With(UpperLegL, -38, 0, -3).With(LowerLegL, 95, 0, 0)
            .With(UpperArmR, -5, 0, 12).With(LowerArmR, -80, 0, 0)
            .With(UpperArmL, 0, 0, -12).With(LowerArmL, -80, 0, 0);
        return new PoseClip(RunState, 0.56f, loop: true)
            .Key(0f, contact)
            .Key(0.14f, passing)
            .Key(0.28f, contact.Mirrored())
            .Key(0.42f, passing.Mirrored())
            .Key(0.56f, contact);
    }

    /// <summary>Right straight: cock the fist with the shoulder back, snap it out turning the hips through.</summary>
    public static PoseClip Jab()
    {
        var windUp = Guard
            .At(Hips, 0, HipHeight - 0.04f, -0.02f)
            .With(Hips, 0, 10, 0)
            .With(Spine, 8, 24, 0)
            .With(UpperArmR, -10, 0, 30).With(LowerArmR, -125, 0, 0);
        var strike = Guard
            .At(Hips, 0, HipHeight - 0.03f, 0.07f)
            .With(Hips, 0, -20, 0)
            .With(Spine, 16, -24, 0)
            .With(Head, -12, 14, 0)
            .With(UpperArmR, -88, 22, 6).With(LowerArmR, -6, 0, 0)
            .With(UpperArmL, -30, 0, -14).With(LowerArmL, -115, 0, 0)
            .With(UpperLegR, 8, 0, 7).With(LowerLegR, 12, 0, 0)
            .With(UpperLegL, -34, 0, -7).With(LowerLegL, 38, 0, 0);
        var followThrough = strike
            .At(Hips, 0, HipHeight - 0.035f, 0.08f)
            .With(Spine, 18, -28, 0)
            .With(UpperArmR, -84, 26, 4).With(LowerArmR, -12, 0, 0);
        return new PoseClip(JabTrigger, 0.55f, loop: false)
            .Key(0f, Guard)
            .Key(0.12f, windUp)
            .Key(0.2f, strike)
            .Key(0.3f, followThrough)
            .Key(0.55f, Guard)
            .Event(0.14f, "EnableRightHandCollider")
            .Event(0.3f, "DisableRightHandCollider");
    }

    /// <summary>Left hook: load the left side, then whip the bent arm across with the whole torso.</summary>
    public static PoseClip Hook()
    {
        var windUp = Guard
            .At(Hips, 0, HipHeight - 0.05f, -0.02f)
            .With(Hips, 0, -14, 0)
            .With(Spine, 10, -30, 0)
            .With(UpperArmL, -30, 0, -62).With(LowerArmL, -95, 0, 0);
        var strike = Guard
            .At(Hips, 0, HipHeight - 0.04f, 0.06f)
            .With(Hips, 0, 18, 0)
            .With(Spine, 14, 34, -6)
            .With(Head, -10, -16, 0)
            .With(UpperArmL, -78, -10, -62).With(LowerArmL, -88, 0, 0)
            .With(UpperArmR, -44, 0, 12).With(LowerArmR, -110, 0, 0)
            .With(UpperLegL, 6, 0, -7).With(LowerLegL, 16, 0, 0)
            .With(UpperLegR, -30, 0, 7).With(LowerLegR, 36, 0, 0);
        var followThrough = strike
            .With(Spine, 16, 44, -8)
            .With(UpperArmL, -74, -22, -55).With(LowerArmL, -92, 0, 0);
        return new PoseClip(HookTrigger, 0.62f, loop: false)
            .Key(0f, Guard)
            .Key(0.16f, windUp)
            .Key(0.26f, strike)
            .Key(0.36f, followThrough)
            .Key(0.62f, Guard)
            .Event(0.18f, "EnableLeftHandCollider")
            .Event(0.36f, "DisableLeftHandCollider");
    }

    /// <summary>Front kick: chamber the knee high, snap the leg straight out, pull it back and land.</summary>
    public static PoseClip Kick()
    {
        var chamber = Guard
            .At(Hips, 0, HipHeight - 0.03f, -0.02f)
            .With(Hips, 0, 0, 0)
            .With(Spine, -2, 0, 0)
            .With(UpperLegR, -85, 0, 4).With(LowerLegR, 105, 0, 0)
            .With(UpperLegL, -12, 0, -5).With(LowerLegL, 22, 0, 0)
            .Both(UpperArmR, UpperArmL, -45, 0, 24);
        var extend = chamber
            .At(Hips, 0, HipHeight - 0.02f, 0.1f)
            .With(Hips, -12, 0, 0)
            .With(Spine, -8, 0, 0)
            .With(Head, 4, 0, 0)
            .With(UpperLegR, -88, 0, 4).With(LowerLegR, 4, 0, 0)
            .With(UpperArmR, -15, 0, 48).With(LowerArmR, -60, 0, 0)
            .With(UpperArmL, -60, 0, -20).With(LowerArmL, -100, 0, 0);
        return new PoseClip(KickTrigger, 0.75f, loop: false)
            .Key(0f, Guard)
            .Key(0.18f, chamber)
            .Key(0.3f, extend)
            .Key(0.42f, extend.With(LowerLegR, 10, 0, 0))
            .Key(0.52f, chamber)
            .Key(0.75f, Guard)
            .Event(0.22f, "EnableRightLegCollider")
            .Event(0.44f, "DisableRightLegCollider");
    }

    /// <summary>
    /// Getting up from lying on the back, where the ragdoll leaves the body: sit up, tuck the feet
    /// under, push up through a crouch into the guard. Starts with the hips at the root, as the
    /// recovery moves the root to where the hips lie.
    /// </summary>
    public static PoseClip Standup()
    {
        var lying = RestPose
            .At(Hips, 0, 0.02f, 0)
            .With(Hips, -90, 0, 0)
            .With(Head, -10, 0, 0)
            .Both(UpperArmR, UpperArmL, 0, 0, 28)
            .Both(LowerArmR, LowerArmL, -12, 0, 0)
            .Both(UpperLegR, UpperLegL, 0, 0, 8)
            .Both(LowerLegR, LowerLegL, 6, 0, 0);
        var sitting = RestPose
            .At(Hips, 0, 0.09f, 0.02f)
            .With(Hips, -50, 0, 0)
            .With(Spine, 46, 0, 0)
            .With(Head, -6, 0, 0)
            .Both(UpperArmR, UpperArmL, 38, 0, 22)
            .Both(LowerArmR, LowerArmL, -12, 0, 0)
            .Both(UpperLegR, UpperLegL, -40, 0, 10)
            .Both(LowerLegR, LowerLegL, 30, 0, 0);
        var tucked = RestPose
            .At(Hips, 0, 0.16f, 0.1f)
            .With(Hips, -5, 0, 0)
            .With(Spine, 48, 0, 0)
            .With(Head, -22, 0, 0)
            .Both(UpperArmR, UpperArmL, -55, 0, 16)
            .Both(LowerArmR, LowerArmL, -35, 0, 0)
            .Both(UpperLegR, UpperLegL, -110, 0, 12)
            .Both(LowerLegR, LowerLegL, 140, 0, 0);
        var crouch = Guard
            .At(Hips, 0, 0.27f, 0.05f)
            .With(Hips, 12, 0, 0)
            .With(Spine, 26, 0, 0)
            .With(Head, -16, 0, 0)
            .Both(UpperLegR, UpperLegL, -78, 0, 8)
            .Both(LowerLegR, LowerLegL, 112, 0, 0);
        return new PoseClip(StandupState, 1.2f, loop: false)
            .Key(0f, lying)
            .Key(0.32f, sitting)
            .Key(0.62f, tucked)
            .Key(0.88f, crouch)
            .Key(1.2f, Guard)
            // A throw can cut an attack short with a limb volume still on; getting up switches them all off.
            .Event(0.02f, "DisableBothHandCollider")
            .Event(0.02f, "DisableLeftLegCollider")
            .Event(0.02f, "DisableRightLegCollider");
    }

    /// <summary>A won fight: hop on the spot pumping both fists over the head, again and again.</summary>
    public static PoseClip Cheer()
    {
        var crouch = RestPose
            .At(Hips, 0, HipHeight - 0.06f, 0)
            .With(Spine, 12, 0, 0)
            .With(Head, -6, 0, 0)
            .Both(UpperArmR, UpperArmL, -150, 0, 22)
            .Both(LowerArmR, LowerArmL, -70, 0, 0)
            .Both(UpperLegR, UpperLegL, -34, 0, 8)
            .Both(LowerLegR, LowerLegL, 56, 0, 0);
        var jump = RestPose
            .At(Hips, 0, HipHeight + 0.16f, 0)
            .With(Spine, -8, 0, 0)
            .With(Head, -22, 0, 0)
            .Both(UpperArmR, UpperArmL, -170, 0, 34)
            .Both(LowerArmR, LowerArmL, -10, 0, 0)
            .Both(UpperLegR, UpperLegL, -10, 0, 6)
            .Both(LowerLegR, LowerLegL, 24, 0, 0);
        return new PoseClip(CheerTrigger, 0.7f, loop: true)
            .Key(0f, crouch)
            .Key(0.3f, jump)
            .Key(0.42f, jump.At(Hips, 0, HipHeight + 0.13f, 0))
            .Key(0.7f, crouch)
            // A fist still switched on from the last blow switches off: the fight is over.
            .Event(0.02f, "DisableBothHandCollider")
            .Event(0.02f, "DisableLeftLegCollider")
            .Event(0.02f, "DisableRightLegCollider");
    }

    public static PoseClip[] AllClips() => new[] { Idle(), Run(), Jab(), Hook(), Kick(), Standup(), Cheer() };

    /// <summary>Idle and run on "IsRunning", each attack on its trigger from anywhere, the stand-up on "Standup"; attacks and stand-up return to idle when they end.</summary>
    public static AnimatorController BuildController()
    {
        var b = new AnimatorControllerBuilder("Troop")
            .Bool(IsRunning)
            .Trigger(StandupTrigger)
            .Trigger(JabTrigger)
            .Trigger(HookTrigger)
            .Trigger(KickTrigger)
            .Trigger(CheerTrigger)
            .State(IdleState, Idle().Build())
            .State(RunState, Run().Build())
            .State(JabTrigger, Jab().Build())
            .State(HookTrigger, Hook().Build())
            .State(KickTrigger, Kick().Build())
            .State(StandupState, Standup().Build())
            .State(CheerTrigger, Cheer().Build())
            .Entry(IdleState);
        b.Transition(IdleState, RunState).When(IsRunning, true).Blend(0.12f);
        b.Transition(RunState, IdleState).When(IsRunning, false).Blend(0.15f);
        b.FromAnyState(StandupState).OnTrigger(StandupTrigger).Blend(0.05f);
        b.Transition(StandupState, IdleState).ExitTime(1f).Blend(0.1f);
        // The cheer lasts until the troop goes back to the pool, which rebinds it to idle.
        b.FromAnyState(CheerTrigger).OnTrigger(CheerTrigger).Blend(0.15f);
        foreach (var attack in new[] { JabTrigger, HookTrigger, KickTrigger })
        {
            b.FromAnyState(attack).OnTrigger(attack).Blend(0.06f);
            b.Transition(attack, IdleState).ExitTime(1f).Blend(0.12f);
        }
        return b.Build();
    }
}
