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
    ];
}
