using TavoRi.Engine.Animation;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Integration;

/// <summary>
/// Every boss of the roster fought through the real game scene by a big, tough army: the army wins,
/// and every one of the boss's attack clips lands on troops during the fight, throwing them when
/// the attack is meant to (a knockback swing or an area attack).
/// </summary>
public sealed class RosterFightTests
{
    public static TheoryData<int> BossNumbers => new(Enumerable.Range(1, BossRoster.Bosses.Count));

    /// <summary>Per attack clip: how many times a troop lost health, and how many times one was thrown, while it played.</summary>
    private sealed class HitTally
    {
        public readonly Dictionary<string, int> Damaged = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Thrown = new(StringComparer.Ordinal);
        private readonly Dictionary<PlayerTroop, (int Health, PlayerTroop.State State)> last = new();

        public void Observe(string? clip, IEnumerable<PlayerTroop> troops)
        {
            foreach (var t in troops)
            {
                if (last.TryGetValue(t, out var before) && clip is not null)
                {
                    if (t.currentHealth < before.Health) Damaged[clip] = Damaged.GetValueOrDefault(clip) + 1;
                    if (t.currentState == PlayerTroop.State.Knockback && before.State != PlayerTroop.State.Knockback)
                        Thrown[clip] = Thrown.GetValueOrDefault(clip) + 1;
                }
                last[t] = (t.currentHealth, t.currentState);
            }
        }
    }

    /// <summary>The attack clips of the live boss that throw troops: those firing an area attack or switching on a knockback swing.</summary>
    private static HashSet<string> ThrowingClips(BossAI boss)
    {
        var colliders = boss.GetComponent<ColliderAttackHandler>()!.attackConfigurations;
        var controller = boss.GetComponent<Animator>()!.Controller!;
        var throwing = new HashSet<string>(StringComparer.Ordinal);
        foreach (var attack in boss.attackAnimationPattern.randomAttacks)
            foreach (var e in controller.FindClip(attack.triggerName)!.Events)
                if (e.Operation == BossRig.AreaAttack
                    || (e.Operation is BossRig.ColliderAttack or BossRig.EnableAttack && colliders[e.IntValue].hasKnockback))
                    throwing.Add(attack.triggerName);
        return throwing;
    }

    [Theory]
    [MemberData(nameof(BossNumbers))]
    public void AStrongArmyBeatsTheBossAndEachOfItsAttacksLands(int bossNumber)
    {
        var data = ContentFolder.Shipped.Bosses[bossNumber - 1].Data;
        using var session = new GameSession(seed: 7, s =>
        {
            s.SetInt("ActiveBossIndex", bossNumber);
            // About a minute of fighting, long enough for the boss to use every attack it has: the first
            // boss has so little health that a full army at the least damage would end it in seconds.
            s.SetInt("TroopCount", Math.Clamp(data.MaxHealth / 30, 3, 20));
            s.SetInt("TroopHealth", 1500);
            s.SetInt("TroopDamageStrength", Math.Max(1, data.MaxHealth / 700));
        });
        var game = session.Game;
        var boss = game.BossManager.currentActiveBossAI!;
        Assert.Equal(data.BossName, boss.GetBossName());
        var animator = boss.GetComponent<Animator>()!;
        var throwing = ThrowingClips(boss);
        var attacks = boss.attackAnimationPattern.randomAttacks.Select(a => a.triggerName).ToArray();

        session.Click(game.Upgrade.PlayButton);
        session.Host.RunSeconds(1f);
        session.SweepDeploy(radius: 7f);
        session.Click(game.Deploy.StartFightButton);
        Assert.Equal(GameState.Fighting, session.Phase);

        var tally = new HitTally();
        for (int frame = 0; frame < 60 * 300 && session.Phase == GameState.Fighting; frame++)
        {
            session.Host.Frame();
            if (session.Phase != GameState.Fighting) break;
            tally.Observe(animator.CurrentStateName, game.Fight.TroopManager.allActivePlayerTroops);
        }

        Assert.Equal(GameState.FightOver, session.Phase);
        Assert.Equal("Tavo Ri Won!", game.FightOver.Result.Text);
        Assert.Equal(Math.Min(bossNumber + 1, BossRoster.Bosses.Count), session.Store.GetInt("ActiveBossIndex"));
        foreach (var attack in attacks)
        {
            Assert.True(tally.Damaged.GetValueOrDefault(attack) > 0, $"{data.BossName}'s {attack} never hurt a troop");
            if (throwing.Contains(attack)) Assert.True(tally.Thrown.GetValueOrDefault(attack) > 0, $"{data.BossName}'s {attack} never threw a troop");
        }
    }

    /// <summary>A new player's three troops, unupgraded, beat the first boss in most fights.</summary>
    [Fact]
    public void TheStartingTroopsUsuallyBeatTheFirstBoss()
    {
        int wins = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            using var session = new GameSession(seed);
            var game = session.Game;
            Assert.Equal(1, game.BossManager.activeBossNumber);
            session.Click(game.Upgrade.PlayButton);
            session.Host.RunSeconds(1f);
            session.SweepDeploy(radius: 7f);
            Assert.Equal(3, game.Fight.TroopManager.allActivePlayerTroops.Count);
            Assert.All(game.Fight.TroopManager.allActivePlayerTroops, t => Assert.Equal((30, 5), (t.currentHealth, t.NormalAttackDamage)));
            session.Click(game.Deploy.StartFightButton);
            Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the fight did not end");
            if (game.FightOver.Result.Text == "Tavo Ri Won!") wins++;
        }
        Assert.True(wins >= 3, $"the starting troops won {wins} of 5 fights against the first boss");
    }
}
