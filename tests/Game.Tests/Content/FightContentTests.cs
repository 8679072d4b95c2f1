using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;
using TavoRi.Game.Boss;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Audio;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Content;

/// <summary>
/// The real templates trading blows on the real arena, driven only by their animators: the clips'
/// events switch the volumes, the physics finds the bodies, the combat components deal the damage.
/// </summary>
public class FightContentTests : IDisposable
{
    private static readonly TroopTemplateBuilder.Parts Troop = TroopTemplateBuilder.Build(SoundBank.Create().Punch);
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
        var boss = SpawnBoss(OgrummTemplateBuilder.Build());
        var troop = SpawnTroop(2f, 20f);
        host.RunFrames(3);
        int before = boss.CurrentHealth;
        troop.GetComponent<Animator>()!.SetTrigger(attack);
        host.RunSeconds(1.2f);
        Assert.Equal(before - troop.NormalAttackDamage, boss.CurrentHealth);
        foreach (var volume in TroopRig.LimbVolumes)
            Assert.False(troop.SceneObject.Find(volume.Name)!.GetComponent<Collider>()!.Enabled, $"{volume.Name} was left on after the clip");
    }

    public static TheoryData<string, string, bool> BossAttacks => new()
    {
        { OgrummTemplateBuilder.BossName, OgrummAnimations.SwipeTrigger, false },
        { OgrummTemplateBuilder.BossName, OgrummAnimations.SmashTrigger, true },
        { KrakatothTemplateBuilder.BossName, KrakatothAnimations.BackhandTrigger, false },
        { KrakatothTemplateBuilder.BossName, KrakatothAnimations.QuakeTrigger, true },
    };

    [Theory]
    [MemberData(nameof(BossAttacks))]
    public void EachBossAttackHitsTroopsCrowdingItsFront(string bossName, string attack, bool throws)
    {
        var boss = SpawnBoss(bossName == OgrummTemplateBuilder.BossName ? OgrummTemplateBuilder.Build() : KrakatothTemplateBuilder.Build());
        var troops = new List<PlayerTroop>();
        foreach (float angle in new[] { -50f, -25f, 0f, 25f, 50f })
            troops.Add(SpawnTroop(2.1f, angle));
        host.RunFrames(3);
        boss.GetComponent<Animator>()!.SetTrigger(attack);
        host.RunSeconds(2.2f);

        var hit = troops.Where(t => t.currentHealth < 100).ToList();
        Assert.True(hit.Count >= 2, $"{bossName}'s {attack} hit {hit.Count} of the 5 troops in front of it");
        int damage = throws ? boss.HeavyAttackDamage : boss.NormalAttackDamage;
        Assert.All(hit, t => Assert.Equal(0, (100 - t.currentHealth) % damage));
        if (throws) Assert.All(hit, t => Assert.Equal(PlayerTroop.State.Knockback, t.currentState));
        else Assert.All(troops, t => Assert.NotEqual(PlayerTroop.State.Knockback, t.currentState));
    }
}
