/*
 * Drives the upgrade screen through its buttons and compares its labels with the coin balance, the
 * troop statistics and the saved values behind them. A test builds a GameScreens, which opens on
 * the upgrade screen, with its own starting balance where the default 200 coins do not suit. A
 * paid press spends coins, an ad press spends none, and both raise the row's level and price.
 * Moving to the deploy phase and back counts as a new visit, on which the screen reads its state
 * again.
 */
using TavoRi.Game.Ads;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Progression;

public class UpgradeScreenTests
{
    /// <summary>
    /// The order is count, damage, health. The tutorial test presses the rows in this order, so
    /// changing it would break the sequence its hands expect.
    /// </summary>
    private static StatUpgradeUI[] Rows(GameScreens s) => [s.Upgrade.CountRow, s.Upgrade.DamageRow, s.Upgrade.HealthRow];

    /// <summary>
    /// One flag per row in the order of Rows; it reads the button's state as it stands and
    /// refreshes nothing.
    /// </summary>
    private static bool[] Payable(GameScreens s) => Rows(s).Select(r => r.statUpgradeButton.Interactable).ToArray();

    [Fact]
    public void AFirstPlayShowsLevelOneAtFiftyCoinsOnEveryRowAndEveryPaidButtonIsPressable()
    {
        using var s = new GameScreens();
        Assert.True(s.Game.UpgradeScreen.ActiveSelf);
        Assert.Equal("200", s.Upgrade.Coins.coinValueText.Text);
        foreach (var row in Rows(s))
        {
            Assert.Equal("Lvl 1", row.upgradeLevelTextUI.Text);
            Assert.Equal("50", row.upgradeCoinTextUI.Text);
            Assert.Equal("+2", row.upgradeValueTextUI.Text);
            Assert.True(row.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        }
        // Each row is judged against the whole balance on its own: 200 covers a price of 50 three
        // times over.
        Assert.Equal(new[] { true, true, true }, Payable(s));
    }

    [Fact]
    public void WithFortyNineCoinsNoPaidButtonIsPressableButTheAdButtonsAreOffered()
    {
        // One coin below the first price of 50, the highest balance that must still lock the paid
        // buttons.
        using var s = new GameScreens(store: st => st.SetInt("TotalCoin", 49));
        Assert.Equal("49", s.Upgrade.Coins.coinValueText.Text);
        Assert.Equal(new[] { false, false, false }, Payable(s));
        Assert.All(Rows(s), r => Assert.True(r.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf));

        // A press on a button that cannot be pressed does nothing.
        GameScreens.Click(s.Upgrade.HealthRow.statUpgradeButton);
        Assert.Equal(49, s.Game.CoinManager.TotalCoin);
        Assert.Equal(1, s.Game.TroopStats.HealthUpgradeLevel);
    }

    [Fact]
    public void BuyingHealthWithSixtyCoinsLeavesTenAndLocksEveryPaidButton()
    {
        using var s = new GameScreens(store: st => st.SetInt("TotalCoin", 60));
        GameScreens.Click(s.Upgrade.HealthRow.statUpgradeButton);

        // 60 - 50 = 10. The bought row now asks 60 and the others still 50, so 10 pays for none of
        // them.
        Assert.Equal(10, s.Game.CoinManager.TotalCoin);
        Assert.Equal("10", s.Upgrade.Coins.coinValueText.Text);
        Assert.Equal(("Lvl 2", "60"), (s.Upgrade.HealthRow.upgradeLevelTextUI.Text, s.Upgrade.HealthRow.upgradeCoinTextUI.Text));
        Assert.Equal(("Lvl 1", "50"), (s.Upgrade.CountRow.upgradeLevelTextUI.Text, s.Upgrade.CountRow.upgradeCoinTextUI.Text));
        Assert.Equal(new[] { false, false, false }, Payable(s));
        // Health goes from 30 to 32 and its level from 1 to 2. The new values and the balance are
        // in the store right after the press, with no change of screen needed.
        Assert.Equal((32, 2), (s.Game.TroopStats.troopHealth, s.Store.GetInt("TroopHealthUpgradeLevel")));
        Assert.Equal(32, s.Store.GetInt("TroopHealth"));
        Assert.Equal(10, s.Store.GetInt("TotalCoin"));
    }

    [Fact]
    public void AnAdUpgradeCostsNothingHidesThatRowsAdButtonUntilTheNextVisitAndMovesItsPrice()
    {
        using var s = new GameScreens();
        GameScreens.Click(s.Upgrade.DamageRow.statUpgradeOnWatchingAdButton);

        // The damage rises from 5 to 7 while the balance stays at 200, yet the price moves from 50
        // to 60 as after a paid upgrade.
        Assert.Equal(200, s.Game.CoinManager.TotalCoin);
        Assert.Equal(7, s.Game.TroopStats.troopDamageStrength);
        Assert.Equal(("Lvl 2", "60"), (s.Upgrade.DamageRow.upgradeLevelTextUI.Text, s.Upgrade.DamageRow.upgradeCoinTextUI.Text));
        Assert.False(s.Upgrade.DamageRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        Assert.True(s.Upgrade.CountRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        Assert.False(s.Game.AudioManager.isAudioMuted);

        // The next paid upgrade of that row costs the next price of the series.
        GameScreens.Click(s.Upgrade.DamageRow.statUpgradeButton);
        // 200 - 60 = 140: the ad upgrade used up the 50 step.
        Assert.Equal(140, s.Game.CoinManager.TotalCoin);

        // Leaving the screen and returning is what brings the ad button back; nothing on the
        // screen itself does so.
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Flow.UpdateGameState(GameState.UpgradeTroops);
        Assert.True(s.Upgrade.DamageRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFailedAdUpgradeChangesNothingAndKeepsTheButton()
    {
        using var s = new GameScreens();
        // Put in place before the press, so the upgrade is asked of this provider.
        s.UseAdProvider(new FakeAdProvider(3, 0));
        GameScreens.Click(s.Upgrade.CountRow.statUpgradeOnWatchingAdButton);
        // Count and level are compared together, since a failure must leave both at their starting
        // values, 3 and 1.
        Assert.Equal((3, 1), (s.Game.TroopStats.troopCount, s.Game.TroopStats.CountUpgradeLevel));
        Assert.True(s.Upgrade.CountRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        Assert.False(s.Game.AudioManager.isAudioMuted);
    }

    [Fact]
    public void AStatisticOutsideTheThreeUpdatesNoRowButStillRechecksThePaidButtons()
    {
        using var s = new GameScreens();
        // Coins change elsewhere only while the screen is hidden, so a balance change alone refreshes no button.
        s.Game.CoinManager.DeductCoin(200);
        Assert.Equal(new[] { true, true, true }, Payable(s));

        // The value 7 belongs to no row, so the level labels stay as they were. The call still
        // compares the prices with the balance, now 200 - 200 = 0, and locks all three buttons.
        s.Upgrade.Panel.UpdateStatsUI((UpgradeStatParameter)7, 9, 999);
        Assert.All(Rows(s), r => Assert.Equal("Lvl 1", r.upgradeLevelTextUI.Text));
        Assert.Equal(new[] { false, false, false }, Payable(s));
    }

    [Fact]
    public void ThePlayButtonMovesToTheDeployPhase()
    {
        using var s = new GameScreens();
        GameScreens.Click(s.Upgrade.PlayButton);
        // One press changes the state and swaps the screens, so all three are looked at without
        // running a frame.
        Assert.Equal(GameState.DeployTroops, s.Flow.CurrentState);
        Assert.True(s.Game.DeployScreen.ActiveSelf);
        Assert.False(s.Game.UpgradeScreen.ActiveSelf);
    }

    [Fact]
    public void DuringTheUpgradeTutorialAPaidPressOnlyMovesTheHandOnAndPlayCompletesTheStage()
    {
        using var s = new GameScreens(tutorial: true);
        // Hands 0 to 2 point at the rows in the order of Rows, hand 3 at the play button; one
        // shows at a time.
        var hands = s.Game.Tutorial.UpgradeHands;
        Assert.True(TutorialController.IsUpgradeStageRunning);
        Assert.Equal(new[] { true, false, false, false }, hands.Select(h => h.ActiveSelf));

        // Out of order: ignored.
        GameScreens.Click(s.Upgrade.HealthRow.statUpgradeButton);
        Assert.Equal(new[] { true, false, false, false }, hands.Select(h => h.ActiveSelf));

        // Three presses in order move the hand from 0 to 3. The balance and levels below prove
        // that none of them bought anything.
        foreach (var row in Rows(s)) GameScreens.Click(row.statUpgradeButton);
        Assert.Equal(new[] { false, false, false, true }, hands.Select(h => h.ActiveSelf));
        Assert.Equal(200, s.Game.CoinManager.TotalCoin);
        Assert.Equal((1, 1, 1), (s.Game.TroopStats.CountUpgradeLevel, s.Game.TroopStats.DamageStrengthUpgradeLevel, s.Game.TroopStats.HealthUpgradeLevel));
        // The 200 coins would pay for any row, so it is the tutorial and not the price that locks
        // the buttons here.
        Assert.Equal(new[] { false, false, false }, Payable(s));
        Assert.Equal(3, s.Game.Tutorial.Controller.upgradeTutIndex);

        // The ad upgrade is not routed through the tutorial.
        GameScreens.Click(s.Upgrade.CountRow.statUpgradeOnWatchingAdButton);
        // 3 + 2 = 5: a real upgrade, even in the middle of the tutorial.
        Assert.Equal(5, s.Game.TroopStats.troopCount);

        GameScreens.Click(s.Upgrade.PlayButton);
        // The play press records the stage as done under its own key and goes straight on to the
        // deploy stage with its hand.
        Assert.Equal(1, s.Store.GetInt(TutorialController.UpgradeStageKey));
        Assert.False(hands[3].ActiveSelf);
        Assert.True(s.Game.Tutorial.DeployHand.ActiveSelf);
        Assert.True(TutorialController.IsDeployStageRunning);
    }

    [Fact]
    public void TheCoinLabelFollowsTheBalanceWhileShownAndReadsItWhenShownAgain()
    {
        using var s = new GameScreens();
        s.Game.CoinManager.AddCoin(25);
        Assert.Equal("225", s.Upgrade.Coins.coinValueText.Text);

        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Game.CoinManager.AddCoin(100);
        // The balance is 325 by now, but the hidden label keeps the last value it showed until the
        // screen comes back.
        Assert.Equal("225", s.Upgrade.Coins.coinValueText.Text);
        s.Flow.UpdateGameState(GameState.UpgradeTroops);
        Assert.Equal("325", s.Upgrade.Coins.coinValueText.Text);
    }
}
