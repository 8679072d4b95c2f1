/*
 * Checks who the circle and cone area attacks hit, what a hit does to a troop, and which feedback
 * appears even when nobody is hit. The tests share a fixture scene holding an attacker at the
 * origin and a camera shaker, and the constructor starts the fight before any blow is tried.
 * Attack adds the attack component under test, the test places troops around the attacker, and
 * ExecuteAttack is then called directly. Most troops start at 100 health, so a drop below that
 * marks a hit and 80 marks one heavy blow.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Presentation;
using TavoRi.Game.Tests.Troops;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Combat;

/// <summary>An attacker whose damage and hit feedback the tests can read.</summary>
internal sealed class CountingAttacker : Component, IAttacker
{
    /// <summary>
    /// Differs from the normal damage of 10, so a troop left at 80 of 100 proves that the heavy
    /// value was used.
    /// </summary>
    public int heavy = 20;
    public int Effects;
    public int NormalAttackDamage => 10;
    public int HeavyAttackDamage => heavy;
    public void DamageDealtEffects() => Effects++;
}

public sealed class AreaAttackTests : IDisposable
{
    private readonly TroopFixture fight = new();
    private readonly CameraShaker shaker;
    private readonly SceneObject attacker;

    public AreaAttackTests()
    {
        shaker = fight.Scene.CreateObject("Camera").AddComponent<CameraShaker>();
        attacker = fight.Scene.CreateObject("Attacker");
        // Blows land only in a fight.
        fight.Fight();
        fight.Host.Frame();
    }

    public void Dispose() => fight.Dispose();

    /// <summary>
    /// The counting attacker is added at most once, so a test may call this twice and still have a
    /// single counter. Passing false for withAttacker leaves the object without any IAttacker, for
    /// the fallback case.
    /// </summary>
    private T Attack<T>(Action<T>? setup = null, bool withAttacker = true) where T : BaseAttackType, new()
    {
        if (withAttacker && attacker.GetComponent<CountingAttacker>() is null) attacker.AddComponent<CountingAttacker>();
        var attack = attacker.AddComponent<T>();
        setup?.Invoke(attack);
        return attack;
    }

    /// <summary>
    /// Works only for troops created with 100 health, as the tests here do.
    /// </summary>
    private static bool WasHit(PlayerTroop troop) => troop.currentHealth < 100;

    /// <summary>
    /// The default radius is 4 and its edge is inclusive. The raised troop is about 5.02 away in
    /// space but 0.5 horizontally, so it is hit; the diagonal one is about 3.96 away. A troop
    /// almost on the attacker's axis is skipped.
    /// </summary>
    public static TheoryData<float, float, float, bool> CircleCases() => new()
    {
        { 4f, 0f, 0f, true },       // exactly on the radius
        { 4.01f, 0f, 0f, false },   // just beyond it
        { 0.005f, 0f, 0f, false },  // on the attacker's vertical axis
        { 0.5f, 5f, 0f, true },     // high above: heights are ignored
        { -2.8f, 0f, 2.8f, true },  // any direction
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void CircleHitsByHorizontalDistance(float x, float y, float z, bool hit)
    {
        var troop = fight.Troop(new Vector3(x, y, z), health: 100);
        Attack<CircleAttack>().ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.Equal(hit, WasHit(troop));
        if (hit) Assert.Equal(80, troop.currentHealth);
        // Asserted for the misses too: the shake depends on a troop being present, not on one
        // being struck.
        Assert.True(shaker.IsShaking);
    }

    [Fact]
    public void NoTroopsMeansNoShakeAndNoEffect()
    {
        var vfx = fight.Scene.CreateObject("Breath");
        // Starting inactive makes the later active state evidence of the attack itself.
        vfx.SetActive(false);
        var cone = Attack<ConeAttack>(c => c.attackVfx = vfx);
        cone.ExecuteAttack(attacker, Vector3.UnitZ);
        Attack<CircleAttack>().ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.False(shaker.IsShaking);
        Assert.False(vfx.ActiveSelf);
    }

    [Fact]
    public void TroopsOutOfRangeStillShakeAndShowTheConeEffect()
    {
        // At 10 units the troop is out of reach yet still exists, which is what separates this
        // case from the empty scene above.
        var troop = fight.Troop(new Vector3(10f, 0f, 0f), health: 100);
        var vfx = fight.Scene.CreateObject("Breath");
        vfx.SetActive(false);
        Attack<ConeAttack>(c => c.attackVfx = vfx).ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.True(shaker.IsShaking);
        Assert.True(vfx.ActiveSelf);
        Assert.False(WasHit(troop));
    }

    [Fact]
    public void NegativeRadiusHitsNobodyButStillShakes()
    {
        var troop = fight.Troop(new Vector3(0.5f, 0f, 0f), health: 100);
        // Unlike a negative half angle, which is used by its size, a negative radius reaches no
        // distance at all.
        Attack<CircleAttack>(c => c.radius = -3f).ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.False(WasHit(troop));
        Assert.True(shaker.IsShaking);
    }

    /// <summary>
    /// The angle is measured from the cone's axis: a troop at (1, 3) is about 18 degrees off and
    /// inside 45, while (3, 2.6) is about 49 degrees off and outside.
    /// </summary>
    public static TheoryData<float, float, bool, float, float, float, bool> ConeCases() => new()
    {
        // half angle, manual angle, manual rotation, troop x, z, attacker yaw, hit
        { 45f, 0f, false, 1f, 3f, 0f, true },      // inside the cone in front
        { 45f, 0f, false, 3f, 2.6f, 0f, false },   // about 49 degrees off the axis
        { -45f, 0f, false, 1f, 3f, 0f, true },     // a negative half angle works as its size
        { 180f, 0f, false, 0f, -3f, 0f, true },    // a full circle hits behind as well
        { 45f, 90f, true, 3f, 0f, 0f, true },      // manual rotation points along +x ...
        { 45f, 90f, true, 0f, 3f, 0f, false },     // ... whatever the attacker faces
        { 45f, 0f, false, 3f, 0f, 90f, true },     // the given direction is the axis
    };

    [Theory]
    [MemberData(nameof(ConeCases))]
    public void ConeHitsInsideItsAngle(float half, float manual, bool useManual, float x, float z, float yaw, bool hit)
    {
        attacker.Rotation = Engine.Mathematics.VectorMath.Euler(0f, yaw, 0f);
        var troop = fight.Troop(new Vector3(x, 0f, z), health: 100);
        var cone = Attack<ConeAttack>(c =>
        {
            c.halfAngleDegrees = half;
            c.useManualRotation = useManual;
            c.manualRotationAngle = manual;
        });
        // The direction comes from the yaw set above, so a yaw of 90 aims along +x. The manual
        // rotation cases keep yaw 0 to show that the manual angle overrides this argument.
        cone.ExecuteAttack(attacker, attacker.Forward);
        Assert.Equal(hit, WasHit(troop));
    }

    [Fact]
    public void ConeAtExactlyItsHalfAngleIsInside()
    {
        // A troop on +x is exactly 90 degrees from the +z axis, so it sits right on the edge of a
        // 90 degree half angle, and the edge counts as inside.
        var troop = fight.Troop(new Vector3(3f, 0f, 0f), health: 100);
        var cone = Attack<ConeAttack>(c => c.halfAngleDegrees = 90f);
        cone.ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.True(WasHit(troop));
    }

    [Fact]
    public void EveryTroopHitTakesHeavyDamageAndIsThrownWithTheAttacksDuration()
    {
        // Steps of 0.785 radians are about 45 degrees, which spreads eight troops evenly on a ring
        // of radius 3, inside the default reach of 4.
        var troops = Enumerable.Range(0, 8)
            .Select(i => fight.Troop(new Vector3(MathF.Cos(i * 0.785f) * 3f, 0f, MathF.Sin(i * 0.785f) * 3f), health: 100))
            .ToList();
        // Equal minimum and maximum force leaves no spread in the throw, and 3.5 is the duration
        // each troop must carry afterwards.
        Attack<CircleAttack>(c => { c.knockbackDuration = 3.5f; c.minKnockbackForce = c.maxKnockbackForce = 5f; })
            .ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.All(troops, t =>
        {
            Assert.Equal(80, t.currentHealth);
            Assert.Equal(3.5f, t.knockbackDuration);
            Assert.Equal(PlayerTroop.State.Knockback, t.currentState);
        });
        // The feedback runs once per troop hit, not once per attack.
        Assert.Equal(8, attacker.GetComponent<CountingAttacker>()!.Effects);
    }

    [Fact]
    public void WithoutAnAttackerEachTroopTakesOneAndAnErrorIsLogged()
    {
        using var log = Log.Capture();
        var a = fight.Troop(new Vector3(2f, 0f, 0f), health: 100);
        var b = fight.Troop(new Vector3(-2f, 0f, 0f), health: 100);
        Attack<CircleAttack>(withAttacker: false).ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.Equal(99, a.currentHealth);
        Assert.Equal(99, b.currentHealth);
        // The lookup failure is reported per troop, so two troops give two errors. Each still
        // loses 1 health and is thrown.
        Assert.Equal(2, log.Count(LogLevel.Error, "IAttacker not found for Area attack Name : Attacker - Setting default damage of 1"));
        Assert.Equal(PlayerTroop.State.Knockback, a.currentState);
    }

    [Fact]
    public void TroopsOffTheTargetLayersAreIgnored()
    {
        var troop = fight.Troop(new Vector3(2f, 0f, 0f), health: 100);
        // The troop stands well within the radius, so the layer mask alone can explain the miss.
        Attack<CircleAttack>(c => c.targetLayers = Layers.Mask(Layers.Boss)).ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.False(WasHit(troop));
    }

    /// <summary>
    /// The box is sized before it joins the scene, and a frame runs so that the wall is in place
    /// when the caller attacks.
    /// </summary>
    private void Wall(Vector3 at)
    {
        var wall = new SceneObject("Wall") { Layer = Layers.Obstacle, LocalPosition = at };
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3f, 3f);
        fight.Scene.Attach(wall);
        fight.Host.Frame();
    }

    [Theory]
    [InlineData(true, 1.5f, false)]   // a wall between attacker and troop protects it
    [InlineData(true, 3.2f, false)]   // so does one behind it: the ray runs the whole radius
    [InlineData(false, 1.5f, true)]   // without the rule walls do nothing
    public void LineOfSight(bool required, float wallX, bool hit)
    {
        // The wall is 0.4 thick. At 1.5 it fills 1.3 to 1.7, in front of the troop at 2.5; at 3.2
        // it fills 3.0 to 3.4, behind the troop but still within the radius of 4, so it blocks as
        // well.
        Wall(new Vector3(wallX, 0.5f, 0f));
        var troop = fight.Troop(new Vector3(2.5f, 0f, 0f), health: 100);
        Attack<CircleAttack>(c =>
        {
            c.requireLineOfSight = required;
            c.obstacleLayers = Layers.Mask(Layers.Obstacle);
        }).ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.Equal(hit, WasHit(troop));
    }

    [Fact]
    public void TheTroopsOwnBodyDoesNotBlockTheView()
    {
        var troop = fight.Troop(new Vector3(2.5f, 0f, 0f), health: 100);
        Attack<CircleAttack>(c =>
        {
            c.requireLineOfSight = true;
            // Including the troop layer makes the ray able to meet the target's own collider,
            // which must not count as an obstacle.
            c.obstacleLayers = Layers.Mask(Layers.Troop) | Layers.Mask(Layers.Obstacle);
        }).ExecuteAttack(attacker, Vector3.UnitZ);
        Assert.True(WasHit(troop));
    }

    [Fact]
    public void DebugShapesFollowTheirSegmentCounts()
    {
        var draw = new LineRecorder();
        Attack<CircleAttack>().DrawGizmos(attacker, Vector3.UnitZ, draw);
        Assert.Equal(32, draw.Lines.Count);
        // The outline starts on +x at the default radius, compared with a small tolerance because
        // the point is computed.
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), draw.Lines[0].From) < 1e-4f);

        // The recorder keeps adding to one list, so it is emptied before each new shape is
        // counted.
        draw.Lines.Clear();
        var cone = Attack<ConeAttack>();
        cone.DrawGizmos(attacker, Vector3.UnitZ, draw);
        Assert.Equal(22, draw.Lines.Count);
        cone.drawGizmos = false;
        draw.Lines.Clear();
        cone.DrawGizmos(attacker, Vector3.UnitZ, draw);
        Assert.Empty(draw.Lines);
    }
}

/// <summary>
/// Stands in for the debug drawer by collecting line ends in drawing order; the colour is dropped.
/// </summary>
internal sealed class LineRecorder : IDebugDraw
{
    public readonly List<(Vector3 From, Vector3 To)> Lines = new();
    public void Line(Vector3 from, Vector3 to, Engine.Foundation.Color color) => Lines.Add((from, to));
}
