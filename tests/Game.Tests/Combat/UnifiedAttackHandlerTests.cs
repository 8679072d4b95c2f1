/*
 * Checks how UnifiedAttackHandler picks an attack and passes it to the area handler or the
 * collider handler on the same object. The constructor gives both handlers three entries. Area
 * attacks leave their label in the static list RecordingAttack.Fired, while collider attacks are
 * recognised by the log messages they write, so the tests read their results from those two
 * places.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Tests.Combat;

public sealed class UnifiedAttackHandlerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject boss;
    private readonly KnockbackAttackHandler area;
    private readonly ColliderAttackHandler colliders;
    private readonly UnifiedAttackHandler front;
    /// <summary>
    /// Field initialisers run before the constructor body, so messages logged during setup are
    /// captured too.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    public UnifiedAttackHandlerTests()
    {
        // The list is static and would otherwise still hold the attacks fired by an earlier test.
        RecordingAttack.Fired.Clear();
        boss = new SceneObject("Boss");
        area = boss.AddComponent<KnockbackAttackHandler>();
        colliders = boss.AddComponent<ColliderAttackHandler>();
        front = boss.AddComponent<UnifiedAttackHandler>();
        for (int i = 0; i < 3; i++)
        {
            var attack = boss.AddComponent<RecordingAttack>();
            attack.label = "area" + i;
            area.AddAttackConfiguration(new KnockbackAttackHandler.AttackConfiguration { attackName = "Area " + i, attackType = attack });
            // These entries have no colliders, so the debug message is the visible sign that a
            // swing was performed; hence "Enabled 0 colliders" in the expected text.
            colliders.AddColliderAttackConfiguration(new ColliderAttackHandler.ColliderAttackConfiguration { attackName = "Swing " + i, showDebugInfo = true });
        }
        host.Scene.Attach(boss);
        host.Frame();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// A record holds the label, an '@' and further details; the part before the '@' is enough
    /// here.
    /// </summary>
    private static string[] AreaFired() => RecordingAttack.Fired.Select(f => f.Split('@')[0]).ToArray();
    private string[] SwingsEnabled() => log.Lines.Where(l => l.Message.StartsWith("Enabled")).Select(l => l.Message).ToArray();

    [Fact]
    public void FindsItsHandlersOnTheSameObject()
    {
        Assert.Same(area, front.areaAttackHandler);
        Assert.Same(colliders, front.colliderAttackHandler);
    }

    [Fact]
    public void NextAttackCyclesFromTheEntryAfterTheCursor()
    {
        // The cursor starts at 0 and moves before the attack fires, so four calls give 1, 2, 0, 1
        // and leave it at 1.
        for (int i = 0; i < 4; i++) front.PerformNextAttack();
        Assert.Equal(new[] { "area1", "area2", "area0", "area1" }, AreaFired());
        Assert.Equal(1, front.defaultAreaAttackIndex);

        front.SetDefaultAttackType(UnifiedAttackHandler.AttackType.Collider);
        front.PerformNextAttack();
        // The collider cursor is separate and still at 0, so its first step leads to entry 1.
        Assert.Equal(new[] { "Enabled 0 colliders for Swing 1" }, SwingsEnabled());
    }

    [Fact]
    public void SingleEntryIsPerformedEveryTime()
    {
        // Removed from the end, so that index 1 still refers to the same entry after the first
        // removal.
        area.RemoveAttackConfiguration(2);
        area.RemoveAttackConfiguration(1);
        front.PerformNextAttack();
        front.PerformNextAttack();
        Assert.Equal(new[] { "area0", "area0" }, AreaFired());
    }

    [Fact]
    public void DefaultAttackUsesTheHandlersOwnDefaultNotTheCursors()
    {
        area.SetDefaultAttackIndex(2);
        front.defaultAreaAttackIndex = 1;
        front.PerformAttack();
        Assert.Equal(new[] { "area2" }, AreaFired());

        front.defaultAttackType = UnifiedAttackHandler.AttackType.Collider;
        // Moves the front's cursor, not the handler's default. The collider handler's default is
        // still 0, so Swing 0 is expected, not Swing 2.
        front.defaultColliderAttackIndex = 2;
        front.PerformAttack();
        Assert.Equal(new[] { "Enabled 0 colliders for Swing 0" }, SwingsEnabled());
    }

    [Fact]
    public void MissingHandlerDoesNothingAndDrawsNoRandomNumber()
    {
        front.areaAttackHandler = null;
        GameRandom.Seed(5);
        front.PerformRandomAttack();
        front.PerformWeightedAttack([1f, 1f, 1f]);
        front.PerformAreaAttack(0);
        // With the same seed, this draw matches the one below if none of the calls above took a
        // number from the generator.
        int next = GameRandom.Range(0, 1_000_000);
        GameRandom.Seed(5);
        Assert.Equal(GameRandom.Range(0, 1_000_000), next);
        Assert.Empty(RecordingAttack.Fired);
        Assert.Empty(front.GetAreaAttackNames());
    }

    [Fact]
    public void WeightedAttackNeedsAWeightPerEntry()
    {
        front.PerformWeightedAttack([1f, 1f]);
        front.PerformWeightedAttack(null);
        Assert.Empty(RecordingAttack.Fired);

        // More weights than entries are accepted. All the weight is on index 3, which the area
        // handler rejects with a warning instead of throwing.
        front.PerformWeightedAttack([0f, 0f, 0f, 5f]);
        Assert.True(log.Contains(LogLevel.Warning, "Attack index 3 is out of range!"));
    }

    [Fact]
    public void WeightedIndexRules()
    {
        GameRandom.Seed(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(front.GetWeightedRandomIndex([1f, 0f, 1f]));
        Assert.Equal(new[] { 0, 2 }, seen.OrderBy(x => x));

        // An empty list, a null list and weights with no positive total all fall back to index 0.
        Assert.Equal(0, front.GetWeightedRandomIndex([]));
        Assert.Equal(0, front.GetWeightedRandomIndex([0f, 0f, 0f]));
        Assert.Equal(0, front.GetWeightedRandomIndex([-1f, -2f]));
        Assert.Equal(0, front.GetWeightedRandomIndex(null));
        for (int i = 0; i < 200; i++) Assert.NotEqual(2, front.GetWeightedRandomIndex([0f, 3f, 0f])); // a trailing zero weight is never chosen
    }

    [Fact]
    public void RandomAttackStaysWithinTheList()
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 300; i++) front.PerformRandomAttack();
        Assert.Equal(new[] { "area0", "area1", "area2" }, AreaFired().Distinct().OrderBy(x => x));
        // Random attacks leave the cursor of PerformNextAttack where it was.
        Assert.Equal(0, front.defaultAreaAttackIndex);
    }
}
