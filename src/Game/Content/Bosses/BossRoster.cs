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

    /// <summary>The roster in fight order, one entry a boss: the one list a boss is added to.</summary>
    public static readonly IReadOnlyList<BossEntry> Bosses = Checked(
    [
        new(OgrummTemplateBuilder.BossName, OgrummTemplateBuilder.Define, OgrummPortrait.Paint),
        new(KrakatothTemplateBuilder.BossName, KrakatothTemplateBuilder.Define, KrakatothPortrait.Paint),
        new(FrostmawTemplateBuilder.BossName, FrostmawTemplateBuilder.Define, FrostmawPortrait.Paint),
        new(GulgarathTemplateBuilder.BossName, GulgarathTemplateBuilder.Define, GulgarathPortrait.Paint),
        new(PyrevaneTemplateBuilder.BossName, PyrevaneTemplateBuilder.Define, PyrevanePortrait.Paint),
        new(NyxhollowTemplateBuilder.BossName, NyxhollowTemplateBuilder.Define, NyxhollowPortrait.Paint),
    ]);

    /// <summary>
    /// <paramref name="roster"/> if it can be played: at least one boss, no entry missing, no name or
    /// content folder used twice (two bosses would read one boss's files, and the name finds the boss).
    /// </summary>
    public static IReadOnlyList<BossEntry> Checked(IReadOnlyList<BossEntry> roster)
    {
        if (roster.Count == 0) throw new InvalidOperationException("The boss roster is empty");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < roster.Count; i++)
        {
            var boss = roster[i] ?? throw new InvalidOperationException($"Boss {i + 1} of the roster is missing");
            if (!names.Add(boss.Name)) throw new InvalidOperationException($"Boss '{boss.Name}' is in the roster twice");
            if (!folders.Add(boss.ContentFolder))
                throw new InvalidOperationException($"Boss '{boss.Name}' reads the content folder '{boss.ContentFolder}' of an earlier boss");
        }
        return roster;
    }

    public static IReadOnlyList<Entry> Build() => Build(ContentFolder.Shipped);

    public static IReadOnlyList<Entry> Build(GameData data)
    {
        var entries = new Entry[data.Bosses.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = BuildEntry(i, data);
        return entries;
    }

    /// <summary>The boss at <paramref name="index"/> (0 is fought first) from its files, built on its own so a loading screen can show each one done.</summary>
    public static Entry BuildEntry(int index, GameData data)
    {
        if (index < 0 || index >= data.Bosses.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The roster has {data.Bosses.Count} bosses");
        var assets = data.Bosses[index];
        return new Entry(assets.Boss.Build(assets), assets.Reward);
    }
}
