using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Combat;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Troops;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Troop.TroopRig;

namespace TavoRi.Game.Content.Troop;

/// <summary>
/// Builds the troop template the pool copies: the dressed skeleton, a ragdoll body, collider and
/// joint on every main bone (Ragdoll layer), the body capsule on the root (Troop layer, the one boss
/// attacks hit), trigger volumes on the gloves and boots (Troop layer), the navigation agent, the
/// punch sound, the hit flash and the animation controller; then wires the game components in one
/// place (<see cref="WireGameComponents"/>).
///
/// The skeleton is built in the guard pose, the pose the controller's entry state starts in, so the
/// ragdoll joints (whose rest is the pose at their first build) get the same rest whenever they are built.
/// </summary>
public static class TroopTemplateBuilder
{
    public const string RootName = "Troop";
    public const float BodyRadius = 0.25f;
    public const float BodyHeight = 1.05f;
    public const float ShadowRadius = 0.42f;

    /// <summary>Mass of each ragdoll body in kilograms, about a kilogram in all: the bosses' knockback impulses (6 to 10) then throw a troop several metres.</summary>
    public static readonly IReadOnlyDictionary<string, float> BoneMasses = new Dictionary<string, float>
    {
        [Hips] = 0.22f,
        [Spine] = 0.2f,
        [Head] = 0.1f,
        [UpperArmR] = 0.05f,
        [UpperArmL] = 0.05f,
        [LowerArmR] = 0.05f,
        [LowerArmL] = 0.05f,
        [UpperLegR] = 0.075f,
        [UpperLegL] = 0.075f,
        [LowerLegR] = 0.06f,
        [LowerLegL] = 0.06f,
    };

    // Made once per run and shared by every game scene's troop template: neither changes in a fight.
    private static readonly Lazy<CharacterModel> Model = new(() => TroopModel.Build(PartDetail.Crowd).WithFar(TroopModel.Build(PartDetail.Far), PartBuilder.FarTolerance));
    private static readonly Lazy<AnimatorController> Controller = new(TroopAnimations.BuildController);
    private static readonly Lazy<ImpostorSet> Impostors = new(BuildImpostors);

    // The fight camera looks down at about this angle; the impostors are drawn as it sees the troops.
    private const float ImpostorElevationDegrees = 42f;
    private const int ImpostorAngles = 8;
    private const int ImpostorCellHeight = 96;

    /// <summary>Everything built, for the game wiring, tests and tools.</summary>
    public sealed record Parts(
        SceneObject Root,
        IReadOnlyDictionary<string, SceneObject> Bones,
        CapsuleCollider Body,
        SphereCollider LeftHand,
        SphereCollider RightHand,
        SphereCollider LeftLeg,
        SphereCollider RightLeg,
        Animator Animator,
        AudioSource PunchSource,
        HitFlash HitFlash,
        NavMeshAgent Agent,
        AnimatorController Controller,
        AttackAnimationPattern AttackPattern);

    /// <summary>A complete troop template (not in any scene; copy it with <see cref="Scene.Instantiate(SceneObject, SceneObject?)"/>).</summary>
    public static Parts Build(AudioClip punchClip) => Build(punchClip, ContentFolder.Shipped);

    /// <summary>The troop template with the attack list and troop tuning of <paramref name="data"/>.</summary>
    public static Parts Build(AudioClip punchClip, GameData data)
    {
        var root = new SceneObject(RootName) { Layer = Layers.Troop };
        var bones = Skeleton.Build(root, TroopRig.Bones, TroopAnimations.Guard, Layers.Ragdoll);
        Model.Value.Dress(bones);
        AddRagdollBodies(bones);

        var body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, BodyHeight * 0.5f, 0);
        body.Radius = BodyRadius;
        body.Height = BodyHeight;

        var volumes = TroopRig.LimbVolumes.ToDictionary(v => v.Name, v => Volume(bones[v.Bone!], v));
        var leftHand = volumes[LeftHandVolume];
        var rightHand = volumes[RightHandVolume];
        var leftLeg = volumes[LeftLegVolume];
        var rightLeg = volumes[RightLegVolume];

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Speed = 3f;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 2f;

        var punch = root.AddComponent<AudioSource>();
        punch.Clip = punchClip;
        punch.playOnAwake = false;

        var flash = root.AddComponent<HitFlash>();
        flash.flashColor = new Color(1f, 0.3f, 0.25f);

        // Under the hips rather than the root, so a troop thrown as a ragdoll keeps its shadow below it.
        var shadow = root.AddComponent<BlobShadow>();
        shadow.target = bones[Hips];
        shadow.radius = ShadowRadius;
        shadow.groundLayerMask = Layers.Mask(Layers.Ground) | Layers.Mask(Layers.Obstacle);

        var controller = Controller.Value;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var impostor = root.AddComponent<ImpostorRenderer>();
        impostor.set = Impostors.Value;
        impostor.animator = animator;

