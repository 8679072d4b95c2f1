using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Screens;

namespace TavoRi.Game.Tests.Content.Bosses;

public class BossRosterTests
{
    private static readonly IReadOnlyList<BossRoster.Entry> Roster = BossRoster.Build();

    [Fact]
    public void SixBossesInTheirOrderEachWithItsOwnLook()
    {
        Assert.Equal(new[] { "Ogrumm", "Krakatoth", "Frostmaw", "Gulgarath", "Pyrevane", "Nyxhollow" }, Roster.Select(e => e.Template.Data.BossName));
        Assert.Equal(Roster.Count, Roster.Select(e => e.Template.Root.Name).Distinct().Count());
        Assert.Equal(Roster.Count, Roster.Select(e => e.Template.NameClip).Distinct().Count());
        Assert.Equal(Roster.Count, BossPortraits.Shared.Count);
    }

    /// <summary>
    /// Progress needs upgrades: each boss is tougher, never hits softer and pays more than the one before. Its
    /// blows stay light against the troops' health so that health upgrades count; later bosses are harder for
    /// their health, pace and area attacks, which the balance simulation's curve test measures.
    /// </summary>
    [Fact]
    public void HealthAndRewardsRiseAndBlowsNeverSoftenAlongTheRoster()
    {
        for (int i = 1; i < Roster.Count; i++)
        {
            var (before, after) = (Roster[i - 1], Roster[i]);
            string pair = $"{before.Template.Data.BossName} then {after.Template.Data.BossName}";
            Assert.True(after.Template.Data.MaxHealth > before.Template.Data.MaxHealth, $"{pair}: health");
            Assert.True(after.Template.Data.NormalDamageStrength >= before.Template.Data.NormalDamageStrength, $"{pair}: normal damage");
            Assert.True(after.Template.Data.HeavyDamageStrength >= before.Template.Data.HeavyDamageStrength, $"{pair}: heavy damage");
            Assert.True(after.Reward.baseReward > before.Reward.baseReward, $"{pair}: base reward");
            Assert.True(after.Reward.bonusReward > before.Reward.bonusReward, $"{pair}: bonus reward");
        }
    }
}
