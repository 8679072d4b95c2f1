using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Tests.Content.Bosses;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Content;

/// <summary>
/// The real templates trading blows on the real arena, driven only by their animators: the clips'
/// events switch the volumes, the physics finds the bodies, the combat components deal the damage.
/// </summary>
public sealed class FightContentTests : IDisposable
{
    private static readonly TroopTemplateBuilder.Parts Troop = TroopTemplateBuilder.Build(SoundBank.Shared.Punch);
    private readonly HeadlessHost host = new();
    private readonly GameSceneBuilder.Handles game;

    public FightContentTests()
    {
        GameRandom.Seed(11);
        game = GameSceneBuilder.Build(host.Scene);
        host.Frame();
        // The tests bring their own boss: the roster's goes, and the phase leaves the upgrade screen so
        // no new one comes and the boss stands in its idle pose instead of showing off.
        host.Scene.Destroy(game.BossManager.currentActiveBossAI!.SceneObject);
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private BossAI SpawnBoss(BossTemplate template)
    {
        var boss = host.Scene.Instantiate(template.Root, Vector3.Zero, Quaternion.Identity);
        return boss.GetComponent<BossAI>()!;
    }

    /// <summary>A troop standing <paramref name="distance"/> from the boss's centre along <paramref name="angleDegrees"/> (0 = in front of the boss), facing it.</summary>
    private PlayerTroop SpawnTroop(float distance, float angleDegrees, int health = 100)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
        var troop = host.Scene.Instantiate(Troop.Root, at, VectorMath.LookRotation(-at), game.TroopStats.SceneObject);
        var t = troop.GetComponent<PlayerTroop>()!;
        t.FeedTroopData(health, 5);
        return t;
    }

    [Theory]
    [InlineData(TroopAnimations.JabTrigger)]
    [InlineData(TroopAnimations.HookTrigger)]
    [InlineData(TroopAnimations.KickTrigger)]
    public void EachTroopAttackLandsOnceOnTheBossFromTheStopDistance(string attack)
    {
        var boss = SpawnBoss(BossTables.Build(BossRoster.Bosses[0].Name));
        var troop = SpawnTroop(2f, 20f);
        host.RunFrames(3);
        int before = boss.CurrentHealth;
        troop.GetComponent<Animator>()!.SetTrigger(attack);
        host.RunSeconds(1.2f);
        Assert.Equal(before - troop.NormalAttackDamage, boss.CurrentHealth);
        foreach (var volume in TroopRig.LimbVolumes)
            Assert.False(troop.SceneObject.Find(volume.Name)!.GetComponent<Collider>()!.Enabled, $"{volume.Name} was left on after the clip");
    }

    /// <summary>Plays one attack clip to its end and notes, per troop, whether it was ever thrown.</summary>
    private HashSet<PlayerTroop> PlayAttack(BossAI boss, string attack, IReadOnlyList<PlayerTroop> troops, float seconds)
    {
        var thrown = new HashSet<PlayerTroop>();
        boss.GetComponent<Animator>()!.SetTrigger(attack);
        for (int frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            host.Frame();
            foreach (var t in troops)
                if (t.currentState == PlayerTroop.State.Knockback) thrown.Add(t);
        }
        return thrown;
    }

    /// <summary>
    /// A troop that finds itself inside a boss's body (it stood up there after a throw, or the boss
    /// stepped onto it) walks out to the body's edge before anything hits it, and fights from there.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossTables.Names), MemberType = typeof(BossTables))]
    public void ATroopInsideTheBossWalksOutToItsEdgeAndFights(string bossName)
    {
        var boss = SpawnBoss(BossTables.Build(bossName));
        float edge = boss.GetComponent<TavoRi.Engine.Navigation.NavMeshObstacle>()!.Radius
            + Troop.Root.GetComponent<TavoRi.Engine.Navigation.NavMeshAgent>()!.Radius;
        // The boss stands still, so only the troop's own way out is tested.
        boss.Enabled = false;
        var troop = SpawnTroop(0.3f, 120f);
        host.Frame();
        troop.enemyBossTransform = boss.SceneObject;
        game.GameManager.UpdateGameState(GameState.Fighting);

        bool fought = false;
        for (int frame = 0; frame < 90 && !fought; frame++)
        {
            host.Frame();
            float distance = Vector3.Distance(troop.SceneObject.Position, boss.SceneObject.Position);
            fought = troop.currentState == PlayerTroop.State.Combat && distance >= edge - 0.02f;
        }
        Assert.True(fought, $"the troop was still inside {bossName} ({Vector3.Distance(troop.SceneObject.Position, boss.SceneObject.Position):F2} from its centre, edge {edge:F2}) in state {troop.currentState}");
    }