        var pattern = CheckedAttackPattern(data, controller);
        var parts = new Parts(root, bones, body, leftHand, rightHand, leftLeg, rightLeg, animator, punch, flash, agent, controller, pattern);
        WireGameComponents(parts, data.Tuning.troop);
        return parts;
    }

    // Every state a troop's animator plays, at enough moments that a run or a punch reads at a glance. A thrown
    // troop is a ragdoll (or one tumbling body) with its animator off, always drawn as meshes.
    private static ImpostorSet BuildImpostors()
    {
        var root = new SceneObject(RootName);
        var bones = Skeleton.Build(root, TroopRig.Bones, TroopAnimations.Guard, Layers.Ragdoll);
        Model.Value.Dress(bones);
        var controller = Controller.Value;
        ImpostorClip Clip(string state, int frames) => new(state, controller.FindState(state)!.Clip, frames);
        return new ImpostorSet("Troop", root,
            [
                Clip(TroopAnimations.IdleState, 6), Clip(TroopAnimations.RunState, 8), Clip(TroopAnimations.JabTrigger, 6),
                Clip(TroopAnimations.HookTrigger, 6), Clip(TroopAnimations.KickTrigger, 7), Clip(TroopAnimations.StandupState, 8),
                Clip(TroopAnimations.CheerTrigger, 6),
            ],
            ImpostorAngles, ImpostorElevationDegrees, ImpostorCellHeight);
    }

    private static void AddRagdollBodies(Dictionary<string, SceneObject> bones)
    {
        Box(bones[Hips], new Vector3(0, 0, 0), new Vector3(0.26f, 0.16f, 0.19f));
        Capsule(bones[Spine], new Vector3(0, 0.14f, 0), 0.14f, 0.34f, 1);
        Sphere(bones[Head], new Vector3(0, 0.17f, 0), 0.17f);
        foreach (var side in new[] { (UpperArmR, LowerArmR), (UpperArmL, LowerArmL) })
        {
            Capsule(bones[side.Item1], new Vector3(0, -UpperArmLength * 0.5f, 0), 0.05f, UpperArmLength + 0.06f, 1);
            Capsule(bones[side.Item2], new Vector3(0, -LowerArmLength * 0.6f, 0), 0.06f, LowerArmLength + 0.12f, 1);
        }
        foreach (var side in new[] { (UpperLegR, LowerLegR), (UpperLegL, LowerLegL) })
        {
            Capsule(bones[side.Item1], new Vector3(0, -UpperLegLength * 0.5f, 0), 0.06f, UpperLegLength + 0.08f, 1);
            Capsule(bones[side.Item2], new Vector3(0, -LowerLegLength * 0.5f, 0.02f), 0.055f, LowerLegLength + 0.06f, 1);
        }

        foreach (var (bone, mass) in BoneMasses)
        {
            var body = bones[bone].AddComponent<Rigidbody>();
            body.Mass = mass;
            body.IsKinematic = true;
            // Little drag in flight, but strong spin damping: round limbs lying on the grass would
            // otherwise roll and twitch against their joint limits instead of coming to rest.
            body.LinearDamping = 0.05f;
            body.AngularDamping = 2.5f;
        }

        // Limits are relative to the guard pose the joints are built in.
        Ball(bones[Spine], bones[Hips], Vector3.UnitY, twist: 20f, swing1: 30f, swing2: 25f);
        Ball(bones[Head], bones[Spine], Vector3.UnitY, twist: 40f, swing1: 35f, swing2: 35f);
        Ball(bones[UpperArmR], bones[Spine], -Vector3.UnitY, twist: 50f, swing1: 80f, swing2: 70f);
        Ball(bones[UpperArmL], bones[Spine], -Vector3.UnitY, twist: 50f, swing1: 80f, swing2: 70f);
        Ball(bones[UpperLegR], bones[Hips], -Vector3.UnitY, twist: 20f, swing1: 70f, swing2: 40f);
        Ball(bones[UpperLegL], bones[Hips], -Vector3.UnitY, twist: 20f, swing1: 70f, swing2: 40f);
        // Elbows straighten by positive angles (the guard bends them 100 degrees), knees bend by positive angles.
        Hinge(bones[LowerArmR], bones[UpperArmR], new JointLimits(-35f, 95f));
        Hinge(bones[LowerArmL], bones[UpperArmL], new JointLimits(-35f, 95f));
        Hinge(bones[LowerLegR], bones[UpperLegR], new JointLimits(-25f, 105f));
        Hinge(bones[LowerLegL], bones[UpperLegL], new JointLimits(-25f, 105f));
    }

    private static void Box(SceneObject bone, Vector3 center, Vector3 size)
    {
        var c = bone.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
    }

    private static void Sphere(SceneObject bone, Vector3 center, float radius)
    {
        var c = bone.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
    }

    private static void Capsule(SceneObject bone, Vector3 center, float radius, float height, int direction)
    {
        var c = bone.AddComponent<CapsuleCollider>();
        c.Center = center;
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
    }

    private static void Ball(SceneObject bone, SceneObject parent, Vector3 twistAxis, float twist, float swing1, float swing2)
    {
        var j = bone.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent.GetComponent<Rigidbody>();
        j.Anchor = Vector3.Zero;
        j.Axis = twistAxis;
        j.SwingAxis = Vector3.UnitX;
        j.LowTwistLimit = -twist;
        j.HighTwistLimit = twist;
        j.Swing1Limit = swing1;
        j.Swing2Limit = swing2;
    }

    private static void Hinge(SceneObject bone, SceneObject parent, JointLimits limits)
    {
        var j = bone.AddComponent<HingeJoint>();
        j.ConnectedBody = parent.GetComponent<Rigidbody>();
        j.Anchor = Vector3.Zero;
        j.Axis = Vector3.UnitX;
        j.UseLimits = true;
        j.Limits = limits;
    }

    // A striking volume on its own child object, so the bone keeps its single ragdoll collider.
    private static SphereCollider Volume(SceneObject bone, VolumeShape shape)
    {
        var o = new SceneObject(shape.Name) { Layer = Layers.Troop };
        o.SetParent(bone, keepWorld: false);
        o.LocalPosition = shape.Position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = shape.Radius;
        c.IsTrigger = true;
        c.Enabled = false;
        return c;
    }

    /// <summary>The troop's attack list from its file, each trigger checked to start one of the troop's clips.</summary>
    private static AttackAnimationPattern CheckedAttackPattern(GameData data, AnimatorController controller)
    {
        var pattern = data.TroopPattern;
        var attacks = pattern.randomAttacks;
        for (int i = 0; i < attacks.Length; i++)
        {
            if (controller.FindClip(attacks[i].triggerName) is not null) continue;
            throw new ContentFileException(Path.Combine(data.DisplayFolder, ContentFolder.TroopPatternFile), $"randomAttacks[{i}].triggerName",
                $"the troop has no attack '{attacks[i].triggerName}' (its attacks: {TroopAnimations.JabTrigger}, {TroopAnimations.HookTrigger}, {TroopAnimations.KickTrigger})");
        }
        return pattern;
    }

    /// <summary>The one place the game's troop components join the model.</summary>
    private static void WireGameComponents(Parts parts, TuningData.TroopTuning tuning)
    {
        var root = parts.Root;
        var hitbox = root.AddComponent<MeleeDamageHitbox>();
        hitbox.leftHandCollider = parts.LeftHand;
        hitbox.RightHandCollider = parts.RightHand;
        hitbox.leftLegCollider = parts.LeftLeg;
        hitbox.RightLegCollider = parts.RightLeg;
        // Each limb volume strikes on the troop's behalf: the trigger finds the troop's IAttacker above it.
        foreach (var volume in new Collider[] { parts.LeftHand, parts.RightHand, parts.LeftLeg, parts.RightLeg })
            volume.SceneObject.AddComponent<ColliderAttackTrigger>();

        var ragdoll = root.AddComponent<CharacterRagdoll>();
        ragdoll.animator = parts.Animator;
        ragdoll.SetupRagdollParts();
        // Off until a crowd larger than the ragdoll budget throws this troop as one body.
        var flight = root.AddComponent<SingleBodyFlight>();
        flight.body = parts.Bones[Hips];
        flight.surfaceLayers = Layers.Mask(Layers.Ground) | Layers.Mask(Layers.Obstacle);
        flight.linearDamping = parts.Bones[Hips].GetComponent<Rigidbody>()!.LinearDamping;
        flight.Enabled = false;
        ragdoll.singleBodyFlight = flight;

        var troop = root.AddComponent<PlayerTroop>();
        troop.attackPattern = parts.AttackPattern;
        troop.ragdoll = ragdoll;
        troop._hipsBone = parts.Bones[Hips];
        // Thrown troops must not be hit again by the swing that threw them.
        troop.disableDuringKnockback = new Collider?[] { parts.Body };
        troop.standupClip = parts.Controller.FindClip(TroopAnimations.StandupState);
        troop.punchSource = parts.PunchSource;
        troop.animator = parts.Animator;
        troop.agent = parts.Agent;
        troop.moveSpeed = tuning.moveSpeed;
        troop.stopDistance = tuning.stopDistance;
        troop.attackRange = tuning.attackRange;
        troop.attackRate = tuning.attackRate;
        troop.knockbackDuration = tuning.knockbackDuration;
        troop.ragdollForceMultiplier = tuning.ragdollForceMultiplier;
        troop.upwardForceFactor = tuning.upwardForceFactor;
        troop.deathKnockbackForceMin = tuning.deathKnockbackForceMin;
        troop.deathKnockbackForceMax = tuning.deathKnockbackForceMax;
        troop.deathKnockbackUpward = tuning.deathKnockbackUpward;
    }
}
