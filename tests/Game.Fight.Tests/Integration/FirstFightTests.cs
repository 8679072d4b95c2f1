/*
 * Measures how often the starting army wins against the first boss when its troops land at random
 * places. Each of the fights gets a fresh session and is played through the game's own buttons,
 * with drop points drawn by AnywhereOnTheIsland. Losses are collected with their drop points, and
 * the win rate is judged only after the last fight.
 */
using System.Numerics;
using TavoRi.Engine.Navigation;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Integration;

/// <summary>A new player's first fight: the three starting troops, unupgraded, beat the first boss wherever they are dropped.</summary>
public sealed class FirstFightTests
{
    private const int Fights = 40;

    /// <summary>A walkable point anywhere on the island, from the edge to the boss's feet.</summary>
    private static Vector3 AnywhereOnTheIsland(GameSession session, Random random)
    {
        var navigation = session.Host.Scene.GetSystem<NavigationSystem>();
        var deployer = session.Game.DeployHandler;
        while (true)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            // The radius runs from 2.5 to 18.5. The square root leans towards the outside, where
            // there is more ground: a draw of 0.25 gives 10.5, not 6.5.
            float radius = 2.5f + (float)Math.Sqrt(random.NextDouble()) * 16f;
            var point = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            // Points that fail either test are drawn again, without a limit on tries. The adjusted
            // standing point is returned, not the raw one.
            if (navigation.SamplePosition(point, 0.05f, out _) && deployer.TryFindStandingPoint(point, out var standing)) return standing;
        }
    }

    [Fact]
    public void TheStartingTroopsBeatTheFirstBossWhereverTheyAreDropped()
    {
        int wins = 0;
        var lost = new List<string>();
        for (int fight = 1; fight <= Fights; fight++)
        {
            using var session = new GameSession(seed: 1000 + fight);
            var game = session.Game;
            // The drops have their own generator, seeded by the fight number, so a lost fight can
            // be repeated alone.
            var random = new Random(fight);
            Assert.Equal(1, game.BossManager.activeBossNumber);
            session.Click(game.Upgrade.PlayButton);
            var drops = new Vector3[3];
            for (int i = 0; i < drops.Length; i++)
            {
                drops[i] = AnywhereOnTheIsland(session, random);
                game.DeployHandler.SpawnTroopAt(drops[i]);
                // Waits 1 to 39 frames, as the upper bound is exclusive, so the troops arrive at
                // uneven intervals.
                session.Host.RunFrames(random.Next(1, 40));
            }
            Assert.Equal(0, game.DeployHandler.currentTroopToSpawnCount);
            Assert.All(game.Fight.TroopManager.allActivePlayerTroops, t => Assert.Equal((30, 5), (t.currentHealth, t.NormalAttackDamage)));
            session.Click(game.Deploy.StartFightButton);
            Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the fight did not end");
            if (game.FightOver.Result.Text == "Tavo Ri Won!") wins++;
            else lost.Add(string.Join(" ", drops.Select(d => $"({d.X:F1},{d.Z:F1})")));
        }
        // Integer arithmetic gives 40 * 95 / 100 = 38, so two losses are tolerated.
        Assert.True(wins >= Fights * 95 / 100, $"won {wins} of {Fights}; lost with troops dropped at: {string.Join("; ", lost)}");
    }
}
