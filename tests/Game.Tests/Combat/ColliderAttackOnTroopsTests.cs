/*
 * Swings a boss's arm collider at a living troop in a headless fight and checks what the hit
 * leaves behind: health, state, flight direction and the death report. `Attacker` builds the boss
 * at the origin with one trigger box on its arm. Each test puts a troop where that box stands,
 * switches attack 0 on through the handler and runs frames so that the overlap can be noticed and
 * the throw can start.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Presentation;
using TavoRi.Game.Tests.Troops;
using TavoRi.Game.Troops;
using Config = TavoRi.Game.Combat.ColliderAttackHandler.ColliderAttackConfiguration;

namespace TavoRi.Game.Tests.Combat;

/// <summary>Boss swings against whole troops: ragdoll, navigation agent, body collider and all.</summary>
public class ColliderAttackOnTroopsTests
{
    /// <summary>
    /// The two damages differ so that the health left tells which one was dealt: 30 falls to 21
    /// with the heavy 9, but would fall to 26 with the normal 4.
    /// </summary>
    private sealed class Brute : Component, IAttacker
    {
        public int NormalAttackDamage => 4;
        public int HeavyAttackDamage => 9;
        public void DamageDealtEffects() { }
    }

    /// <summary>
    /// Replaces the `colliders` of the config it is given with the arm's box. With `armAt` at
    /// height 0.9 the 1.8 tall box reaches from 0 to 1.8, the ground upwards.
    /// </summary>
    private static ColliderAttackHandler Attacker(TroopFixture fight, Config config, Vector3 armAt)
    {
        var boss = new SceneObject("Brute") { Layer = Layers.Boss };
        boss.AddComponent<Brute>();
        var handler = boss.AddComponent<ColliderAttackHandler>();
        var arm = new SceneObject("Arm") { Layer = Layers.Boss, LocalPosition = armAt };
        arm.SetParent(boss, keepWorld: false);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1.8f, 1f);
        arm.AddComponent<ColliderAttackTrigger>();
        config.colliders = [box];
        handler.AddColliderAttackConfiguration(config);
        fight.Scene.Attach(boss);
        fight.Scene.CreateObject("Camera").AddComponent<CameraShaker>();
        fight.Host.Frame();
        return handler;
    }

    [Fact]
    public void AKnockbackSwingThrowsTheTroopAwayAsARagdollAndItStandsUpAgain()
    {
        using var fight = new TroopFixture();
        fight.Fight();
        // Equal minimum and maximum forces leave a single possible throw strength, so the flight
        // checked below does not depend on how a force between them is chosen.
        var handler = Attacker(fight, new Config { hasKnockback = true, knockbackDuration = 1f, minKnockbackForce = 8f, maxKnockbackForce = 8f }, new Vector3(3f, 0.9f, 0f));
        var troop = fight.Troop(new Vector3(3f, 0f, 0f), health: 30);
        fight.Host.Frame();

        handler.EnableAttackColliders(0);
        fight.Host.RunFrames(2);

        Assert.Equal(21, troop.currentHealth);
        Assert.Equal(PlayerTroop.State.Knockback, troop.currentState);
        Assert.Equal(1f, troop.knockbackDuration);
        Assert.True(CameraShaker.Instance!.IsShaking);
        var flight = Vector3.Normalize(TroopFixture.Hips(troop).Velocity);
        Assert.True(flight.X > 0.9f && flight.Y > 0.1f && MathF.Abs(flight.Z) < 0.05f, $"thrown along {flight}"); // away from the boss, upward

        // Being down, it is not hit or thrown again by the same swing, and it gets up on its own.
        handler.DisableAttackColliders(0);
        Assert.True(fight.RunUntil(() => troop.currentState == PlayerTroop.State.Idle, 5f));
        Assert.Equal(21, troop.currentHealth);
    }

    [Fact]
    public void ALethalKnockbackSwingSendsTheTroopOnItsDeathFlight()
    {
        using var fight = new TroopFixture();
        fight.Fight();
        var handler = Attacker(fight, new Config { hasKnockback = true }, new Vector3(0f, 0.9f, 3f));
        var troop = fight.Troop(new Vector3(0f, 0f, 3f), health: 5);
        var died = new List<PlayerTroop>();
        Action<PlayerTroop> onDeath = died.Add;
        // The event is static and outlives the fixture, so the handler is kept in a variable and
        // taken off in the `finally`; left on, it would go on collecting troops that die in other
        // tests.
        PlayerTroop.OnPlayerTroopDie += onDeath;
        try
        {
            handler.EnableAttackColliders(0);
            fight.Host.RunFrames(2);
            // The heavy 9 against 5 health must read 0, not -4.
            Assert.Equal(0, troop.currentHealth);
            Assert.Empty(died); // reported when the flight ends, not at the hit
            Assert.True(fight.RunUntil(() => died.Count > 0, 5f));
        }
        finally { PlayerTroop.OnPlayerTroopDie -= onDeath; }
        Assert.Same(troop, Assert.Single(died));
    }
}
