using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// What the boss template builders share: the dressed skeleton in its standing pose (Boss layer,
/// no physics on the bones), the body capsule on the root, the attack volumes, the area attacks with
/// their effects, the controller with the parameters the boss drives, the attack sound source, and the
/// wiring of the boss components. Each boss builder supplies its own rig, look, clips, volumes and numbers.
/// </summary>
public static class BossTemplateKit
{
    /// <summary>One collider attack: its trigger and clip, its rules and the volumes it switches.</summary>
    public sealed record Attack(string AttackName, string Trigger, bool HasKnockback, string[] Volumes,
        float MinKnockbackForce = 6f, float MaxKnockbackForce = 9f, float KnockbackDuration = 1.5f);

    public enum AreaShape
    {
        Circle,
        Cone,
    }

    /// <summary>
    /// One area attack, fired from the boss's centre in its facing: a circle slam or a cone, its reach,
    /// its throw and the look of its effect. Its index in the list is the one the clip's events pass.
    /// </summary>
    public sealed record AreaAttack(string AttackName, string Trigger, AreaShape Shape, float Radius, AttackEffects.Look Effect,
        float HalfAngleDegrees = 45f, float MinKnockbackForce = 6f, float MaxKnockbackForce = 9f,
        float KnockbackDuration = 1.6f, float UpwardBias = 0.35f);

    public sealed record Definition(
        string Name,
        RigBone[] Bones,
        Pose StandPose,
        CharacterModel Model,
        AnimatorController Controller,
        PoseClip[] Clips,
        Attack[] Attacks,
        VolumeShape[] Volumes,
        float BodyRadius,
        float BodyHeight,
        BossData Data,
        float ChaseDistance,
        float AttackRange,
        float MoveSpeed,
        AudioClip NameClip,
        AudioClip AttackClip,
        float NamePitch,
        float NameVolume,
        AttackAnimationPattern Pattern,
        string PatternFile,
        AreaAttack[]? AreaAttacks = null);

    public static BossTemplate Build(Definition d)
    {
        d.Data.Validate(d.Name + " BossData");
        CheckPieces(d);
        var root = new SceneObject(d.Name) { Layer = Layers.Boss };
        var bones = Skeleton.Build(root, d.Bones, d.StandPose, Layers.Boss);
        d.Model.Dress(bones);

        // The body reaches below the ground so a troop's low kick still finds it at its full radius.
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = d.BodyRadius;
        body.Height = d.BodyHeight + d.BodyRadius;
        body.Center = new Vector3(0, (d.BodyHeight - d.BodyRadius) * 0.5f, 0);

        // Troops walk round the body and stand at its edge; one that lands or stands up inside it,
        // where the boss's swings would pass around it, is walked back out.
        var obstacle = root.AddComponent<NavMeshObstacle>();
        obstacle.Radius = d.BodyRadius * 0.75f;

        var volumes = new Dictionary<string, Collider>(StringComparer.Ordinal);
        foreach (var v in d.Volumes)
        {
            var o = new SceneObject(v.Name) { Layer = Layers.Boss };
            o.SetParent(v.Bone is null ? root : bones[v.Bone], keepWorld: false);
            o.SetLocalPositionAndRotation(v.Position, v.Rotation);
            Collider c;
            if (v.Radius > 0f)
            {
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = v.Radius;
                c = sphere;
            }
            else
            {
                var box = o.AddComponent<BoxCollider>();
                box.Size = v.Size;
                c = box;
            }
            c.IsTrigger = true;
            c.Enabled = false;
            volumes[v.Name] = c;
        }

        // A boss never leaves the ground, so its shadow stays under its feet, a little wider than its body.
        var shadow = root.AddComponent<BlobShadow>();
        shadow.radius = d.BodyRadius * 1.15f;
        shadow.opacity = 0.5f;
        shadow.groundLayerMask = Layers.Mask(Layers.Ground);

        var animator = root.AddComponent<Animator>();
        animator.Controller = d.Controller;

        var attackSource = root.AddComponent<AudioSource>();
        attackSource.playOnAwake = false;

        CheckPattern(d);
        var pattern = d.Pattern;

        var template = new BossTemplate(root, bones, body, animator, d.Controller, attackSource, volumes, d.Data, pattern, d.NameClip, d.AttackClip);
        WireGameComponents(template, d);
        return template;
    }

