/*
 * Tests the handler that switches a boss's attack volumes on and off and passes each attack's
 * rules to the triggers on them. Volume builds a child of the boss with a collider, optionally a
 * trigger and a trail, and runs a frame so that the trigger has switched the collider off before
 * the test begins. Tests then register configurations, enable or disable them by index, by name or
 * all together, and inspect the colliders, triggers and log. Rules live on the trigger, so attacks
 * that share a volume overwrite one another's.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;
using TavoRi.Game.Combat;
using Config = TavoRi.Game.Combat.ColliderAttackHandler.ColliderAttackConfiguration;

namespace TavoRi.Game.Tests.Combat;

public sealed class ColliderAttackHandlerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject boss;
    private readonly ColliderAttackHandler handler;

    public ColliderAttackHandlerTests()
    {
        // The handler is added while the boss is still outside the scene, so it is already present
        // when the boss is attached.
        boss = new SceneObject("Boss");
        handler = boss.AddComponent<ColliderAttackHandler>();
        host.Scene.Attach(boss);
    }

    public void Dispose() => host.Dispose();

    /// <summary>An attack volume on the boss, with or without its trigger component and trail.</summary>
    private (BoxCollider Collider, ColliderAttackTrigger? Trigger, SceneObject? Trail) Volume(string name, bool withTrigger = true, bool withTrail = true)
    {
        var o = host.Scene.CreateObject(name, boss);
        var collider = o.AddComponent<BoxCollider>();
        ColliderAttackTrigger? trigger = null;
        SceneObject? trail = null;
        if (withTrigger)
        {
            trigger = o.AddComponent<ColliderAttackTrigger>();
            if (withTrail)
            {
                trail = host.Scene.CreateObject(name + "Trail", o);
                // Inactive from the start, so a visible trail later must come from enabling the
                // attack.
                trail.SetActive(false);
                trigger.colliderTrailVfx = trail;
            }
        }
        host.Frame(); // the trigger switches its volume off before its first frame
        return (collider, trigger, trail);
    }

    [Fact]
    public void AVolumeStartsSwitchedOffAsATrigger()
    {
        var (collider, _, _) = Volume("Arm");
        Assert.False(collider.Enabled);
        Assert.True(collider.IsTrigger);
    }

    [Fact]
    public void EnablingSwitchesTheShapesOnAndHandsThemTheAttacksRules()
    {
        var (arm, armTrigger, armTrail) = Volume("Arm");
        var (tail, tailTrigger, _) = Volume("Tail", withTrail: false);
        // A filler entry at index 0, so that enabling index 1 shows the index picks the right
        // configuration.
        handler.AddColliderAttackConfiguration(new Config { attackName = "Swipe" });
        // All the rule values differ from the defaults, so a rule that was not handed over would
        // show up below. The null in the middle must be skipped without stopping the loop before
        // the tail.
        handler.AddColliderAttackConfiguration(new Config
        {
            attackName = "Sweep",
            hasKnockback = true,
            colliders = [arm, null, tail],
            minKnockbackForce = 2,
            maxKnockbackForce = 3,
            knockbackDuration = 0.75f,
            upwardBias = 0.5f,
            targetLayers = 1 << 9,
            requireLineOfSight = true,
            obstacleLayers = 1 << 11,
            showDebugInfo = true,
        });
        using var log = Log.Capture();

        handler.EnableAttackColliders(1);

        Assert.True(arm.Enabled && arm.IsTrigger && tail.Enabled && tail.IsTrigger);
        Assert.True(armTrail!.ActiveSelf);
        // The tail has no trail, so this also shows that a trigger without one receives the full
        // set of rules.
        foreach (var t in new[] { armTrigger!, tailTrigger! })
        {
            // The attacker is the boss that carries the handler, not the child object that holds
            // the collider.
            Assert.Same(boss, t.attackerTransform);
            Assert.Equal((true, 2f, 3f, 0.75f, 0.5f, 1 << 9, true, 1 << 11),
                (t.hasKnockback, t.minKnockbackForce, t.maxKnockbackForce, t.knockbackDuration, t.upwardBias, t.targetLayers, t.requireLineOfSight, t.obstacleLayers));
        }
        Assert.True(log.Contains(LogLevel.Info, "Enabled 3 colliders for Sweep")); // empty slots count too

        handler.DisableAttackColliders(1);
        Assert.False(arm.Enabled || tail.Enabled);
        // Disabling turns the collider off but leaves it marked as a trigger.
        Assert.True(arm.IsTrigger);
        Assert.False(armTrail.ActiveSelf);
        Assert.True(armTrigger!.hasKnockback); // the rules stay until the next enable
        Assert.True(log.Contains(LogLevel.Info, "Disabled colliders for Sweep"));
    }

    [Fact]
    public void TheLastAttackToEnableASharedShapeSetsItsRules()
    {
        var (arm, trigger, _) = Volume("Arm");
        handler.AddColliderAttackConfiguration(new Config { attackName = "Heavy", hasKnockback = true, colliders = [arm] });
        handler.AddColliderAttackConfiguration(new Config { attackName = "Light", colliders = [arm] });
        handler.EnableAttackColliders(0);
        // The first attack is never disabled. The second enable still replaces its rules outright,
        // so the default of no knockback wins instead of being merged with the earlier true.
        handler.EnableAttackColliders(1);
        Assert.False(trigger!.hasKnockback);
    }

    [Fact]
    public void AShapeWithoutATriggerIsReportedAndTheOthersStillWork()
    {
        var (bare, _, _) = Volume("Claw", withTrigger: false);
        var (arm, trigger, _) = Volume("Arm");
        // The volume without a trigger comes first, so the arm after it proves that the error does
        // not end the loop. The bare collider is switched on all the same.
        handler.AddColliderAttackConfiguration(new Config { colliders = [bare, arm] });
        using var log = Log.Capture();

        handler.EnableAttackColliders(0);

        Assert.True(log.Contains(LogLevel.Error, "Claw doesn't have ColliderAttackTrigger Script on it!"));
        Assert.True(bare.Enabled && bare.IsTrigger);
        Assert.True(arm.Enabled);
        Assert.Same(boss, trigger!.attackerTransform);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Info); // no debug line unless asked
    }

    /// <summary>
    /// With two entries the valid indices are 0 and 1, so 2 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnIndexOutsideTheListWarnsAndChangesNothing(int index)
    {
        var (arm, _, _) = Volume("Arm");
        handler.AddColliderAttackConfiguration(new Config { colliders = [arm] });
        handler.AddColliderAttackConfiguration(new Config { colliders = [arm] });
        using var log = Log.Capture();
        handler.EnableAttackColliders(index);
        handler.DisableAttackColliders(index);
        // One warning comes from the enable call and one from the disable call, with the same
        // text.
        Assert.Equal(2, log.Count(LogLevel.Warning, $"Collider attack index {index} is out of range!"));
        // The arm was already off after setup, so this shows that the rejected enable touched no
        // entry.
        Assert.False(arm.Enabled);
    }

    [Fact]
    public void ByNameTheFirstExactMatchIsUsed()
    {
        var (a, _, _) = Volume("A");
        var (b, _, _) = Volume("B");
        // Two entries share a name but use different volumes, which makes it visible which of them
        // was chosen.
        handler.AddColliderAttackConfiguration(new Config { attackName = "Slam", colliders = [a] });
        handler.AddColliderAttackConfiguration(new Config { attackName = "Slam", colliders = [b] });
        using var log = Log.Capture();

        handler.EnableAttackCollidersByName("Slam");
        Assert.True(a.Enabled);
        Assert.False(b.Enabled);

        // Names must match in case, so "slam" finds nothing and neither volume changes.
        handler.EnableAttackCollidersByName("slam");
        handler.DisableAttackCollidersByName("Stomp");
        Assert.True(log.Contains(LogLevel.Warning, "Collider attack with name 'slam' not found!"));
        Assert.True(log.Contains(LogLevel.Warning, "Collider attack with name 'Stomp' not found!"));
        Assert.False(b.Enabled);

        // Disabling resolves the name the same way as enabling, so it reaches the first entry and
        // turns off the volume that was turned on.
        handler.DisableAttackCollidersByName("Slam");
        Assert.False(a.Enabled);
    }

    [Fact]
    public void AllAttacksSwitchTogetherInListOrder()
    {
        var (a, _, _) = Volume("A");
        var (b, _, _) = Volume("B");
        handler.AddColliderAttackConfiguration(new Config { attackName = "One", colliders = [a], showDebugInfo = true });
        handler.AddColliderAttackConfiguration(new Config { attackName = "Two", colliders = [b], showDebugInfo = true });
        using var log = Log.Capture();
        handler.EnableAllAttackColliders();
        Assert.True(a.Enabled && b.Enabled);
        handler.DisableAllAttackColliders();
        Assert.False(a.Enabled || b.Enabled);
        // The whole log is compared, so the order is fixed as first to last for disabling too, and
        // any extra line would fail the test.
        Assert.Equal(new[] { "Enabled 1 colliders for One", "Enabled 1 colliders for Two", "Disabled colliders for One", "Disabled colliders for Two" },
            log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void TheListCanBeEditedAndNamed()
    {
        var fresh = new Config();
        // These defaults are what other tests rely on when they leave fields out: no knockback, no
        // debug lines and an empty collider array. A target mask of -1 has every bit set, so it
        // takes in all layers, while an obstacle mask of 0 takes in none.
        Assert.Equal(("Collider Attack", false, 0, 6f, 9f, 1.5f, 0.35f, -1, false, 0, false),
            (fresh.attackName, fresh.hasKnockback, fresh.colliders.Length, fresh.minKnockbackForce, fresh.maxKnockbackForce,
             fresh.knockbackDuration, fresh.upwardBias, fresh.targetLayers, fresh.requireLineOfSight, fresh.obstacleLayers, fresh.showDebugInfo));

        handler.AddColliderAttackConfiguration(new Config { attackName = "A" });
        handler.AddColliderAttackConfiguration(new Config { attackName = "B" });
        handler.AddColliderAttackConfiguration(new Config { attackName = "C" });
        using var log = Log.Capture();
        handler.RemoveColliderAttackConfiguration(1);
        // Indices outside the list are ignored silently when removing, unlike enabling and
        // disabling, which warn; the empty log at the end checks this.
        handler.RemoveColliderAttackConfiguration(7);
        handler.RemoveColliderAttackConfiguration(-1);
        Assert.Equal(new[] { "A", "C" }, handler.GetColliderAttackNames());
        // Every call builds a new collection, so two results are never the same object.
        Assert.NotSame(handler.GetColliderAttackNames(), handler.GetColliderAttackNames());
        Assert.Empty(log.Lines);
    }
}
