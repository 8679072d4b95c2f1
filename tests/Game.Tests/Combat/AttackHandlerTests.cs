/*
 * Covers how a boss's attack list is addressed by index, by name, by default and by the cone
 * operation, and then the deprecated cone handler on its own. In the first class, Add puts an
 * attack component on the boss and registers it with the handler, and RecordingAttack notes each
 * firing in place of striking anything. Refusals and cone firings leave no record there, so those
 * are read from the captured log. The second class needs a running fight with real troops, because
 * it checks health and knockback.
 */
#pragma warning disable CS0618 // the deprecated cone handler is still tested while content may use it
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Combat;
using TavoRi.Game.Tests.Troops;

namespace TavoRi.Game.Tests.Combat;

/// <summary>An area attack that only records how it was fired.</summary>
internal sealed class RecordingAttack : BaseAttackType
{
    /// <summary>
    /// Shared by all instances so that firings of different attacks keep their order. It outlives a
    /// test, which is why the test constructor clears it before anything fires.
    /// </summary>
    public static readonly List<string> Fired = new();
    public string label = "";
    /// <summary>
    /// The label comes before the '@', so tests split on that character to learn which entry fired.
    /// </summary>
    public override void ExecuteAttack(SceneObject attacker, Vector3 attackDirection) => Fired.Add($"{label}@{attacker.Name}:{attackDirection}");
    public override void DrawGizmos(SceneObject attacker, Vector3 attackDirection, IDebugDraw draw) { }
    public override string GetAttackTypeName() => "Recording Attack";
}

