/*
 * Checks the coin balance, the troop statistics, their upgrade prices and how all of these are
 * saved. Most tests call Launch, which builds the game scene on a settings folder in the temp
 * directory, then act on the managers and compare memory, stored keys and raised events. Calling
 * Launch again on the same folder stands for a restart. The price tests need no scene and use a
 * bare TroopStatsHandler.
 */
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Progression;

/// <summary>
/// xUnit creates a new instance for each test case, so the folder, the event list and the host
/// below are not shared between cases.
/// </summary>
public sealed class CoinsAndStatsTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases from reading each other's saves.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tavori-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Coin and statistic events go into one list, so a test can check the order between the two
    /// kinds.
    /// </summary>
    private readonly List<string> events = new();
    /// <summary>
    /// Stays null in the price tests, which never launch a scene; Dispose allows for that.
    /// </summary>
    private HeadlessHost? host;

    /// <summary>
    /// Subscribing here, ahead of any Launch, is what lets the tests see the events raised while
    /// the scene loads.
    /// </summary>
    public CoinsAndStatsTests()
    {
        CoinManager.OnCoinValueChanged += OnCoin;
        TroopStatsHandler.OnStatUpgraded += OnStat;
    }

    public void Dispose()
    {
        // The events are static and would otherwise keep calling this instance during later tests.
        // The host is disposed before its settings folder is deleted.
        CoinManager.OnCoinValueChanged -= OnCoin;
        TroopStatsHandler.OnStatUpgraded -= OnStat;
        host?.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private void OnCoin(int balance) => events.Add($"coin {balance}");
    /// <summary>
    /// Records the statistic, its new level and the price of the next upgrade: "Health 2 60" means
    /// level 2 reached, with 60 to pay for level 3.
    /// </summary>
    private void OnStat(UpgradeStatParameter p, int level, int price) => events.Add($"{p} {level} {price}");

    /// <summary>Starts (or restarts) the game scene on the same settings folder, as a new launch would.</summary>
    private GameSceneBuilder.Handles Launch()
    {
        // The previous host goes first, so that two scenes never run on the same folder at once.
        host?.Dispose();
        host = new HeadlessHost(settings: SettingsStore.Open(dataDir));
        var game = GameSceneBuilder.Build(host.Scene);
        // A frame is run before the handles are returned, so callers find the loaded values and
        // the start-up events already in place.
        host.Frame();
        return game;
    }

    /// <summary>
    /// Looks up the current host on each use, so after a second Launch it reads the new store. It
    /// must not be used before the first Launch.
    /// </summary>
    private SettingsStore Store => host!.Scene.Settings;

    [Fact]
    public void FirstPlayStartsFromTheDefaults()
    {
        var g = Launch();
        Assert.Equal(200, g.CoinManager.TotalCoin);
        Assert.Equal((3, 30, 5), (g.TroopStats.GetTroopCount(), g.TroopStats.GetTroopHealth(), g.TroopStats.GetTroopDamageStrength()));
        Assert.Equal((1, 1, 1), (g.TroopStats.CountUpgradeLevel, g.TroopStats.HealthUpgradeLevel, g.TroopStats.DamageStrengthUpgradeLevel));
        // The sort is stable: it moves the coin event to the front and keeps the statistics in the
        // order they were raised. The coin event's own position is therefore not checked.
        Assert.Equal(new[] { "coin 200", "Health 1 50", "Strength 1 50", "Count 1 50" }, events.OrderBy(e => e.StartsWith("coin") ? 0 : 1));
    }

    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(49, 50, false)]
    [InlineData(0, 0, true)]
    public void HasEnoughCoin(int balance, int price, bool expected)
    {
        // The rows pin the boundary: a balance equal to the price is enough, one coin less is not,
        // and a price of zero can be met with nothing.
        var g = Launch();
        g.CoinManager.TotalCoin = balance;
        Assert.Equal(expected, g.CoinManager.CheckHasEnoughCoin(price));
    }

    [Fact]
    public void DeductingMoreThanTheBalanceLeavesZero()
    {
        var g = Launch();
        g.CoinManager.TotalCoin = 50;
        events.Clear();
        g.CoinManager.DeductCoin(70);
        Assert.Equal(0, g.CoinManager.TotalCoin);
        Assert.Equal(new[] { "coin 0" }, events);
        // The fallback of -1 tells a stored zero apart from a missing key.
        Assert.Equal(0, Store.GetInt("TotalCoin", -1));
    }

    [Fact]
    public void AddingPastTheLargestBalanceSaturatesInsteadOfWrapping()
    {
        var g = Launch();
        // Ten below the limit plus 100 would wrap to a negative balance in plain int arithmetic.
        g.CoinManager.TotalCoin = int.MaxValue - 10;
        g.CoinManager.AddCoin(100);
        Assert.Equal(int.MaxValue, g.CoinManager.TotalCoin);
        Assert.Equal(int.MaxValue, Store.GetInt("TotalCoin"));
    }

    [Fact]
    public void PaidUpgradeDeductsFirstThenStoresThenNotifies()
    {
        var g = Launch();
        events.Clear();
        // Goes through the event the upgrade card raises, so the handler's subscription is tested
        // too. The last argument selects a paid upgrade: 200 - 50 = 150 coins, and health goes
        // from 30 to 32.
        StatUpgradeUI.RaiseStatUpgradeInitiated(UpgradeStatParameter.Health, 2, true);
        Assert.Equal(new[] { "coin 150", "Health 2 60" }, events);
        Assert.Equal(150, g.CoinManager.TotalCoin);
        Assert.Equal(32, g.TroopStats.GetTroopHealth());
        Assert.Equal(2, Store.GetInt("TroopHealthUpgradeLevel"));
        Assert.Equal(32, Store.GetInt("TroopHealth"));
        Assert.Equal(150, Store.GetInt("TotalCoin"));
    }

    [Fact]
    public void AdUpgradeIsFreeButStillRaisesTheLevelAndPrice()
    {
        var g = Launch();
        events.Clear();
        StatUpgradeUI.RaiseStatUpgradeInitiated(UpgradeStatParameter.Strength, 2, false);
        Assert.Equal(new[] { "Strength 2 60" }, events);
        Assert.Equal(200, g.CoinManager.TotalCoin);
        Assert.Equal(7, g.TroopStats.GetTroopDamageStrength());

        events.Clear();
        // The free upgrade has already moved the price to 60, so this paid one leaves 200 - 60 =
        // 140 coins and announces 74 for the next level.
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Strength, 2, true);
        Assert.Equal(new[] { "coin 140", "Strength 3 74" }, events);
    }

    [Fact]
    public void UnknownStatisticChangesNothing()
    {
        var g = Launch();
        events.Clear();
        // The cast produces a value the handler has no statistic for. It must be turned away
        // before payment, since the call asks for a paid upgrade.
        g.TroopStats.UpgradeStat((UpgradeStatParameter)3, 2, true);
        Assert.Empty(events);
        Assert.Equal(200, g.CoinManager.TotalCoin);
        Assert.False(Store.HasKey("TroopCount"));
    }

    [Fact]
    public void UpgradesAndCoinsSurviveARestart()
    {
        var g = Launch();
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Count, 2, true);
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Health, 2, false);
        g.CoinManager.AddCoin(33);

        // Cleared so that the events checked below can only come from the second launch, which
        // announces each loaded level with its next price.
        events.Clear();
        g = Launch();
        Assert.Equal(200 - 50 + 33, g.CoinManager.TotalCoin);
        Assert.Equal((5, 2), (g.TroopStats.GetTroopCount(), g.TroopStats.CountUpgradeLevel));
        Assert.Equal((32, 2), (g.TroopStats.GetTroopHealth(), g.TroopStats.HealthUpgradeLevel));
        Assert.Contains("Count 2 60", events);
        Assert.Contains("Health 2 60", events);
        Assert.Contains("Strength 1 50", events);
    }

    [Fact]
    public void DeleteSaveThenRestartGivesDefaults()
    {
        var g = Launch();
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Count, 2, true);
        // Stored by hand to show that DeleteSave removes boss progress along with coins and
        // statistics.
        Store.SetInt("ActiveBossIndex", 3);
        g.TroopStats.DeleteSave();
        Assert.Equal(5, g.TroopStats.GetTroopCount()); // memory keeps its values until the next load

        g = Launch();
        Assert.Equal(200, g.CoinManager.TotalCoin);
        Assert.Equal(3, g.TroopStats.GetTroopCount());
        Assert.Equal(1, g.TroopStats.CountUpgradeLevel);
        Assert.False(Store.HasKey("ActiveBossIndex"));
    }

    public static TheoryData<int, int> Prices()
    {
        // Entry i is the price at level i + 1, so the first entry, 50, belongs to level 1.
        int[] table = [50, 60, 74, 92, 116, 146, 184, 232, 292, 358, 432, 516, 612, 722, 848, 992, 1156, 1342, 1552, 1788];
        var data = new TheoryData<int, int>();
        for (int i = 0; i < table.Length; i++) data.Add(i + 1, table[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Prices))]
    public void CostSeries(int level, int price)
    {
        // The price depends only on the level, so a component on a bare object is enough and no
        // host or settings are needed.
        var stats = new Engine.Core.SceneObject("s").AddComponent<TroopStatsHandler>();
        Assert.Equal(price, stats.GetSeriesValue(level));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void CostSeriesRejectsLevelsBelowOne(int level)
    {
        var stats = new Engine.Core.SceneObject("s").AddComponent<TroopStatsHandler>();
        var e = Assert.Throws<ArgumentException>(() => stats.GetSeriesValue(level));
        Assert.Equal("Index must be greater than 0", e.Message);
    }

    [Fact]
    public void CostSeriesFitsUpToItsLevelLimit()
    {
        var stats = new Engine.Core.SceneObject("s").AddComponent<TroopStatsHandler>();
        Assert.True(stats.GetSeriesValue(1866) > 0);
        // A strict rise between neighbouring high levels would break if the sum had wrapped.
        Assert.True(stats.GetSeriesValue(1866) > stats.GetSeriesValue(1865));
    }

    [Fact]
    public void CostSeriesEqualsTheStepByStepSumAtEveryLevelUpToTheCeilingAndSaturatesPastIt()
    {
        var stats = new Engine.Core.SceneObject("s").AddComponent<TroopStatsHandler>();
        // Kept as long so that the reference sum can pass the int limit without wrapping, which
        // the check after the loop relies on.
        long price = 50, step = 0;
        int[] table = [10, 14, 18, 24, 30, 38, 48, 60];
        for (int level = 1; level <= TroopStatsHandler.MaxUpgradeLevel; level++)
        {
            if (level >= 2)
            {
                // Levels 2 to 9 take their step from the table; from level 10 on, the step itself
                // grows by 2 * (level - 7). Level 10 gives 60 + 6 = 66, so 292 becomes 358, and
                // level 11 gives 66 + 8 = 74, so 432.
                step = level <= 9 ? table[level - 2] : step + 2 * (level - 7);
                price += step;
            }
            Assert.Equal(price, stats.GetSeriesValue(level));
        }
        // The ceiling is the last level whose price fits: the next step would pass the largest value.
        Assert.True(price + step + 2 * (TroopStatsHandler.MaxUpgradeLevel + 1 - 7) > int.MaxValue);
        // Covers the first level past the ceiling, a far one and the largest int, where arithmetic
        // on the level itself could overflow.
        foreach (int past in new[] { TroopStatsHandler.MaxUpgradeLevel + 1, 100_000, int.MaxValue })
            Assert.Equal(int.MaxValue, stats.GetSeriesValue(past));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UpgradesStopAtTheCeilingAndTheCardShowsItMaxedOut(bool paid)
    {
        // The save has to be on disk before Launch, because the scene reads it while loading. It
        // starts one level below the ceiling with enough coins to pay the very high last price.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, SettingsStore.FileName),
            $"{{ \"TotalCoin\": {int.MaxValue}, \"TroopHealthUpgradeLevel\": {TroopStatsHandler.MaxUpgradeLevel - 1}, \"AllTutorialCompleted\": 1 }}");
        var g = Launch();
        var row = g.Upgrade.HealthRow;
        Assert.False(row.IsMaxedOut);
        Assert.True(row.statUpgradeButton.Interactable);
        Assert.True(row.upgradeValueObj!.ActiveSelf);

        // The last upgrade there is reaches the ceiling...
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Health, 2, paid);
        Assert.Equal(TroopStatsHandler.MaxUpgradeLevel, g.TroopStats.HealthUpgradeLevel);
        Assert.True(row.IsMaxedOut);
        Assert.Equal("MAX", row.upgradeCoinTextUI.Text);
        Assert.False(row.statUpgradeButton.Interactable);
        Assert.False(row.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        Assert.False(row.upgradeValueObj.ActiveSelf);

        // ...and no upgrade, paid or free, goes past it or takes coins.
        using var log = Log.Capture();
        // Taken after the last upgrade because the balance differs between the paid and the free
        // case; the refused calls must leave exactly these values.
        int coins = g.CoinManager.TotalCoin, health = g.TroopStats.GetTroopHealth();
        events.Clear();
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Health, 2, true);
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Health, 2, false);
        Assert.Equal((TroopStatsHandler.MaxUpgradeLevel, health, coins), (g.TroopStats.HealthUpgradeLevel, g.TroopStats.GetTroopHealth(), g.CoinManager.TotalCoin));
        Assert.Empty(events);
        // One message for each of the two refused calls; the capture began after the successful
        // upgrade.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("already at the highest level")));

        // A new visit of the screen keeps the card maxed out, and the other cards still work.
        g.Upgrade.Panel.SetUpgradeButtonsInteractability();
        g.Upgrade.Panel.ResetUpgradeTroopUi();
        Assert.False(row.statUpgradeButton.Interactable);
        Assert.False(row.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        // The untouched count row gets its button and ad offer back, which shows that the reset
        // skips only the maxed-out card.
        Assert.True(g.Upgrade.CountRow.statUpgradeButton.Interactable);
        Assert.True(g.Upgrade.CountRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AStatisticAtTheLargestValueStaysThereWhenUpgraded()
    {
        Directory.CreateDirectory(dataDir);
        // One below the limit, so adding 2 would wrap to a negative strength unless the handler
        // stops at the largest value. Keys left out of the file take their defaults.
        File.WriteAllText(Path.Combine(dataDir, SettingsStore.FileName), $"{{ \"TroopDamageStrength\": {int.MaxValue - 1} }}");
        var g = Launch();
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Strength, 2, false);
        Assert.Equal(int.MaxValue, g.TroopStats.GetTroopDamageStrength());
        Assert.Equal(int.MaxValue, Store.GetInt("TroopDamageStrength"));
    }

    [Fact]
    public void APaidUpgradeStoresCoinsLevelAndValueInOneSave()
    {
        var g = Launch();
        // Counted after Launch, so saves made during loading do not affect the comparison.
        int before = Store.CommitCount;
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Count, 2, true);
        Assert.Equal(before + 1, Store.CommitCount);
        // A second store opened on the same folder reads what reached the disk, not what the
        // running store holds in memory.
        var saved = SettingsStore.Open(dataDir);
        Assert.Equal((150, 2, 5), (saved.GetInt("TotalCoin"), saved.GetInt("TroopCountUpgradeLevel"), saved.GetInt("TroopCount")));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void NegativeCoinAmountsAreRefusedWithAWarning(int amount)
    {
        var g = Launch();
        using var log = Log.Capture();
        events.Clear();
        // int.MinValue is included because negating it overflows back to itself, so a guard that
        // relied on flipping the sign would miss it.
        g.CoinManager.AddCoin(amount);
        g.CoinManager.DeductCoin(amount);
        Assert.Equal(200, g.CoinManager.TotalCoin);
        Assert.Empty(events);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == $"AddCoin({amount}) refused: an amount to credit cannot be negative");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == $"DeductCoin({amount}) refused: an amount to debit cannot be negative");
        // A refused amount writes nothing. It also shows that a first launch by itself does not
        // store the starting balance.
        Assert.False(Store.HasKey("TotalCoin"));
    }

    [Fact]
    public void ANegativeUpgradeAmountIsRefused()
    {
        var g = Launch();
        using var log = Log.Capture();
        g.TroopStats.UpgradeStat(UpgradeStatParameter.Count, -2, true);
        // Coins are compared as well, because a paid upgrade deducts first: the refusal has to
        // come before the payment.
        Assert.Equal((3, 1, 200), (g.TroopStats.GetTroopCount(), g.TroopStats.CountUpgradeLevel, g.CoinManager.TotalCoin));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused"));
    }
}