    /// <summary>
    /// A boss put together from a copy of another's files can miss a piece: every attack must have its
    /// clip and name only volumes the boss has, or the fight would find out in the middle of a swing.
    /// </summary>
    private static void CheckPieces(Definition d)
    {
        var volumes = d.Volumes.Select(v => v.Name).ToHashSet(StringComparer.Ordinal);
        var clips = d.Clips.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var a in d.Attacks)
        {
            if (!clips.Contains(a.Trigger)) throw new InvalidOperationException($"Boss '{d.Name}': attack '{a.AttackName}' has no clip '{a.Trigger}'");
            foreach (var v in a.Volumes)
                if (!volumes.Contains(v)) throw new InvalidOperationException($"Boss '{d.Name}': attack '{a.AttackName}' switches a volume it lacks, '{v}'");
        }
        foreach (var a in d.AreaAttacks ?? [])
            if (!clips.Contains(a.Trigger)) throw new InvalidOperationException($"Boss '{d.Name}': area attack '{a.AttackName}' has no clip '{a.Trigger}'");
    }

    /// <summary>
    /// The attack list comes from a designer file: every trigger it names must start one of the boss's
    /// attack clips, or the boss would stand still waiting out an attack that never plays.
    /// </summary>
    private static void CheckPattern(Definition d)
    {
        var triggers = d.Attacks.Select(a => a.Trigger).Concat((d.AreaAttacks ?? []).Select(a => a.Trigger)).Distinct(StringComparer.Ordinal).ToArray();
        void CheckList(AttackAnimationPattern.AttackData[] attacks, string field)
        {
            for (int i = 0; i < attacks.Length; i++)
            {
                if (Array.IndexOf(triggers, attacks[i].triggerName) >= 0 && d.Controller.FindClip(attacks[i].triggerName) is not null) continue;
                throw new ContentFileException(d.PatternFile, $"{field}[{i}].triggerName",
                    $"{d.Name} has no attack '{attacks[i].triggerName}' (its attacks: {string.Join(", ", triggers)})");
            }
        }
        CheckList(d.Pattern.randomAttacks, nameof(AttackAnimationPattern.randomAttacks));
        CheckList(d.Pattern.specialAttacks, nameof(AttackAnimationPattern.specialAttacks));
        d.Pattern.Validate(d.Name + " AttackPattern");
    }

    /// <summary>The one place the boss's game components join the model.</summary>
    private static void WireGameComponents(BossTemplate t, Definition d)
    {
        var root = t.Root;
        var sfx = root.AddComponent<BossSFXPlayer>();
        sfx.bossNameClip = d.NameClip;
        sfx.pitch = d.NamePitch;
        sfx.volume = d.NameVolume;
        sfx.attackClip = d.AttackClip;
        sfx.attackAudioSource = t.AttackSource;

        var handler = root.AddComponent<ColliderAttackHandler>();
        foreach (var a in d.Attacks)
        {
            handler.attackConfigurations.Add(new ColliderAttackHandler.ColliderAttackConfiguration
            {
                attackName = a.AttackName,
                hasKnockback = a.HasKnockback,
                colliders = a.Volumes.Select(v => (Collider?)t.Volumes[v]).ToArray(),
                minKnockbackForce = a.MinKnockbackForce,
                maxKnockbackForce = a.MaxKnockbackForce,
                knockbackDuration = a.KnockbackDuration,
                targetLayers = Layers.Mask(Layers.Troop),
                obstacleLayers = Layers.Mask(Layers.Obstacle),
            });
        }
        foreach (var volume in t.Volumes.Values) volume.SceneObject.AddComponent<ColliderAttackTrigger>();

        var areaHandler = d.AreaAttacks is { Length: > 0 } areaAttacks ? WireAreaAttacks(root, areaAttacks, d.Controller) : null;

        // The attack clips' events call this front; they switch collider attacks off on the handler itself.
        var front = root.AddComponent<UnifiedAttackHandler>();
        front.colliderAttackHandler = handler;
        front.areaAttackHandler = areaHandler;

        var ai = root.AddComponent<BossAI>();
        ai.bossData = d.Data;
        ai.attackAnimationPattern = t.AttackPattern;
        ai.chaseDistance = d.ChaseDistance;
        ai.attackRange = d.AttackRange;
        ai.moveSpeed = d.MoveSpeed;
        ai.animator = t.Animator;
    }

    // Seconds from a trigger's clip starting to its first area blow, read from the clip's events.
    private static float WindUp(AnimatorController controller, string trigger)
    {
        foreach (var transition in controller.Transitions)
        {
            bool byTrigger = false;
            foreach (var c in transition.Conditions) byTrigger |= c.Parameter == trigger;
            if (!byTrigger) continue;
            var state = transition.To;
            foreach (var e in state.Clip.Events)
                if (e.Operation == BossRig.AreaAttack) return e.Time / MathF.Max(0.01f, state.Speed);
        }
        return 0.8f;
    }

    /// <summary>
    /// Each area attack on a child of its own named after it, at the boss's centre, listed in order on a
    /// knockback handler on the root; a cone plays its effect itself, a circle's effect is played by
    /// the clip through the effect player at the same index.
    /// </summary>
    private static KnockbackAttackHandler WireAreaAttacks(SceneObject root, AreaAttack[] attacks, AnimatorController controller)
    {
        var handler = root.AddComponent<KnockbackAttackHandler>();
        var telegraph = root.AddComponent<AreaTelegraph>();
        var effects = root.AddComponent<AttackEffectPlayer>();
        for (int i = 0; i < attacks.Length; i++)
        {
            var a = attacks[i];
            var holder = new SceneObject(a.AttackName) { Layer = Layers.Boss };
            holder.SetParent(root, keepWorld: false);
            // A seed of the attack's own, the same on every run, so each effect has its own scatter of lumps.
            int seed = 31 * (i + 1);
            foreach (char c in a.AttackName) seed = (seed * 31 + c) & 0xffff;
            BaseAttackType attack;
            SceneObject effect;
            if (a.Shape == AreaShape.Cone)
            {
                var cone = holder.AddComponent<ConeAttack>();
                cone.radius = a.Radius;
                cone.halfAngleDegrees = a.HalfAngleDegrees;
                effect = AttackEffects.Fan(a.AttackName + " Effect", a.Radius, a.HalfAngleDegrees, a.Effect, seed);
                cone.attackVfx = effect;
                effects.effects.Add(null);
                attack = cone;
            }
            else
            {
                var circle = holder.AddComponent<CircleAttack>();
                circle.radius = a.Radius;
                effect = AttackEffects.Ring(a.AttackName + " Effect", a.Radius, a.Effect, seed);
                effects.effects.Add(effect.GetComponent<AttackEffect>());
                attack = circle;
            }
            effect.SetParent(holder, keepWorld: false);
            var (outline, fill) = AttackTelegraphs.Build(holder, a.Shape == AreaShape.Cone, a.Radius, a.HalfAngleDegrees);
            telegraph.entries.Add(new AreaTelegraph.Entry { trigger = a.Trigger, outline = outline, fill = fill, windUp = WindUp(controller, a.Trigger) });
            attack.minKnockbackForce = a.MinKnockbackForce;
            attack.maxKnockbackForce = a.MaxKnockbackForce;
            attack.knockbackDuration = a.KnockbackDuration;
            attack.upwardBias = a.UpwardBias;
            attack.targetLayers = Layers.Mask(Layers.Troop);
            // A troop behind a boulder is spared.
            attack.requireLineOfSight = true;
            attack.obstacleLayers = Layers.Mask(Layers.Obstacle);
            handler.attackConfigurations.Add(new KnockbackAttackHandler.AttackConfiguration { attackName = a.AttackName, attackType = attack });
        }
        return handler;
    }
}