    /// <summary>Every blow of every boss and whether it throws the troops it hits.</summary>
    public static TheoryData<string, string, bool> BossAttacks
    {
        get
        {
            var rows = new TheoryData<string, string, bool>();
            foreach (var boss in BossTables.Roster)
                foreach (var a in BossTables.Define(boss.Name).Attacks) rows.Add(boss.Name, a.Trigger, a.HasKnockback);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(BossAttacks))]
    public void EachBossAttackHitsTroopsCrowdingItsFront(string bossName, string attack, bool throws)
    {
        var boss = SpawnBoss(BossTables.Build(bossName));
        // Enough health to outlive a few of this boss's heaviest blows, so each blow shows in what is left.
        int health = Math.Max(100, 4 * boss.HeavyAttackDamage);
        var troops = new List<PlayerTroop>();
        foreach (float angle in new[] { -50f, -25f, 0f, 25f, 50f })
            troops.Add(SpawnTroop(2.1f, angle, health));
        host.RunFrames(3);
        var thrown = PlayAttack(boss, attack, troops, 2.2f);

        var hit = troops.Where(t => t.currentHealth < health).ToList();
        Assert.True(hit.Count >= 2, $"{bossName}'s {attack} hit {hit.Count} of the 5 troops in front of it");
        int damage = throws ? boss.HeavyAttackDamage : boss.NormalAttackDamage;
        Assert.All(hit, t => Assert.Equal(0, (health - t.currentHealth) % damage));
        if (throws) Assert.All(hit, t => Assert.Contains(t, thrown));
        else Assert.Empty(thrown);
    }

    /// <summary>Every area attack of every boss, with its index in the boss's list.</summary>
    public static TheoryData<string, string, int> AreaAttacks
    {
        get
        {
            var rows = new TheoryData<string, string, int>();
            foreach (var boss in BossTables.Roster)
            {
                var areas = BossTables.Define(boss.Name).AreaAttacks ?? [];
                for (int i = 0; i < areas.Length; i++) rows.Add(boss.Name, areas[i].Trigger, i);
            }
            return rows;
        }
    }

    /// <summary>
    /// Troops in two rings round the boss, one inside the attack's reach and one just beyond it, every
    /// 30 degrees: the clip's event throws exactly those inside the shape (the cone points where the boss
    /// faces), each once with the boss's heavy damage, and the attack's effect plays.
    /// </summary>
    [Theory]
    [MemberData(nameof(AreaAttacks))]
    public void EachAreaAttackThrowsTheTroopsInsideItsShapeAndNoOthers(string bossName, string attack, int index)
    {
        var boss = SpawnBoss(BossTables.Build(bossName));
        var area = boss.GetComponent<KnockbackAttackHandler>()!.attackConfigurations[index].attackType!;
        int health = Math.Max(100, 2 * boss.HeavyAttackDamage);
        var (radius, halfAngle) = area is ConeAttack cone ? (cone.radius, cone.halfAngleDegrees) : (((CircleAttack)area).radius, 180f);
        var effect = area is ConeAttack c ? c.attackVfx! : boss.GetComponent<AttackEffectPlayer>()!.effects[index]!.SceneObject;

        var inside = new List<PlayerTroop>();
        var outside = new List<PlayerTroop>();
        for (int angle = -150; angle <= 180; angle += 30)
        {
            var near = SpawnTroop(MathF.Max(radius * 0.75f, 2.2f), angle, health);
            (MathF.Abs(angle) <= halfAngle ? inside : outside).Add(near);
            outside.Add(SpawnTroop(radius + 0.6f, angle, health));
        }
        var all = inside.Concat(outside).ToList();
        host.RunFrames(3);
        bool effectPlayed = false;
        var thrown = new HashSet<PlayerTroop>();
        boss.GetComponent<Animator>()!.SetTrigger(attack);
        for (int frame = 0; frame < 150; frame++)
        {
            host.Frame();
            effectPlayed |= effect.ActiveSelf;
            foreach (var t in all)
                if (t.currentState == PlayerTroop.State.Knockback) thrown.Add(t);
        }

        Assert.NotEmpty(inside);
        Assert.All(inside, t => Assert.Equal(health - boss.HeavyAttackDamage, t.currentHealth));
        Assert.All(inside, t => Assert.Contains(t, thrown));
        Assert.All(outside, t => Assert.Equal(health, t.currentHealth));
        Assert.DoesNotContain(thrown, outside.Contains);
        Assert.True(effectPlayed, $"{bossName}'s {attack} showed no effect");
    }
}
