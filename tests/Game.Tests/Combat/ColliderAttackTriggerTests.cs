/*
 * Checks which bodies an attack volume hits, for how much, and how they are thrown, by running
 * real physics steps in a headless host. The constructor builds a boss with a
 * ColliderAttackHandler but no volumes; Arm adds a volume and registers its configuration, and
 * Troop and CrateAt supply targets. A typical test enables attack 0, runs a few frames, and then
 * reads the troop's health, the crate's hit list or the attacker's effect count. The direction
 * tests skip physics and call KnockbackDirection directly, and the last test uses a separate boss
 * arena to cover a troop's own punch.
 */
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Presentation;
using TavoRi.Game.Troops;
using Config = TavoRi.Game.Combat.ColliderAttackHandler.ColliderAttackConfiguration;

namespace TavoRi.Game.Tests.Combat;

/// <summary>
/// Attack volumes in the real physics world: a boss-like attacker swings an arm volume, bodies are
/// moved into it, and the physics step reports their entry to the volume's trigger component.
/// </summary>
public sealed class ColliderAttackTriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this host and the objects
    /// in it are not shared between tests.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SceneObject attacker;
    private readonly TestAttacker attack;
    private readonly ColliderAttackHandler handler;
    private readonly CameraShaker shaker;

    public ColliderAttackTriggerTests()
    {
        attacker = new SceneObject("Boss") { Layer = Layers.Boss };
        attack = attacker.AddComponent<TestAttacker>();
        handler = attacker.AddComponent<ColliderAttackHandler>();
        host.Scene.Attach(attacker);
        shaker = host.Scene.CreateObject("Camera").AddComponent<CameraShaker>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two damage values differ so that a loss of health shows which one was used: from 100, a
    /// normal hit leaves 96 and a heavy one 91. Effects counts the hits credited to this attacker.
    /// </summary>
    private sealed class TestAttacker : Component, IAttacker
    {
        public int Effects;
        public int NormalAttackDamage => 4;
        public int HeavyAttackDamage => 9;
        public void DamageDealtEffects() => Effects++;
    }

    /// <summary>
    /// Takes damage without being a troop. It stores each amount, so a test can check both the
    /// number of hits and their size.
    /// </summary>
    private sealed class Crate : Component, IDamageable
    {
        public readonly List<int> Hits = new();
        public void TakeDamage(int damageAmount) => Hits.Add(damageAmount);
    }

    /// <summary>A one-metre attack volume at <paramref name="localPosition"/> on the attacker, registered as attack <c>index</c>.</summary>
    private (BoxCollider Collider, ColliderAttackTrigger Trigger) Arm(Vector3 localPosition, Config config, string name = "Arm")
    {
        var o = new SceneObject(name) { Layer = Layers.Boss, LocalPosition = localPosition };
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = Vector3.One;
        var trigger = o.AddComponent<ColliderAttackTrigger>();
        // With keepWorld false, localPosition stays an offset from the attacker. The attacker is
        // already in the scene, so parenting is also what brings the arm into it.
        o.SetParent(attacker, keepWorld: false);
        // The collider is appended, not assigned, so calling Arm twice with one config gives a
        // single attack two volumes. The check on the next line keeps that config from being
        // registered a second time, and the attack index stays the same.
        config.colliders = [.. config.colliders, collider];
        if (!handler.attackConfigurations.Contains(config)) handler.AddColliderAttackConfiguration(config);
        host.Frame();
        return (collider, trigger);
    }

    /// <summary>A troop body: the real troop component (switched off, so only its hit handling runs) on a capsule.</summary>
    private PlayerTroop Troop(Vector3 position, int layer = Layers.Troop)
    {
        var o = new SceneObject("Troop") { Layer = layer, LocalPosition = position };
        var body = o.AddComponent<Rigidbody>();
        // A kinematic body does not fall or get pushed, so the troop stays exactly where the test
        // puts it.
        body.IsKinematic = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        var troop = o.AddComponent<PlayerTroop>();
        // Switched off before the object is attached, so health is set by hand below and does not
        // depend on the component's own setup.
        troop.Enabled = false;
        troop.currentHealth = 100;
        host.Scene.Attach(o);
        return troop;
    }

    /// <summary>
    /// The crate is 0.5 wide and has no rigidbody. The layer parameter lets a test place the same
    /// target on a layer that should or should not be hit.
    /// </summary>
    private Crate CrateAt(Vector3 position, int layer = Layers.Troop)
    {
        var o = new SceneObject("Crate") { Layer = layer, LocalPosition = position };
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var crate = o.AddComponent<Crate>();
        host.Scene.Attach(o);
        return crate;
    }

    /// <summary>
    /// Sets the world position at once, with no path in between, so a body can leave or enter a
    /// volume without touching anything on the way.
    /// </summary>
    private static void MoveTo(Component body, Vector3 position) => body.SceneObject.Position = position;

    /// <summary>
    /// Overlaps are reported by the physics step, so moving a body or enabling a volume has no
    /// visible result until frames have run.
    /// </summary>
    private void Steps(int frames = 3) => host.RunFrames(frames);

    // ---- damage, feedback, knockback ----

    [Fact]
    public void ANormalSwingDealsNormalDamageWithFeedbackAndThrowsNobody()
    {
        var config = new Config { attackName = "Swing" };
        Arm(new Vector3(0, 0.6f, 2), config);
        // Six metres to the side of a one-metre volume, so the swing starts with nobody inside and
        // the later move counts as an entry.
        var troop = Troop(new Vector3(6, 0.6f, 2));
        handler.EnableAttackColliders(0);
        Steps();
        Assert.Equal(100, troop.currentHealth); // nothing inside yet

        MoveTo(troop, new Vector3(0, 0.6f, 2));
        Steps();

        Assert.Equal(96, troop.currentHealth);
        Assert.Equal(1, attack.Effects);
        Assert.Equal(PlayerTroop.State.Idle, troop.currentState);
        Assert.False(shaker.IsShaking);
    }

    [Fact]
    public void AKnockbackSwingDealsHeavyDamageThrowsTheTroopAndShakesTheCamera()
    {
        // hasKnockback switches the hit to heavy damage, 100 - 9 = 91, and the duration of 2.5 is
        // handed on to the troop.
        var config = new Config { attackName = "Sweep", hasKnockback = true, knockbackDuration = 2.5f };
        Arm(new Vector3(0, 0.6f, 2), config);
        var troop = Troop(new Vector3(0, 0.6f, 2)); // already inside when the swing starts
        handler.EnableAttackColliders(0);
        Steps(1);

        Assert.Equal(91, troop.currentHealth);
        Assert.Equal(1, attack.Effects);
        Assert.Equal(PlayerTroop.State.Knockback, troop.currentState);
        Assert.Equal(2.5f, troop.knockbackDuration);
        Assert.True(shaker.IsShaking);
    }

    [Fact]
    public void ADamageableThatIsNotATroopIsHurtButNeitherThrownNorShaken()
    {
        Arm(new Vector3(0, 0.6f, 2), new Config { hasKnockback = true });
        var crate = CrateAt(new Vector3(0, 0.6f, 2));
        handler.EnableAttackColliders(0);
        Steps();
        // The amount depends on the configuration, not the target: the crate takes the heavy 9
        // although it cannot be thrown. A single list element also shows that three frames inside
        // make one hit.
        Assert.Equal(new[] { 9 }, crate.Hits);
        Assert.False(shaker.IsShaking);
    }

    [Fact]
    public void AnAttackerWithoutAttackerComponentDealsOneSilently()
    {
        var stranger = host.Scene.CreateObject("Stranger");
        var (collider, trigger) = Arm(new Vector3(0, 0.6f, 2), new Config());
        var crate = CrateAt(new Vector3(0, 0.6f, 2));
        using var log = Log.Capture();
        // The stranger has no IAttacker, so there is no damage value to ask for and the hit falls
        // back to 1. The volume is still a child of the boss, and the zero effect count below
        // shows that the assigned attacker is used, not the parent.
        trigger.attackerTransform = stranger;
        collider.Enabled = true;
        Steps();
        Assert.Equal(new[] { 1 }, crate.Hits);
        Assert.Equal(0, attack.Effects);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AVolumeWithoutAttackerWarnsOnEveryEntryAndDealsNothing()
    {
        var o = new SceneObject("LooseBlade") { Layer = Layers.Boss, LocalPosition = new Vector3(0, 0.6f, 2) };
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var trigger = o.AddComponent<ColliderAttackTrigger>();
        // Must be set before the object is attached, so that no search for an attacker runs and
        // the reference stays null.
        trigger.autoFindAttacker = false;
        host.Scene.Attach(o);
        host.Frame();
        var crate = CrateAt(new Vector3(0, 0.6f, 2));
        var stray = CrateAt(new Vector3(0.2f, 0.6f, 2), layer: Layers.Obstacle);
        using var log = Log.Capture();

        trigger.SetColliderActive(true);
        Steps();

        Assert.Empty(crate.Hits);
        Assert.Empty(stray.Hits);
        // Two bodies entered, on two different layers, which gives two warnings. Staying inside
        // for three frames adds no more.
        Assert.Equal(2, log.Count(LogLevel.Warning, "ColliderAttackTrigger on LooseBlade: No attacker transform assigned!"));
    }

    // ---- who is hit ----

    [Theory]
    [InlineData(-1, Layers.Troop, true)]
    [InlineData(1 << Layers.Troop, Layers.Troop, true)]
    [InlineData(1 << Layers.Obstacle, Layers.Troop, false)] // not a target layer
    [InlineData(-1, Layers.Boss, false)]                   // the volume's own layer, even though targeted
    [InlineData(1 << Layers.Boss, Layers.Boss, false)]
    public void OnlyBodiesOnTargetLayersOtherThanTheVolumesOwnAreHit(int targetLayers, int bodyLayer, bool hit)
    {
        // Target layers are a bit mask: -1 has all bits set and so includes every layer, while 1
        // << layer selects one. The arm itself is on the Boss layer, which is why boss-layer
        // bodies are skipped even when the mask includes them.
        Arm(new Vector3(0, 0.6f, 2), new Config { targetLayers = targetLayers });
        var crate = CrateAt(new Vector3(0, 0.6f, 2), bodyLayer);
        handler.EnableAttackColliders(0);
        Steps();
        Assert.Equal(hit ? 1 : 0, crate.Hits.Count);
    }

    [Fact]
    public void PartsOfACharacterWithoutItsDamageComponentAreNeverHit()
    {
        Arm(new Vector3(0, 0.6f, 2), new Config());
        var troop = Troop(new Vector3(8, 0.6f, 2));
        // The forearm has a collider on a targeted layer but no damage component of its own; that
        // component sits on its parent.
        var limb = host.Scene.CreateObject("Forearm", troop.SceneObject);
        limb.Layer = Layers.Troop;
        limb.AddComponent<SphereCollider>().Radius = 0.2f;
        limb.LocalPosition = new Vector3(0, 0, 3f);
        handler.EnableAttackColliders(0);
        Steps();

        // The forearm lands at z = -1 + 3 = 2, the centre of the volume. The body capsule ends at
        // z = -0.7, well short of the volume's near face at 1.5. Unchanged health shows that a hit
        // on a limb is not passed up to the parent.
        MoveTo(troop, new Vector3(0, 0.6f, -1f)); // only the forearm reaches into the volume
        Steps();
        Assert.Equal(100, troop.currentHealth);
    }

    [Fact]
    public void ABodyIsHitOncePerEntry()
    {
        var config = new Config();
        Arm(new Vector3(0, 0.6f, 2), config, "ArmL");
        // The two volumes cover x from -0.5 to 0.5 and from 2.5 to 3.5. The gap is wider than the
        // troop, so it cannot be inside both at once and the hits can be counted separately.
        Arm(new Vector3(3, 0.6f, 2), config, "ArmR");
        var troop = Troop(new Vector3(0, 0.6f, 2));
        handler.EnableAttackColliders(0);
        Steps(10);
        Assert.Equal(96, troop.currentHealth); // staying inside is not a new hit

        MoveTo(troop, new Vector3(0, 0.6f, 8));
        Steps();
        MoveTo(troop, new Vector3(0, 0.6f, 2));
        Steps();
        Assert.Equal(92, troop.currentHealth); // leaving and coming back is

        MoveTo(troop, new Vector3(3, 0.6f, 2));
        Steps();
        Assert.Equal(88, troop.currentHealth); // and so is the second volume of the same attack
        // Three entries at 4 damage each take the troop from 100 to 88, with one effect call per
        // hit.
        Assert.Equal(3, attack.Effects);
    }

    [Fact]
    public void ASwitchedOffVolumeHitsNobody()
    {
        Arm(new Vector3(0, 0.6f, 2), new Config());
        var crate = CrateAt(new Vector3(0, 0.6f, 2));
        handler.EnableAttackColliders(0);
        // Enabled and disabled with no frame in between, so no physics step sees the volume
        // switched on. The moves that follow check that leaving and re-entering it has no effect
        // either.
        handler.DisableAttackColliders(0);
        Steps();
        MoveTo(crate, new Vector3(0, 0.6f, 8));
        Steps();
        MoveTo(crate, new Vector3(0, 0.6f, 2));
        Steps();
        Assert.Empty(crate.Hits);
    }

    // ---- line of sight ----

    private SceneObject Wall(Vector3 position, int layer)
    {
        var wall = host.Scene.CreateObject("Wall");
        wall.Layer = layer;
        wall.Position = position;
        // Four metres wide, three high and 0.2 thick, so a ray along Z cannot pass beside it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.2f);
        return wall;
    }

    [Theory]
    [InlineData(true, Layers.Obstacle, false)]  // a wall on an obstacle layer protects
    [InlineData(true, Layers.Default, true)]    // a wall on another layer does not
    [InlineData(false, Layers.Obstacle, true)]  // nor does any wall when sight is not required
    public void AnObstacleBetweenAttackerAndBodyProtectsItWhenSightIsRequired(bool requireSight, int wallLayer, bool hit)
    {
        Arm(new Vector3(0, 0.6f, 3), new Config { requireLineOfSight = requireSight, obstacleLayers = 1 << Layers.Obstacle });
        // Halfway between the attacker at z = 0 and the troop at z = 3, and clear of the volume,
        // which begins at z = 2.5.
        Wall(new Vector3(0, 1f, 1.5f), wallLayer);
        var troop = Troop(new Vector3(0, 0.6f, 3));
        handler.EnableAttackColliders(0);
        Steps();
        Assert.Equal(hit ? 96 : 100, troop.currentHealth);
    }

    [Fact]
    public void ARayThatFirstMeetsTheBodyOrItsOwnPartsDoesNotProtectIt()
    {
        Arm(new Vector3(0, 0.6f, 3), new Config
        {
            requireLineOfSight = true,
            obstacleLayers = (1 << Layers.Obstacle) | (1 << Layers.Troop),
        });
        var troop = Troop(new Vector3(0, 0.6f, 3));
        var shield = host.Scene.CreateObject("Shield", troop.SceneObject);
        shield.Layer = Layers.Obstacle;
        // The shield is a child of the troop and stands at z = 3 - 0.6 = 2.4, so a ray from the
        // attacker meets it before the body. Both layers count as obstacles here, so the hit is
        // allowed because what the ray meets belongs to the target.
        shield.LocalPosition = new Vector3(0, 0, -0.6f);
        shield.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, 0.1f);
        handler.EnableAttackColliders(0);
        Steps();
        Assert.Equal(96, troop.currentHealth);
    }

    // ---- knockback direction ----

    [Theory]
    [InlineData(3f, 0f, 0f, 0.35f, 0.94386f, 0.33035f, 0f)]    // level with the attacker: away along the ground, lifted by the bias
    [InlineData(0f, 0f, -2f, 0.35f, 0f, 0.33035f, -0.94386f)]
    [InlineData(3f, 0f, 4f, 0f, 0.6f, 0f, 0.8f)]
    [InlineData(2f, 5f, 0f, 0.35f, 0.72775f, 0.68584f, 0f)]    // from above, the ground part shrinks before the bias is added
    public void TroopsAreThrownAwayFromTheAttackerRisingByTheBias(float x, float y, float z, float bias, float ex, float ey, float ez)
    {
        // The offset is normalised, its height is replaced by the bias, and the result is
        // normalised again. For (2, 5, 0) the unit offset is (0.371, 0.928, 0); with the bias it
        // becomes (0.371, 0.35, 0), and at length 1 that is (0.728, 0.686, 0). The trigger needs
        // no scene, because the result follows from the arguments and upwardBias.
        var trigger = new ColliderAttackTrigger { upwardBias = bias };
        var direction = trigger.KnockbackDirection(attacker, new Vector3(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), direction) < 1e-4f, $"{direction}");
    }

    [Fact]
    public void LevelWithTheBossAndTheDefaultBiasTheThrowRisesAtAboutNineteenDegrees()
    {
        var direction = new ColliderAttackTrigger().KnockbackDirection(attacker, new Vector3(0, 0, 4));
        // For a unit vector Y is the sine of the angle of rise. A level offset gives the ground
        // part length 1, so the tangent of that angle is the bias: 19.29 degrees corresponds to
        // 0.35.
        Assert.Equal(19.29f, MathF.Asin(direction.Y) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void ATroopStraightBelowTheAttackerIsThrownAlongTheAttackersFacing()
    {
        attacker.Rotation = VectorMath.Euler(-30f, 90f, 0f); // facing +X, tipped upward
        var trigger = new ColliderAttackTrigger { upwardBias = 0.35f };
        var forward = attacker.Forward;
        Assert.True(forward.Y > 0.35f);

        // An offset straight down has no ground part to normalise, so the attacker's forward is
        // used. Tipped up by 30 degrees it already rises by 0.5, more than the bias, and it is
        // kept as it is without the bias on top.
        var direction = trigger.KnockbackDirection(attacker, attacker.Position + new Vector3(0, -3, 0));
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), direction) < 1e-5f);

        attacker.Rotation = VectorMath.Euler(0f, 90f, 0f);
        // Here the offset is zero and forward is level, so its height is raised from 0 to the bias
        // of 0.35.
        direction = trigger.KnockbackDirection(attacker, attacker.Position);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0.35f, 0)), direction) < 1e-5f);
    }

    // ---- troops' limbs ----

    [Fact]
    public void ATroopsPunchReachesTheBossOnlyThroughItsHandVolume()
    {
        using var arena = new Boss.BossArena();
        arena.StartFight();
        var boss = arena.Boss;
        var bossBody = boss.SceneObject.AddComponent<CapsuleCollider>();
        bossBody.Radius = 1f;
        bossBody.Height = 3f;

        var troopObject = new SceneObject("Troop") { Layer = Layers.Troop, LocalPosition = new Vector3(0, 0, 1.6f) };
        troopObject.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var punch = troopObject.AddComponent<AudioSource>();
        // 800 samples at 8000 per second make a silent clip of 0.1 seconds. Its name is what the
        // assertion on started sounds looks for.
        punch.Clip = AudioClip.FromSamples("Punch", new float[800], 8000);
        var troop = troopObject.AddComponent<PlayerTroop>();
        troop.Enabled = false;
        troop.punchSource = punch;
        troop.normalAttackDamage = 6;
        troop.currentHealth = 30;
        troop.heavyAttackDamage = 12;
        var hitbox = troopObject.AddComponent<MeleeDamageHitbox>();
        var hands = new Collider[4];
        for (int i = 0; i < 4; i++)
        {
            // The limbs sit 0.6 in front of the troop with radius 0.15, so they reach 0.75 while
            // the body reaches 0.3. They are spread along x from -0.3 to 0.3 in steps of 0.2.
            var limb = new SceneObject($"Limb{i}") { Layer = Layers.Troop, LocalPosition = new Vector3(0.2f * (i - 1.5f), 0.8f, -0.6f) };
            limb.SetParent(troopObject, keepWorld: false);
            var sphere = limb.AddComponent<SphereCollider>();
            sphere.Radius = 0.15f;
            limb.AddComponent<ColliderAttackTrigger>();
            hands[i] = sphere;
        }
        (hitbox.leftHandCollider, hitbox.RightHandCollider, hitbox.leftLegCollider, hitbox.RightLegCollider) = (hands[0], hands[1], hands[2], hands[3]);
        // Parented into the arena last, so the components start with the limbs and the hitbox
        // references already in place. The test does not switch the limbs off itself; the next
        // assertion relies on startup having done so.
        troopObject.SetParent(arena.TroopHolder, keepWorld: false);
        arena.Host.RunFrames(3);
        Assert.Equal(100, boss.CurrentHealth); // standing against the boss hurts nobody: the limbs are off

        hitbox.EnableRightHandCollider();
        arena.Host.RunFrames(2);

        // One hand at normal damage: 100 - 6 = 94. A result of 88 would mean the heavy value or a
        // second limb had struck as well.
        Assert.Equal(94, boss.CurrentHealth);
        Assert.Contains(arena.Audio.Started, p => p.Clip == "Punch");
        Assert.Equal(30, troop.currentHealth); // its own body shares the hand's layer
    }
}
