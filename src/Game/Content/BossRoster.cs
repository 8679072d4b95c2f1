using TavoRi.Game.Boss;

namespace TavoRi.Game.Content;

/// <summary>The bosses in the order they are fought, each with the reward for beating it.</summary>
public static class BossRoster
{
    public sealed record Entry(BossTemplate Template, RewardManager.BossRewardData Reward);

    public static IReadOnlyList<Entry> Build() =>
    [
        new(OgrummTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 200, bonusReward = 50 }),
        new(KrakatothTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 320, bonusReward = 80 }),
        new(FrostmawTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 480, bonusReward = 120 }),
        new(GulgarathTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 700, bonusReward = 175 }),
        new(PyrevaneTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 1000, bonusReward = 250 }),
        new(NyxhollowTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 1400, bonusReward = 350 }),
    ];
}
