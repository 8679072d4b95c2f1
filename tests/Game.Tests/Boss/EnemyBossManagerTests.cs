/*
 * Exercises the boss roster end to end: which boss is fought, what a win pays and how progress is
 * kept. Each test builds a BossArena, often with a chosen roster size and a pre-filled settings
 * store, and most then drive it through Win and NextRound. Progress is a one-based boss number in
 * the store, separate from the number being fought, so the two can differ after a runtime switch.
 * After a win the roster holds no live boss, so NextRound has to run before the arena's boss is
 * read again.
 */
using System.Numerics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Boss;

public class EnemyBossManagerTests
{
    /// <summary>
    /// Null leaves the key unset, which is how a first launch looks; a number is written as given,
    /// even one outside the roster.
    /// </summary>
    private static SettingsStore Stored(int? bossNumber)
    {
        var store = SettingsStore.InMemory();
        if (bossNumber is { } n) store.SetInt(EnemyBossManager.ActiveBossIndexKey, n);
        return store;
    }

    /// <summary>Plays the fight to a win: the boss is hit until it dies.</summary>
    private static void Win(BossArena arena)
    {
        arena.StartFight();
        // Damage equal to the current health kills in one blow whatever the boss's maximum, so the
        // helper works for any roster number.
        arena.Boss.TakeDamage(arena.Boss.CurrentHealth);
    }

    /// <summary>
    /// The phase change alone is not enough for the callers: the frame lets the host process it
    /// before they look at the next boss.
    /// </summary>
    private static void NextRound(BossArena arena)
    {
        arena.Phase(GameState.UpgradeTroops);
        arena.Host.Frame();
    }

    [Fact]
    public void AFirstLaunchFightsBossOneAndEachVictoryUnlocksTheNext()
    {
        using var arena = new BossArena(bosses: 3);
        Assert.Equal(1, arena.Roster.activeBossNumber);
        Assert.Equal("Boss 1", arena.Boss.GetBossName());
        Assert.Equal("Boss 1", arena.InFight.bossNameText.Text);
        Assert.Equal(Vector3.Zero, arena.Boss.SceneObject.Position); // reset to the origin at once
        Assert.Same(arena.Roster.SceneObject, arena.Boss.SceneObject.Parent);

        // The expected rewards follow 110 times the boss number: 110 here, 220 for boss 2 and 660
        // for boss 6. That makes the amount proof of which boss was paid for.
        Win(arena);
        Assert.Equal(110, arena.Rewards.CurrentFightReward);
        Assert.Equal(2, arena.StoredBossNumber);
        // The roster drops its reference as soon as the boss dies, while the stored number has
        // already moved on to 2.
        Assert.Null(arena.Roster.currentActiveBossAI);
        Assert.Equal(GameState.FightOver, arena.Game.CurrentState);

        NextRound(arena);
        Assert.Equal(2, arena.Roster.activeBossNumber);
        Assert.Equal("Boss 2", arena.InFight.bossNameText.Text);
        Assert.Equal(200, arena.Boss.MaxHealth);
    }

    [Fact]
    public void TheLiveBossIsResetEveryRoundNotReplaced()
    {
        using var arena = new BossArena();
        var boss = arena.Boss;
        arena.StartFight();
        boss.TakeDamage(30);
        boss.SceneObject.Position = new Vector3(4, 0, 4);
        // The fight ends with the boss still alive at 70 of 100 health, so nothing is unlocked and
        // the same object has to be restored for the next round.
        arena.Phase(GameState.FightOver);

        NextRound(arena);

        Assert.Same(boss, arena.Boss);
        Assert.Equal(100, boss.CurrentHealth);
        Assert.Equal(Vector3.Zero, boss.SceneObject.Position);
    }

    [Fact]
    public void BeatingAnEarlierChosenBossPaysItsRewardButKeepsTheProgress()
    {
        using var arena = new BossArena(bosses: 6, settings: Stored(4));
        Assert.Equal(4, arena.Roster.activeBossNumber);
        // Fighting boss 2 while 4 is stored separates the current boss from the progress. The win
        // would unlock 3, which is below 4, so the store stays put and the next round returns to
        // boss 4.
        arena.Roster.SwitchBossAtRuntime(2);
        arena.Host.Frame();

        Win(arena);
        Assert.Equal(220, arena.Rewards.CurrentFightReward); // record index 1
        Assert.Equal(4, arena.StoredBossNumber);

        NextRound(arena);
        Assert.Equal(4, arena.Roster.activeBossNumber);
        Assert.Equal("Boss 4", arena.Boss.GetBossName());
    }

