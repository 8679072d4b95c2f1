/*
 * Builds each boss's template and checks that its parts fit together: shared assets, the wiring of
 * components, attack clips against the attacks they fire, area attacks with their effects, and
 * animation events against the methods they call. Most tests run once per name from `BossTables`,
 * which adds a seventh boss to the game's own, so a rule written here must hold for that one too.
 * Attacks and effects are tied by index: the integer in a clip's event is a position in a
 * handler's `attackConfigurations` or in the player's `effects`. One test copies a boss into a
 * live scene, and the others look at the template itself.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Content.Bosses;

public class BossTemplateTests
{
    /// <summary>
    /// Gives the object itself before its children, down through every level, so a check over the
    /// result covers the root too.
    /// </summary>
    private static IEnumerable<SceneObject> DepthFirst(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in DepthFirst(c)) yield return d;
    }

    /// <summary>
    /// Serves only to put the first attack's name in an expected message below; the test breaks a
    /// definition of its own.
    /// </summary>
    private static readonly BossTemplateKit.Definition FirstBoss = BossTables.Define(BossRoster.Bosses[0].Name);

    /// <summary>
    /// Each function returns a changed copy: `with` copies the record and the brackets make new
    /// arrays, so the definition passed in stays whole. Every row spoils one thing, and its text is
    /// the part of the message after the boss's name.
    /// </summary>
    public static TheoryData<string, Func<BossTemplateKit.Definition, BossTemplateKit.Definition>, string> BrokenDefinitions => new()
    {
        { "an attack without its clip", d => d with { Attacks = [.. d.Attacks, d.Attacks[0] with { AttackName = "Lost Blow", Trigger = "NoSuchClip" }] },
            "attack 'Lost Blow' has no clip 'NoSuchClip'" },
        { "an attack naming a volume the rig lacks", d => d with { Attacks = [d.Attacks[0] with { Volumes = [.. d.Attacks[0].Volumes, "No Such Volume"] }, .. d.Attacks[1..]] },
            $"attack '{FirstBoss.Attacks[0].AttackName}' switches a volume it lacks, 'No Such Volume'" },
        { "an area attack without its clip", d => d with { AreaAttacks = [new BossTemplateKit.AreaAttack("Lost Slam", "NoSuchSlam", BossTemplateKit.AreaShape.Circle, 3f, default)] },
            "area attack 'Lost Slam' has no clip 'NoSuchSlam'" },
    };

    /// <summary>A boss put together with a piece missing stops the build naming the boss and the piece.</summary>
    [Theory]
    [MemberData(nameof(BrokenDefinitions))]
    public void ABossMissingAPieceStopsTheBuildNamingIt(string what, Func<BossTemplateKit.Definition, BossTemplateKit.Definition> breakIt, string problem)
    {
        var definition = breakIt(BossTables.Define(BossRoster.Bosses[0].Name));
        var e = Assert.Throws<InvalidOperationException>(() => BossTemplateKit.Build(definition));
        // The message is compared inside `Assert.True` so that a failure can also say which row it
        // came from.
        Assert.True(e.Message == $"Boss '{BossRoster.Bosses[0].Name}': {problem}", $"{what}: {e.Message}");
    }

    /// <summary>
    /// Every scene builds the roster again, so what a boss is made of (clips, meshes, controller) must be
    /// made once and shared; only the scene objects and the numbers are new each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossTables.Names), MemberType = typeof(BossTables))]
    public void ABossBuiltAgainSharesItsSoundsMeshesAndControllerButNotItsNumbers(string name)
    {
        var (first, second) = (BossTables.Build(name), BossTables.Build(name));
        Assert.NotSame(first.Root, second.Root);
        Assert.NotSame(first.Data, second.Data);
        Assert.Same(first.NameClip, second.NameClip);
        Assert.Same(first.AttackClip, second.AttackClip);
        Assert.Same(first.Controller, second.Controller);
        // Guards the loop below: a bone without a renderer gives null on both sides, which counts
        // as equal, so a boss with no meshes at all would otherwise pass unchecked.
        Assert.Contains(first.Bones.Values, o => o.GetComponent<MeshRenderer>() is not null);
        foreach (var (bone, o) in first.Bones)
            Assert.True(o.GetComponent<MeshRenderer>()?.Mesh == second.Bones[bone].GetComponent<MeshRenderer>()?.Mesh,
                $"{name}: the mesh on {bone} was built again");
    }

    /// <summary>
    /// Looks at one finished template from the outside in: the AI and its sounds, the solid body on
    /// the root, the trigger volumes of the collider attacks, and the front that passes clip events
    /// on to the handlers.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossTables.Names), MemberType = typeof(BossTables))]
    public void TheBossIsWiredForTheFight(string name)
    {
        var t = BossTables.Build(name);
        var ai = t.Root.GetComponent<BossAI>();
        Assert.NotNull(ai);
        Assert.Equal(name, ai!.GetBossName());
        Assert.Same(t.AttackPattern, ai.attackAnimationPattern);
        Assert.True(ai.attackRange < ai.chaseDistance);
        var sfx = t.Root.GetComponent<BossSFXPlayer>()!;
        Assert.Same(t.NameClip, sfx.bossNameClip);
        Assert.Same(t.AttackClip, sfx.attackClip);
        Assert.Same(t.AttackSource, sfx.attackAudioSource);
        Assert.True(t.NameClip.Length > 0.5f && t.AttackClip.Length > 0.2f);

        Assert.Equal(Layers.Boss, t.Root.Layer);
        Assert.Same(t.Root, t.Body.SceneObject);
        Assert.False(t.Body.IsTrigger);
        // Inactive objects are searched as well, since parts such as the area effects start
        // switched off and a rigidbody on one of them would be missed.
        Assert.Null(t.Root.GetComponentInChildren<Rigidbody>(includeInactive: true));
        foreach (var o in DepthFirst(t.Root)) Assert.Equal(Layers.Boss, o.Layer);

        var handler = t.Root.GetComponent<ColliderAttackHandler>()!;
        // Several attacks may use the same volume, so repeats are dropped before counting: two
        // attacks that share one arm give one volume. The count then shows that no volume of the
        // template is left without an attack.
        var volumes = handler.attackConfigurations.SelectMany(c => c.colliders).Distinct().ToList();
        Assert.Equal(t.Volumes.Count, volumes.Count);
        foreach (var v in volumes)
        {
            // A volume that started enabled could hit before any clip had switched it on.
            Assert.True(v!.IsTrigger && !v.Enabled, $"{v.SceneObject.Name} must start as a switched-off trigger");
            Assert.NotNull(v.SceneObject.GetComponent<ColliderAttackTrigger>());
        }
        Assert.All(handler.attackConfigurations, c => Assert.Equal(Layers.Mask(Layers.Troop), c.targetLayers));

        // Every boss has a plain hit and an attack that throws troops (a knockback swing or an area attack).
        var area = t.Root.GetComponent<KnockbackAttackHandler>();
        // `area` is null for a boss without area attacks. The pattern in the next check is then
        // false, so such a boss must have a knockback swing among its collider attacks.
        Assert.Contains(handler.attackConfigurations, c => !c.hasKnockback);
        Assert.True(handler.attackConfigurations.Any(c => c.hasKnockback) || area is { AttackCount: > 0 }, $"{name} throws no troops");

        // The clips' events reach the attacks through the one front, which knows both handlers.
        var front = t.Root.GetComponent<UnifiedAttackHandler>()!;
        Assert.Same(handler, front.colliderAttackHandler);
        // For a boss without area attacks both sides are null, so this also shows that the front
        // holds no area handler the boss lacks.
        Assert.Same(area, front.areaAttackHandler);
    }

    /// <summary>
    /// Two operations can start a collider attack, and both carry its index in `IntValue`; a check
    /// that looked for only one would miss the swings started by the other.
    /// </summary>
    private static bool IsColliderOn(AnimationEvent e) => e.Operation is BossRig.EnableAttack or BossRig.ColliderAttack;

    /// <summary>
    /// Every attack clip does something, switches each collider attack it starts off again before it
    /// ends, fires only area attacks that exist and plays a circle's effect with it; and every
    /// collider and area attack of the boss is used by some clip.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossTables.Names), MemberType = typeof(BossTables))]
    public void AttackClipsDriveEveryAttackAndSwitchTheirCollidersOff(string name)
    {
        var t = BossTables.Build(name);
        var colliders = t.Root.GetComponent<ColliderAttackHandler>()!.attackConfigurations;
        // Without an area handler the list is empty, so any area event in a clip fails the range
        // check below, and the last comparison expects no used areas.
        var areas = t.Root.GetComponent<KnockbackAttackHandler>()?.attackConfigurations ?? new List<KnockbackAttackHandler.AttackConfiguration>();
        var effects = t.Root.GetComponent<AttackEffectPlayer>();
        var usedColliders = new HashSet<int>();
        var usedAreas = new HashSet<int>();
        foreach (var attack in t.AttackPattern.randomAttacks)
        {
            // An attack's trigger name is also the name of its clip, and that is how the clip is
            // found here.
            var clip = t.Controller.FindClip(attack.triggerName)!;
            Assert.Equal(clip.Length, attack.clipLength);
            // Sorted by time so that the search below finds the earliest switch-off after each
            // switch-on.
            var events = clip.Events.OrderBy(e => e.Time).ToArray();
            Assert.True(events.Any(e => IsColliderOn(e) || e.Operation == BossRig.AreaAttack), $"{name}'s {clip.Name} attacks with nothing");
            foreach (var on in events.Where(IsColliderOn))
            {
                Assert.InRange(on.IntValue, 0, colliders.Count - 1);
                usedColliders.Add(on.IntValue);
                // The switch-off must carry the same index, come strictly later and fall before
                // the clip's end. For attack 0 switched on at 0.4 in a clip of 1.0, one at 0.7
                // will do, but one at 0.4 or at 1.0 will not.
                var off = events.FirstOrDefault(e => e.Operation == BossRig.DisableAttack && e.IntValue == on.IntValue && e.Time > on.Time);
                Assert.True(off is not null && off.Time < clip.Length, $"{name}'s {clip.Name} leaves collider attack {on.IntValue} on");
            }
            foreach (var fire in events.Where(e => e.Operation == BossRig.AreaAttack))
            {
                Assert.InRange(fire.IntValue, 0, areas.Count - 1);
                usedAreas.Add(fire.IntValue);
                bool isCircle = areas[fire.IntValue].attackType is CircleAttack;
                // The times must be exactly equal, so moving a slam in its clip means moving its
                // effect event with it.
                bool playsEffect = events.Any(e => e.Operation == BossRig.PlayEffect && e.IntValue == fire.IntValue && e.Time == fire.Time);
                // The equality works both ways: a circle without its effect event fails, and so
                // does a cone that has one.
                Assert.True(isCircle == playsEffect, $"{name}'s {clip.Name}: a circle slam plays its effect with it, a cone plays its own");
            }
        }
        // The used indexes must be exactly 0 up to the count less one. With three collider
        // attacks, clips that use only 0 and 2 fail, because attack 1 could never be started.
        Assert.Equal(Enumerable.Range(0, colliders.Count), usedColliders.Order());
        Assert.Equal(Enumerable.Range(0, areas.Count), usedAreas.Order());
        if (areas.Count > 0) Assert.Equal(areas.Count, effects!.effects.Count);
    }

    /// <summary>
    /// Each area attack sits on its own child at the boss's centre, hits only troops, spares troops behind
    /// boulders, throws them a few metres (our troop weighs about a kilogram) and shows an effect that
    /// starts switched off.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossTables.NamesWithAreaAttacks), MemberType = typeof(BossTables))]
    public void AreaAttacksAreWiredWithTheirEffects(string name)
    {
        var t = BossTables.Build(name);
        var handler = t.Root.GetComponent<KnockbackAttackHandler>()!;
        var effects = t.Root.GetComponent<AttackEffectPlayer>()!;
        Assert.NotEmpty(handler.attackConfigurations);
        for (int i = 0; i < handler.attackConfigurations.Count; i++)
        {
            var entry = handler.attackConfigurations[i];
            var attack = entry.attackType!;
            Assert.Same(t.Root, attack.SceneObject.Parent);
            Assert.Equal(entry.attackName, attack.SceneObject.Name);
            Assert.Equal(Vector3.Zero, attack.SceneObject.LocalPosition);
            Assert.Equal(Layers.Mask(Layers.Troop), attack.targetLayers);
            Assert.True(attack.requireLineOfSight);
            Assert.Equal(Layers.Mask(Layers.Obstacle), attack.obstacleLayers);
            // Together the two range checks require 4 ≤ minimum ≤ maximum ≤ 12.
            Assert.InRange(attack.minKnockbackForce, 4f, attack.maxKnockbackForce);
            Assert.InRange(attack.maxKnockbackForce, attack.minKnockbackForce, 12f);

            // A cone holds its own effect, while a circle's effect sits in the player's list at
            // the attack's own index.
            var effect = attack is ConeAttack cone ? cone.attackVfx : effects.effects[i]?.SceneObject;
            Assert.True(effect is not null, $"{name}'s {entry.attackName} has no effect");
            Assert.False(effect!.ActiveSelf);
            Assert.NotNull(effect.GetComponent<AttackEffect>());
            Assert.NotNull(effect.GetComponent<MeshRenderer>()!.Mesh);
            // A cone still takes up a slot in the list, left null, so that the effects after it
            // keep the index of their attack.
            if (attack is ConeAttack) Assert.Null(effects.effects[i]);
        }
    }

    /// <summary>A boss copied into the scene fires its own area attacks, whose effects are its own too.</summary>
    [Theory]
    [MemberData(nameof(BossTables.NamesWithAreaAttacks), MemberType = typeof(BossTables))]
    public void ACopiedBossFiresItsOwnAreaAttacks(string name)
    {
        using var host = new HeadlessHost();
        var copy = host.Scene.Instantiate(BossTables.Build(name).Root, Vector3.Zero, Quaternion.Identity);
        var handler = copy.GetComponent<KnockbackAttackHandler>()!;
        foreach (var entry in handler.attackConfigurations)
        {
            // A reference still pointing into the template would have the template's root here,
            // and the copy would then attack from an object that is not its own.
            Assert.Same(copy, entry.attackType!.SceneObject.Root);
            if (entry.attackType is ConeAttack cone) Assert.Same(copy, cone.attackVfx!.Root);
        }
        // Null entries are allowed because they are the slots of cones, whose effects the loop
        // above has checked.
        Assert.All(copy.GetComponent<AttackEffectPlayer>()!.effects, e => Assert.True(e is null || e.SceneObject.Root == copy, $"{name}'s effect belongs to the template"));
    }

    public static TheoryData<string, Func<SceneObject>, AnimatorController> AnimatedObjects
    {
        get
        {
            var troop = TroopTemplateBuilder.Build(SoundBank.Shared.Punch);
            var data = new TheoryData<string, Func<SceneObject>, AnimatorController>
            {
                { "troop", () => troop.Root, troop.Controller },
            };
            // Each pass of the loop has its own `boss` variable, so every row's function returns
            // the root that belongs to the controller beside it.
            foreach (var boss in BossTables.Roster.Select(b => BossTables.Build(b.Name)))
                data.Add(boss.Root.Name, () => boss.Root, boss.Controller);
            return data;
        }
    }

    /// <summary>Every event of every clip calls an operation that a component of the animated object has, with the event's argument.</summary>
    [Theory]
    [MemberData(nameof(AnimatedObjects))]
    public void EveryAnimationEventNamesAnOperationOfTheAnimatedObject(string name, Func<SceneObject> root, AnimatorController controller)
    {
        var components = root().Components;
        // Makes sure that the controller really plays on this object; otherwise its events would
        // be checked against components they never reach.
        Assert.Contains(components, c => c is Animator a && a.Controller == controller);
        foreach (var clip in controller.Clips)
            foreach (var e in clip.Events)
            {
                // The kind of argument becomes the parameter type to look for, and null stands for
                // an event without one. An event with an integer thus needs a method that the
                // lookup accepts for `int`; a matching name alone is not enough.
                Type? argument = e.Argument switch
                {
                    EventArgumentKind.Int => typeof(int),
                    EventArgumentKind.Float => typeof(float),
                    EventArgumentKind.String => typeof(string),
                    EventArgumentKind.Bool => typeof(bool),
                    _ => null,
                };
                // One component offering the operation is enough. Only those on the root itself
                // are searched, not those on its children.
                bool found = components.Any(c => OperationLookup.Find(c.GetType(), e.Operation, argument) is not null);
                Assert.True(found, $"{name}'s clip '{clip.Name}' calls '{e.Operation}', which no component of the object offers");
            }
    }
}
