/*
 * Plays complete fights in a seeded game session and checks who wins, what is paid and what is
 * stored. Strong, Weak and WeakFirstPlay prepare the two armies; PlayOneFight then drives the
 * screens from upgrading to the end of the fight and returns an Outcome. The fight-over screen is
 * still open at that point, so each test can inspect the finished fight first and then press
 * Continue to check the return to upgrading.
 */
using TavoRi.Engine.Settings;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Integration;

/// <summary>Whole rounds through the real game scene: screens' buttons, pointer holds on the ground, the fight to its end.</summary>
public sealed class WholeFightTests
{
    /// <summary>
    /// Fills the settings before the scene starts. Fourteen troops are also more than the pool
    /// makes up front, so the winning run covers pool growth as well.
    /// </summary>
    private static void Strong(SettingsStore s)
    {
        s.SetInt("TroopCount", 14);
        s.SetInt("TroopHealth", 400);
        s.SetInt("TroopDamageStrength", 30);
    }

    /// <summary>
    /// Works only together with WeakFirstPlay: with these stored values alone, health and damage
    /// would be lifted back to the normal first-play values.
    /// </summary>
    private static void Weak(SettingsStore s)
    {
        s.SetInt("TroopCount", 3);
        s.SetInt("TroopHealth", 4);
        s.SetInt("TroopDamageStrength", 1);
    }

    // Stored statistics never go below the first-play values, so weak troops come from a scene whose
    // first-play troops are weak.
    private static void WeakFirstPlay(TavoRi.Game.Content.GameSceneBuilder.Handles g)
    {
        g.TroopStats.defaultTroopHealth = 4;
        g.TroopStats.defaultTroopDamage = 1;
    }

    /// <summary>
    /// Holds plain values copied out of the scene, so it stays usable after the session that
    /// produced it is disposed.
    /// </summary>
    private sealed record Outcome(bool Won, int Reward, string Result);

    /// <summary>Upgrade screen's play, a sweep over the ground, the start-fight button, then the fight to its end.</summary>
    private static Outcome PlayOneFight(GameSession session, int expectedTroops)
    {
        // Must be called with the upgrade screen showing, and expectedTroops must match the troop
        // count the session was set up with.
        var game = session.Game;
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        session.Click(game.Upgrade.PlayButton);
        Assert.Equal(GameState.DeployTroops, session.Phase);
        session.Host.RunSeconds(1f); // the view blends to the fight camera

        session.SweepDeploy(radius: 7f);
        // Zero left to spawn proves the sweep placed the whole army; a hold that missed the ground
        // would leave a remainder here.
        Assert.Equal(0, game.DeployHandler.currentTroopToSpawnCount);
        Assert.Equal(expectedTroops, game.Fight.TroopManager.allActivePlayerTroops.Count);
        Assert.All(game.Fight.TroopManager.allActivePlayerTroops, t => Assert.Equal(0f, t.SceneObject.Position.Y));

        session.Click(game.Deploy.StartFightButton);
        Assert.Equal(GameState.Fighting, session.Phase);
        Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the fight did not end");
        // One more frame runs after the phase change is seen, before the reward and the result
        // label are read.
        session.Host.Frame();
        return new Outcome(game.FightOver.Result.Text == "Tavo Ri Won!", game.RewardManager.CurrentFightReward, game.FightOver.Result.Text);
    }

    [Fact]
    public void StrongTroopsBeatTheFirstBossAndUnlockTheSecond()
    {
        using var session = new GameSession(seed: 3, Strong);
        var game = session.Game;
        Assert.Equal(1, game.BossManager.activeBossNumber);
        // Read before the fight, so the later comparison with coins + 250 shows that the reward
        // was credited exactly once.
        int coins = game.CoinManager.TotalCoin;

        var outcome = PlayOneFight(session, expectedTroops: 14);

        Assert.True(outcome.Won);
        Assert.Equal("Tavo Ri Won!", outcome.Result);
        Assert.Equal(250, outcome.Reward);
        // Progress is already stored here, before Continue is pressed.
        Assert.Equal(2, session.Store.GetInt("ActiveBossIndex"));
        Assert.Null(game.BossManager.currentActiveBossAI);
        Assert.Equal(14, game.Fight.TroopPool.CreatedCount); // the 10 made up front, then 4 more

        session.Click(game.FightOver.ContinueButton);
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        Assert.Equal(coins + 250, game.CoinManager.TotalCoin);
        Assert.Equal(coins + 250, session.Store.GetInt("TotalCoin"));
        Assert.Empty(game.Fight.TroopManager.allActivePlayerTroops);
        // Equal to the created count above, so every troop, surviving or fallen, went back to the
        // pool.
        Assert.Equal(14, game.Fight.TroopPool.AvailableCount);
        Assert.Equal(2, game.BossManager.activeBossNumber);
        // The roster counts from zero while activeBossNumber counts from one, so boss 2 is
        // Roster[1].
        Assert.Equal(game.Fight.Roster[1].Template.Data.BossName, game.BossManager.currentActiveBossAI!.GetBossName());
    }

    [Fact]
    public void WeakTroopsLoseAndEarnTheirShareOfTheDamage()
    {
        using var session = new GameSession(seed: 3, Weak, configure: WeakFirstPlay);
        var game = session.Game;

        var outcome = PlayOneFight(session, expectedTroops: 3);

        Assert.False(outcome.Won);
        Assert.Equal("Vorlak Defeated!", outcome.Result);
        // After a loss the boss is still present, which lets the test work out the damage from its
        // remaining health.
        var boss = game.BossManager.currentActiveBossAI!;
        float share = (boss.MaxHealth - boss.CurrentHealth) / (float)boss.MaxHealth;
        // A loss pays the lost share of the boss's health out of 200: a boss brought down to three
        // quarters gives 0.25 * 200 = 50.
        Assert.Equal((int)MathF.Round(share * 200f, MidpointRounding.ToEven), outcome.Reward);
        Assert.False(session.Store.HasKey("ActiveBossIndex"));
        Assert.Empty(game.Fight.TroopManager.allActivePlayerTroops);
        Assert.Equal(10, game.Fight.TroopPool.AvailableCount); // every fallen troop is back in the pool

        session.Click(game.FightOver.ContinueButton);
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        Assert.Equal(1, game.BossManager.activeBossNumber);
        // The same boss number comes back at full health, so damage from the lost fight does not
        // carry over.
        Assert.Equal(boss.MaxHealth, game.BossManager.currentActiveBossAI!.CurrentHealth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSameSeedGivesTheSameOutcome(bool strong)
    {
        // Each run builds its own session and disposes it on return, so the second run starts
        // afresh and shares only the seed and the setup.
        Outcome Run()
        {
            using var session = new GameSession(seed: 11, strong ? Strong : Weak, configure: strong ? null : WeakFirstPlay);
            return PlayOneFight(session, expectedTroops: strong ? 14 : 3);
        }
        var first = Run();
        var second = Run();
        Assert.Equal(strong, first.Won);
        Assert.Equal(first.Won, second.Won);
        Assert.Equal(first.Result, second.Result);
    }
}