    [Fact]
    public void BeatingTheLastBossStoresNothingAndTheLastBossComesAgain()
    {
        using var arena = new BossArena(bosses: 6, settings: Stored(6));
        Win(arena);
        Assert.Equal(660, arena.Rewards.CurrentFightReward);
        // There is no boss 7 to unlock, so both the active and the stored number stay at 6.
        Assert.Equal(6, arena.Roster.activeBossNumber);
        Assert.Equal(6, arena.StoredBossNumber);
        NextRound(arena);
        Assert.Equal("Boss 6", arena.Boss.GetBossName());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void AllBossesCountAsDefeatedOnceTheLastIsUnlocked(int? stored, bool expected)
    {
        // Being unlocked is what counts, not being beaten: 6 of 6 already gives true before any
        // fight, while an unset store behaves like a stored 1.
        using var arena = new BossArena(bosses: 6, settings: Stored(stored));
        Assert.Equal(expected, arena.Roster.CheckIfAllBossDefeated());
    }

    [Fact]
    public void AMasterBuildAlwaysFightsTheLastBossAndHasEveryBossUnlocked()
    {
        // The stored 2 is deliberately low, so fighting boss 6 can come only from the flag. After
        // the win the store holds 6 as well.
        using var arena = new BossArena(bosses: 6, settings: Stored(2), configure: r => r.isMasterBuild = true);
        Assert.True(arena.Roster.CheckIfAllBossDefeated());
        Assert.Equal(6, arena.Roster.activeBossNumber);
        Win(arena);
        Assert.Equal(660, arena.Rewards.CurrentFightReward);
        Assert.Equal(6, arena.StoredBossNumber);
        NextRound(arena);
        Assert.Equal("Boss 6", arena.Boss.GetBossName());
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(-3, 1, 2)]
    [InlineData(9, 3, 9)]
    public void AStoredBossNumberOutsideTheRosterIsClampedWithAWarning(int stored, int used, int storedAfterWin)
    {
        // The capture has to open before the arena is built, since the warning is raised while the
        // roster reads the store.
        using var log = Log.Capture();
        using var arena = new BossArena(bosses: 3, settings: Stored(stored));
        Assert.Equal(used, arena.Roster.activeBossNumber);
        Assert.Equal($"Boss {used}", arena.Boss.GetBossName());
        Assert.True(log.Contains(LogLevel.Warning, $"Stored ActiveBossIndex {stored} is outside the roster of 3 bosses; boss {used} is used"));
        Assert.Equal(stored, arena.StoredBossNumber); // the store is not rewritten by reading it

        Win(arena);
        Assert.Equal(storedAfterWin, arena.StoredBossNumber); // progress is only ever raised
    }

    [Fact]
    public void SwitchingReplacesTheBossAtTheRostersPositionWithoutAReset()
    {
        using var arena = new BossArena(bosses: 3, settings: Stored(3));
        var old = arena.Boss;
        old.TakeDamage(10);

        arena.Roster.SwitchBossAtRuntime(1);
        var switched = arena.Boss;

        Assert.NotSame(old, switched);
        Assert.Equal(1, arena.Roster.activeBossNumber);
        Assert.Equal("Boss 1", arena.InFight.bossNameText.Text);
        // A switched-in boss stands where the roster stands, 30 along z, unlike the starting boss,
        // which the first test finds at the origin.
        Assert.Equal(new Vector3(0, 0, 30), switched.SceneObject.Position);
        Assert.Equal(3, arena.StoredBossNumber);
        // The replaced boss is expected to be gone only once a frame has run, so the destroyed
        // check must come after it.
        arena.Host.Frame();
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.Equal(100, switched.CurrentHealth);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void SwitchingToABossOutsideTheRosterKeepsTheCurrentBoss(int number)
    {
        using var arena = new BossArena(bosses: 3);
        using var log = Log.Capture();
        var boss = arena.Boss;
        arena.Roster.SwitchBossAtRuntime(number);
        arena.Host.Frame();
        Assert.Same(boss, arena.Boss);
        Assert.Equal(1, arena.Roster.activeBossNumber);
        Assert.True(log.Contains(LogLevel.Warning, $"Cannot switch to boss {number}: the roster has 3 bosses; the current boss stays"));
    }

    /// <summary>It stored six whatever the roster, a boss number past the end of a shorter one and short of a longer one.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void TheDeveloperCommandUnlocksEveryBossOfTheRoster(int bosses)
    {
        using var arena = new BossArena(bosses: bosses);
        arena.Roster.SaveBossIndexToLast();
        Assert.Equal(bosses, arena.StoredBossNumber);
    }

    [Fact]
    public void ARosterWhoseRewardsDoNotPairUpIsReported()
    {
        using var log = Log.Capture();
        // Two bosses against one record breaks the pairing by position. The capture is opened
        // first because the check runs during setup.
        using var arena = new BossArena(bosses: 2, configure: r => r.rewardManager.bossRewards = [new RewardManager.BossRewardData()]);
        Assert.True(log.Contains(LogLevel.Warning, "EnemyBossManager on 'Bosses': 2 bosses but 1 reward records; they should pair up in roster order"));
    }

    [Fact]
    public void AVictorysProgressIsOneSave()
    {
        using var arena = new BossArena(bosses: 3);
        arena.StartFight();
        // Taken after the fight has started, so commits made by setup or the phase change are left
        // out and the difference belongs to the killing blow.
        int before = arena.Scene.Settings.CommitCount;

        arena.Boss.TakeDamage(arena.Boss.CurrentHealth);

        Assert.Equal(before + 1, arena.Scene.Settings.CommitCount);
        Assert.Equal(2, arena.StoredBossNumber);
    }
}
