using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content.Bosses;

namespace TavoRi.Game.Content.Data;

/// <summary>
/// One boss's designer assets: its numbers, its attack list and its reward, each read from its own file,
/// and the roster's entry they were read for, which builds the boss from them.
/// </summary>
public sealed record BossAssets(BossEntry Boss, BossData Data, AttackAnimationPattern Pattern, RewardManager.BossRewardData Reward)
{
    public string Name => Boss.Name;

    /// <summary>The attack list's file as messages name it, for problems found when the boss is built.</summary>
    public string PatternFile { get; init; } = "";
}
