using TavoRi.Engine.Mathematics;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;
using TavoRi.Game.Tests.Integration;

namespace TavoRi.Game.Tests.Flow;

/// <summary>How the automatic player's model spends a first visit's 200 coins (every price 50 at level 1).</summary>
public sealed class AutoPlayerModelTests
{
    [Theory]
    // share of the coins spent, noise, coins left, levels bought
    [InlineData(1f, 0f, 50, 3)] // the average player: one of each while it can pay
    [InlineData(0.5f, 0f, 100, 2)] // half of 200 buys two
    [InlineData(0.2f, 0f, 200, 0)] // 40 coins' worth buys nothing
    public void The_model_says_how_much_is_spent(float share, float noise, int left, int bought)
    {
        using var session = new GameSession(seed: 3);
        var player = session.Game.AddAutoPlayer(session.Host.Scene);
        player.model = PlayerModel.Average with { Name = "test", SpendShare = share, UpgradeNoise = noise };
        var stats = session.Game.TroopStats;

        player.SpendCoins();

        Assert.Equal(left, session.Game.CoinManager.TotalCoin);
        Assert.Equal(bought, stats.CountUpgradeLevel + stats.HealthUpgradeLevel + stats.DamageStrengthUpgradeLevel - 3);
        if (noise == 0f && bought == 3) Assert.Equal((2, 2, 2), (stats.CountUpgradeLevel, stats.HealthUpgradeLevel, stats.DamageStrengthUpgradeLevel));
    }

    /// <summary>Random purchases come from the player's own stream: the same seed buys the same, whatever the game draws.</summary>
    [Fact]
    public void Random_purchases_repeat_with_the_players_seed()
    {
        (int, int, int) Buy(int gameSeed)
        {
            using var session = new GameSession(seed: gameSeed);
            var player = session.Game.AddAutoPlayer(session.Host.Scene);
            player.model = PlayerModel.Careless;
            player.random = new SeededRandom(11);
            session.Game.CoinManager.AddCoin(2000);
            player.SpendCoins();
            // A quarter of the 2,200 kept back at most, and the rest spent until a pick was too dear.
            Assert.InRange(session.Game.CoinManager.TotalCoin, 550, 1100);
            var s = session.Game.TroopStats;
            return (s.CountUpgradeLevel, s.HealthUpgradeLevel, s.DamageStrengthUpgradeLevel);
        }

        Assert.Equal(Buy(1), Buy(2));
    }
}
