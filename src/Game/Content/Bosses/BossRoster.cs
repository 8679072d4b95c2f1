using TavoRi.Game.Boss;
using TavoRi.Game.Content.Bosses.Frostmaw;
using TavoRi.Game.Content.Bosses.Gulgarath;
using TavoRi.Game.Content.Bosses.Krakatoth;
using TavoRi.Game.Content.Bosses.Nyxhollow;
using TavoRi.Game.Content.Bosses.Ogrumm;
using TavoRi.Game.Content.Bosses.Pyrevane;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// The bosses in the order they are fought, each with the reward for beating it. Tuned with the
/// balance report (`simulate`): the first boss falls to the three starting troops wherever they are
/// dropped, so a new player wins the fight the game teaches with; every later boss has more health,
/// hits harder and pays more, and takes a few rounds of losses and upgrades. Past about ten levels the ring round a boss is full, so more troops stop adding damage and
/// the later bosses' health grows with the damage stat alone; area bosses pause longer between attacks
/// because their heavy damage lands on many troops at once.
/// </summary>
public static class BossRoster
{
    public sealed record Entry(BossTemplate Template, RewardManager.BossRewardData Reward);

    public const int Count = 6;

    public static IReadOnlyList<Entry> Build()
    {
        var entries = new Entry[Count];
        for (int i = 0; i < Count; i++) entries[i] = BuildEntry(i);
        return entries;
    }

    /// <summary>The boss at <paramref name="index"/> (0 is fought first), built on its own so a loading screen can show each one done.</summary>
    public static Entry BuildEntry(int index) => index switch
    {
        0 => new(OgrummTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 200, bonusReward = 50 }),
        1 => new(KrakatothTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 260, bonusReward = 60 }),
        2 => new(FrostmawTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 340, bonusReward = 80 }),
        3 => new(GulgarathTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 440, bonusReward = 100 }),
        4 => new(PyrevaneTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 560, bonusReward = 130 }),
        5 => new(NyxhollowTemplateBuilder.Build(), new RewardManager.BossRewardData { baseReward = 700, bonusReward = 160 }),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"The roster has {Count} bosses"),
    };
}
