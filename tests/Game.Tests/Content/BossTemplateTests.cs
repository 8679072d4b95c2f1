/*
 * Checks that the Ogrumm and Krakatoth templates are wired for the fight and that their clips call
 * operations that exist. The boss theories take a build delegate and make their template inside
 * the test. The event theory instead gets objects built together with its data, because it needs a
 * root and the controller that belongs to it. The tests compare by reference wherever a component
 * must hold the very object that the template exposes. The attack pattern and the handler's
 * configurations are matched by index, so entry 0 of one stands for entry 0 of the other.
 */
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Audio;

namespace TavoRi.Game.Tests.Content;

public class BossTemplateTests
{
    /// <summary>
    /// The builders are passed as method groups, so nothing is built while the cases are listed and
    /// an exception in a builder fails only the case that called it.
    /// </summary>
    public static TheoryData<string, Func<BossTemplate>> Bosses => new()
    {
        { "Ogrumm", OgrummTemplateBuilder.Build },
        { "Krakatoth", KrakatothTemplateBuilder.Build },
    };

    /// <summary>
    /// Yields the object before its children: a root with child A, which has child B, gives root,
    /// A, B. The recursion reaches every depth, so a check over it also covers parts nested inside
    /// other parts.
    /// </summary>
    private static IEnumerable<SceneObject> DepthFirst(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in DepthFirst(c)) yield return d;
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void TheBossIsWiredForTheFight(string name, Func<BossTemplate> build)
    {
        var t = build();
        var ai = t.Root.GetComponent<BossAI>();
        Assert.NotNull(ai);
        Assert.Equal(name, ai!.GetBossName());
        Assert.Same(t.AttackPattern, ai.attackAnimationPattern);
        // The comparison is strict, so equal distances fail too.
        Assert.True(ai.attackRange < ai.chaseDistance);
        var sfx = t.Root.GetComponent<BossSFXPlayer>()!;
        Assert.Same(t.NameClip, sfx.bossNameClip);
        Assert.Same(t.AttackClip, sfx.attackClip);
        Assert.Same(t.AttackSource, sfx.attackAudioSource);
        Assert.True(t.NameClip.Length > 0.5f && t.AttackClip.Length > 0.2f);

        Assert.Equal(Layers.Boss, t.Root.Layer);
        Assert.Same(t.Root, t.Body.SceneObject);
        Assert.False(t.Body.IsTrigger);
        // includeInactive widens the search, so a Rigidbody on a switched-off child fails the test
        // as well.
        Assert.Null(t.Root.GetComponentInChildren<Rigidbody>(includeInactive: true));
        foreach (var o in DepthFirst(t.Root)) Assert.Equal(Layers.Boss, o.Layer);

        var handler = t.Root.GetComponent<ColliderAttackHandler>()!;
        // Distinct lets entries share a collider: two entries that list the same one count it
        // once. The next check then fails if the template exposes a volume that no entry uses.
        var volumes = handler.attackConfigurations.SelectMany(c => c.colliders).Distinct().ToList();
        Assert.Equal(t.Volumes.Count, volumes.Count);
        foreach (var v in volumes)
        {
            Assert.True(v!.IsTrigger && !v.Enabled, $"{v.SceneObject.Name} must start as a switched-off trigger");
            Assert.NotNull(v.SceneObject.GetComponent<ColliderAttackTrigger>());
        }
        Assert.Contains(handler.attackConfigurations, c => c.hasKnockback);
        Assert.Contains(handler.attackConfigurations, c => !c.hasKnockback);
        // The mask must equal the troop mask exactly; a configuration that also targeted another
        // layer would fail.
        Assert.All(handler.attackConfigurations, c => Assert.Equal(Layers.Mask(Layers.Troop), c.targetLayers));
    }

    /// <summary>Each attack clip switches exactly the handler entry its pattern entry stands for, on and then off.</summary>
    [Theory]
    [MemberData(nameof(Bosses))]
    public void AttackClipsSwitchTheirOwnCollidersOnAndOff(string name, Func<BossTemplate> build)
    {
        var t = build();
        var handler = t.Root.GetComponent<ColliderAttackHandler>()!;
        // Equal counts come first because the loop uses one index for both lists.
        Assert.Equal(handler.attackConfigurations.Count, t.AttackPattern.randomAttacks.Length);
        for (int i = 0; i < t.AttackPattern.randomAttacks.Length; i++)
        {
            // The pattern's trigger name doubles as the clip's name, so renaming one without the
            // other breaks this lookup.
            var clip = t.Controller.FindClip(t.AttackPattern.randomAttacks[i].triggerName)!;
            // Other events are dropped, and the switches keep the order in which the clip lists
            // them. They aren't sorted by time, so positions 0 and 1 below also test that the
            // enabling event is listed first.
            var switches = clip.Events.Where(e => e.Operation is BossRig.EnableAttack or BossRig.DisableAttack).ToArray();
            Assert.True(switches.Length == 2, $"{name}'s {clip.Name} has {switches.Length} collider switches");
            Assert.Equal(BossRig.EnableAttack, switches[0].Operation);
            Assert.Equal(BossRig.DisableAttack, switches[1].Operation);
            // IntValue picks the handler entry: the clip of pattern entry 1 must carry 1 in both
            // of its switches.
            Assert.All(switches, e => Assert.Equal(i, e.IntValue));
            Assert.True(switches[1].Time < clip.Length, "the volumes must be off before the clip can be left");
        }
    }

    public static TheoryData<string, Func<SceneObject>, AnimatorController> AnimatedObjects
    {
        // The troop and bosses are built once per read of the property, and the lambdas return
        // those same objects. Building again inside a lambda could give a root whose Animator
        // holds a controller other than the one in the row.
        get
        {
            var troop = TroopTemplateBuilder.Build(SoundBank.Create().Punch);
            var ogrumm = OgrummTemplateBuilder.Build();
            var krakatoth = KrakatothTemplateBuilder.Build();
            return new()
            {
                { "troop", () => troop.Root, troop.Controller },
                { "Ogrumm", () => ogrumm.Root, ogrumm.Controller },
                { "Krakatoth", () => krakatoth.Root, krakatoth.Controller },
            };
        }
    }

    /// <summary>Every event of every clip calls an operation that a component of the animated object has, with the event's argument.</summary>
    [Theory]
    [MemberData(nameof(AnimatedObjects))]
    public void EveryAnimationEventNamesAnOperationOfTheAnimatedObject(string name, Func<SceneObject> root, AnimatorController controller)
    {
        var components = root().Components;
        // Reference equality ties the controller under test to the object; without it the loop
        // could check clips that this object never plays.
        Assert.Contains(components, c => c is Animator a && a.Controller == controller);
        foreach (var clip in controller.Clips)
            foreach (var e in clip.Events)
            {
                // The argument type is part of the lookup: an Int event needs an operation that
                // takes an int. Any kind not listed gives null, which stands for an event without
                // an argument.
                Type? argument = e.Argument switch
                {
                    EventArgumentKind.Int => typeof(int),
                    EventArgumentKind.Float => typeof(float),
                    EventArgumentKind.String => typeof(string),
                    EventArgumentKind.Bool => typeof(bool),
                    _ => null,
                };
                bool found = components.Any(c => OperationLookup.Find(c.GetType(), e.Operation, argument) is not null);
                Assert.True(found, $"{name}'s clip '{clip.Name}' calls '{e.Operation}', which no component of the object offers");
            }
    }
}
