/*
 * Pairs each boss's freshly built template with a base and bonus reward written in code, and hands
 * them back as one list whose positions are the fight order.
 */
using TavoRi.Game.Boss;

namespace TavoRi.Game.Content;

/// <summary>The bosses in the order they are fought, each with the reward for beating it.</summary>
public static class BossRoster
{
    public sealed record Entry(BossTemplate Template, RewardManager.BossRewardData Reward);

    /// <summary>
    /// Every call runs all six template builders again, so keep the result rather than calling per
    /// lookup. Both rewards rise with each position, from 200 and 50 to 700 and 160.
    /// </summary>
    public static IReadOnlyList<Entry> Build() =>
    [
        new(OgrummTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 200, bonusReward = 50 }),
        new(KrakatothTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 260, bonusReward = 60 }),
        new(FrostmawTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 340, bonusReward = 80 }),
        new(GulgarathTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 440, bonusReward = 100 }),
        new(PyrevaneTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 560, bonusReward = 130 }),
        new(NyxhollowTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 700, bonusReward = 160 }),
    ];
}
