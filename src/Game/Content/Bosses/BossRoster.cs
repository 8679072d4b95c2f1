using TavoRi.Game.Boss;
using TavoRi.Game.Content.Bosses.Frostmaw;
using TavoRi.Game.Content.Bosses.Gulgarath;
using TavoRi.Game.Content.Bosses.Krakatoth;
using TavoRi.Game.Content.Bosses.Nyxhollow;
using TavoRi.Game.Content.Bosses.Ogrumm;
using TavoRi.Game.Content.Bosses.Pyrevane;
using TavoRi.Game.Content.Data;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// The bosses in the order they are fought, each with the reward for beating it; their numbers and rewards
/// live in the content folder's files ("bosses/&lt;Name&gt;/"). Tuned with the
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

    /// <summary>The bosses' names in fight order; each one's designer files are in the content folder's "bosses/&lt;Name&gt;".</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        OgrummTemplateBuilder.BossName,
        KrakatothTemplateBuilder.BossName,
        FrostmawTemplateBuilder.BossName,
        GulgarathTemplateBuilder.BossName,
        PyrevaneTemplateBuilder.BossName,
        NyxhollowTemplateBuilder.BossName,
    ];

    public static IReadOnlyList<Entry> Build() => Build(ContentFolder.Shipped);

    public static IReadOnlyList<Entry> Build(GameData data)
    {
        var entries = new Entry[Count];
        for (int i = 0; i < Count; i++) entries[i] = BuildEntry(i, data);
        return entries;
    }

    /// <summary>The boss at <paramref name="index"/> (0 is fought first) from its files, built on its own so a loading screen can show each one done.</summary>
    public static Entry BuildEntry(int index, GameData data)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The roster has {Count} bosses");
        var assets = data.Boss(Names[index]);
        var template = index switch
        {
            0 => OgrummTemplateBuilder.Build(assets),
            1 => KrakatothTemplateBuilder.Build(assets),
            2 => FrostmawTemplateBuilder.Build(assets),
            3 => GulgarathTemplateBuilder.Build(assets),
            4 => PyrevaneTemplateBuilder.Build(assets),
            _ => NyxhollowTemplateBuilder.Build(assets),
        };
        return new Entry(template, assets.Reward);
    }
}