public sealed class AttackHandlerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject boss;
    private readonly KnockbackAttackHandler handler;
    private readonly LogCapture log = Log.Capture();

    public AttackHandlerTests()
    {
        RecordingAttack.Fired.Clear();
        boss = host.Scene.CreateObject("Boss");
        // A quarter turn moves the boss's forward off +z, so an attack fired along a fixed world
        // axis would not match.
        boss.Rotation = VectorMath.Euler(0f, 90f, 0f);
        handler = boss.AddComponent<KnockbackAttackHandler>();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The label reaches recording attacks only; a cone entry ignores it and never appears in
    /// Fired.
    /// </summary>
    private BaseAttackType Add(string name, string label, bool cone = false, bool debug = false)
    {
        BaseAttackType attack = cone ? boss.AddComponent<ConeAttack>() : boss.AddComponent<RecordingAttack>();
        if (attack is RecordingAttack r) r.label = label;
        handler.AddAttackConfiguration(new KnockbackAttackHandler.AttackConfiguration { attackName = name, attackType = attack, showDebugInfo = debug });
        return attack;
    }

    [Fact]
    public void EmptyListWarnsForDefaultAndCone()
    {
        handler.PerformDefaultAttack();
        handler.PerformConeKnockbackAttack();
        handler.PerformAttackByIndex(-1);
        // The default index starts at 0, and with no cone in the list the cone operation falls
        // back to it, so two of the three calls report index 0.
        Assert.Equal(2, log.Count(LogLevel.Warning, "Attack index 0 is out of range!"));
        Assert.True(log.Contains(LogLevel.Warning, "Attack index -1 is out of range!"));
    }

    [Fact]
    public void FiresFromTheHandlersObjectAlongItsForward()
    {
        Add("Slam", "a", debug: true);
        handler.PerformAttackByIndex(0);
        var forward = boss.Forward;
        Assert.Equal($"a@Boss:{forward}", Assert.Single(RecordingAttack.Fired));
        Assert.True(log.Contains(LogLevel.Info, "Performing Recording Attack: Slam"));
    }

    [Fact]
    public void ByNameTakesTheFirstMatchAndWarnsOtherwise()
    {
        Add("Slam", "first");
        Add("Slam", "second");
        handler.PerformAttackByName("Slam");
        // Matching is case-sensitive, so this call fires nothing and the list still holds the
        // single shot from the first "Slam".
        handler.PerformAttackByName("slam");
        Assert.Equal("first", Assert.Single(RecordingAttack.Fired).Split('@')[0]);
        Assert.True(log.Contains(LogLevel.Warning, "Attack with name 'slam' not found!"));
    }

    [Fact]
    public void ConeOperationPrefersTheFirstConeElseTheDefault()
    {
        Add("Circle A", "a");
        Add("Circle B", "b");
        // Pointing the default at the second entry tells a true fallback to the default apart from
        // simply taking the first entry.
        handler.SetDefaultAttackIndex(1);
        handler.PerformConeKnockbackAttack();
        Assert.Equal("b", RecordingAttack.Fired[^1].Split('@')[0]);

        // The cone sits at index 2 while the default stays 1, so its log line shows that a cone
        // wins over the default.
        Add("Breath", "", cone: true, debug: true);
        handler.PerformConeKnockbackAttack();
        Assert.True(log.Contains(LogLevel.Info, "Performing Cone Attack: Breath"));
    }

    [Fact]
    public void MissingAttackTypeWarnsWithTheEntryName()
    {
        var attack = Add("Stomp", "s");
        host.Scene.Destroy(attack);
        // After the frame the entry remains in the list but its attack is gone. It gives the same
        // warning as an entry that never had one.
        host.Frame();
        handler.PerformAttackByIndex(0);
        handler.AddAttackConfiguration(new KnockbackAttackHandler.AttackConfiguration { attackName = "Empty" });
        handler.PerformAttackByIndex(1);
        Assert.Empty(RecordingAttack.Fired);
        Assert.True(log.Contains(LogLevel.Warning, "Attack type is null for attack 'Stomp'!"));
        Assert.True(log.Contains(LogLevel.Warning, "Attack type is null for attack 'Empty'!"));
    }

    [Fact]
    public void RemovingEntriesLeavesTheDefaultIndexAlone()
    {
        Add("A", "a");
        Add("B", "b");
        Add("C", "c");
        handler.SetDefaultAttackIndex(1);
        // Three entries make 7 invalid, so the earlier default of 1 is kept.
        handler.SetDefaultAttackIndex(7);
        Assert.Equal(1, handler.defaultAttackIndex);
        // Removal shifts the entries but not the default: index 1 meant B, and now means C in the
        // list B, C. Once C is removed too, index 1 lies past the end and the default attack
        // warns.
        handler.RemoveAttackConfiguration(0);
        handler.RemoveAttackConfiguration(9);
        Assert.Equal(new[] { "B", "C" }, handler.GetAttackNames());
        handler.PerformDefaultAttack();
        Assert.Equal("c", RecordingAttack.Fired[^1].Split('@')[0]);
        handler.RemoveAttackConfiguration(1);
        handler.PerformDefaultAttack();
        Assert.True(log.Contains(LogLevel.Warning, "Attack index 1 is out of range!"));
    }
}

public sealed class ConeKnockbackAttackHandlerTests : IDisposable
{
    private readonly TroopFixture fight = new();

    // Blows land only in a fight.
    public ConeKnockbackAttackHandlerTests() => fight.Fight();

    public void Dispose() => fight.Dispose();

    [Theory]
    [InlineData(4f, 0f, 0, true)]      // on the radius, default damage 0: thrown without damage
    [InlineData(4.05f, 0f, 0, false)]
    [InlineData(0.01f, 0f, 0, false)]
    [InlineData(2f, 0f, 6, true)]
    public void HitsByRadiusAndDealsItsOwnDamage(float x, float z, int damage, bool hit)
    {
        var cone = fight.Scene.CreateObject("Boss").AddComponent<ConeKnockbackAttackHandler>();
        cone.SceneObject.Rotation = VectorMath.Euler(0f, 90f, 0f);
        cone.damage = damage;
        cone.knockbackDuration = 2.5f;
        var troop = fight.Troop(new Vector3(x, 0f, z), health: 50);
        cone.PerformConeKnockbackAttack();
        Assert.Equal(hit, troop.currentState == TavoRi.Game.Troops.PlayerTroop.State.Knockback);
        Assert.Equal(hit ? 50 - damage : 50, troop.currentHealth);
        if (hit) Assert.Equal(2.5f, troop.knockbackDuration);
    }
}
