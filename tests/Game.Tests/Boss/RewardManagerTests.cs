/*
 * Checks how RewardManager turns the outcome of a boss fight into CurrentFightReward. Most tests
 * get their manager from the Rewards helper and call the two calculation methods directly, without
 * a scene; the last one attaches the object to a headless host's scene, because the record check
 * it reads runs at that moment. Victory and defeat write the same property, so a test that expects
 * a kept or a zeroed reward first pays a victory of 250.
 */
using TavoRi.Engine.Core;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Tests.Boss;

public class RewardManagerTests
{
    /// <summary>
    /// The position of a pair in the argument list is the boss index the tests pass later.
    /// </summary>
    private static RewardManager Rewards(params (int Base, int Bonus)[] records)
    {
        var rewards = new SceneObject("Rewards").AddComponent<RewardManager>();
        rewards.bossRewards = records.Select(r => new RewardManager.BossRewardData { baseReward = r.Base, bonusReward = r.Bonus }).ToArray();
        return rewards;
    }

    [Fact]
    public void VictoryPaysBaseAndBonusOfThatBoss()
    {
        var rewards = Rewards((200, 50), (300, 120));
        rewards.CalculateRewardWhenBossDied(0);
        Assert.Equal(250, rewards.CurrentFightReward);
        rewards.CalculateRewardWhenBossDied(1);
        Assert.Equal(420, rewards.CurrentFightReward);
    }

    /// <summary>
    /// The reward is baseReward times the share of health taken: 200 with 37 of 100 health left
    /// gives 200 * 0.63 = 126.
    /// </summary>
    [Theory]
    [InlineData(200, 100f, 37f, 126)]
    [InlineData(200, 100f, 75f, 50)]
    [InlineData(200, 100f, 100f, 0)]
    [InlineData(200, 100f, 110f, 0)]   // over-healed boss: the share is clamped at 0
    [InlineData(200, 100f, -3f, 200)]  // health below 0 still pays at most the base reward
    [InlineData(200, 100f, 0f, 200)]
    [InlineData(5, 100f, 50f, 2)]      // 2.5 rounds to the even neighbour
    [InlineData(7, 100f, 50f, 4)]      // 3.5 rounds to the even neighbour
    [InlineData(3, 100f, 50f, 2)]      // 1.5 rounds up to 2
    public void DefeatPaysTheShareOfHealthTakenWithoutBonus(int baseReward, float maxHealth, float health, int expected)
    {
        // The bonus of 999 is there to be noticed: if a defeat ever added it, no expected value
        // would match.
        var rewards = Rewards((baseReward, 999));
        rewards.CalculateRewardWhenBossWin(0, maxHealth, health);
        Assert.Equal(expected, rewards.CurrentFightReward);
    }

    /// <summary>
    /// The list holds two records, so 2 is the first index past its end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void InvalidIndexWarnsAndKeepsThePreviousReward(int index)
    {
        var rewards = Rewards((200, 50), (10, 5));
        rewards.CalculateRewardWhenBossDied(0);
        using var log = Log.Capture();

        rewards.CalculateRewardWhenBossDied(index);
        // With health 0 a valid index would pay a full base reward, so the 250 below shows that
        // neither call wrote anything.
        rewards.CalculateRewardWhenBossWin(index, 100f, 0f);

        Assert.Equal(250, rewards.CurrentFightReward);
        Assert.Equal(2, log.Count(LogLevel.Warning, "Invalid boss index passed to RewardManager!"));
    }

    [Fact]
    public void DefeatAgainstABossWithoutHealthPaysNothingAndSaysWhy()
    {
        var rewards = Rewards((200, 50));
        rewards.CalculateRewardWhenBossDied(0);
        using var log = Log.Capture();
        rewards.CalculateRewardWhenBossWin(0, 0f, 0f);
        Assert.Equal(0, rewards.CurrentFightReward);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("max health must be positive"));
    }

    [Fact]
    public void BrokenRecordsAreReportedWhenTheSceneComesAlive()
    {
        using var host = new TavoRi.Engine.Hosting.HeadlessHost();
        using var log = Log.Capture();
        var o = new SceneObject("Rewards");
        var rewards = o.AddComponent<RewardManager>();
        // The records must be set before Attach, which triggers the check. Only baseReward is
        // given in the last one, so the bonusReward of 50 in its message is the default.
        rewards.bossRewards = [new RewardManager.BossRewardData(), null!, new RewardManager.BossRewardData { baseReward = -5 }];
        host.Scene.Attach(o);
        Assert.True(log.Contains(LogLevel.Error, "RewardManager on 'Rewards': bossRewards[1] is empty"));
        Assert.True(log.Contains(LogLevel.Error, "RewardManager on 'Rewards': bossRewards[2] has a negative reward (baseReward -5, bonusReward 50)"));
    }
}
