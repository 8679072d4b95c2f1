using TavoRi.Game.Boss;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Content.Data;

/// <summary>One boss's designer assets: its numbers, its attack list and its reward, each read from its own file.</summary>
public sealed record BossAssets(string Name, BossData Data, AttackAnimationPattern Pattern, RewardManager.BossRewardData Reward)
{
    /// <summary>The attack list's file as messages name it, for problems found when the boss is built.</summary>
    public string PatternFile { get; init; } = "";
}
