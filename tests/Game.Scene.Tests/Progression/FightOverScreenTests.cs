/*
 * Checks what the end of a fight pays and how the player leaves the fight-over screen. Two
 * theories call FightOverPanel.MultiplyReward directly; the other tests build a GameScreens,
 * finish a fight through EndFight and press Continue or the multiplier button. They then compare
 * coins, flow state, log messages and audio volume. Every balance starts from the 200 coins of a
 * fresh save, and replacing the ad provider after the fight drives the paths where no ad can be
 * shown.
 */
using TavoRi.Engine.Audio;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Tests.Progression;

public class FightOverScreenTests
{
    /// <summary>
    /// The fraction is cut off: 45 x 1.5 = 67.5 gives 67, and 99 x 1.01 = 99.99 gives 99. Doubling
    /// int.MaxValue stays at int.MaxValue instead of wrapping to a negative reward.
    /// </summary>
    [Theory]
    [InlineData(45, 1.5f, 67)]
    [InlineData(120, 2f, 240)]
    [InlineData(0, 2f, 0)]
    [InlineData(7, 0.5f, 3)]
    [InlineData(99, 1.01f, 99)]
    [InlineData(int.MaxValue, 2f, int.MaxValue)]
    public void TheMultipliedRewardIsTruncatedTowardZeroNeverRoundedUp(int reward, float multiplier, int expected) =>
        Assert.Equal(expected, FightOverPanel.MultiplyReward(reward, multiplier));

    /// <summary>
    /// The two refusals end differently: an unusable multiplier leaves the reward of 45 as it was,
    /// while a negative reward becomes 0 even with a good multiplier.
    /// </summary>
    [Theory]
    [InlineData(45, -2f, 45)]
    [InlineData(45, float.NaN, 45)]
    [InlineData(45, float.NegativeInfinity, 45)]
    [InlineData(-45, 2f, 0)]
    public void ANegativeMultiplierOrRewardIsRefusedWithAWarningAndNeverTakesCoins(int reward, float multiplier, int expected)
    {
        // No scene is built here, so the test captures the log itself. Assert.Single below also
        // fails if one call warns twice.
        using var log = Log.Capture();
        Assert.Equal(expected, FightOverPanel.MultiplyReward(reward, multiplier));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>Ends a fight with the given reward as the roster would have set it.</summary>
    private static void EndFight(GameScreens s, bool won, int reward)
    {
        var rewards = s.FightOver.Panel.rewardManager;
        // The list has one entry, matching the index 0 passed below, and its bonus is 0 so that a
        // win pays exactly the given reward.
        rewards.bossRewards = [new RewardManager.BossRewardData { baseReward = reward, bonusReward = 0 }];
        // The reward is worked out before FightOver, so it is ready when the screen shows it. A
        // loss passes 100 and 100, for which the lost-fight test sees 0 paid out of a base of 200.
        if (won) rewards.CalculateRewardWhenBossDied(0);
        else rewards.CalculateRewardWhenBossWin(0, 100f, 100f);
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Flow.UpdateGameState(GameState.Fighting);
        s.Flow.FightOver(won);
    }

    [Fact]
    public void AWonFightShowsTheGreenLineAndTheRewardAndContinueCreditsItAndReturnsToUpgrade()
    {
        using var s = new GameScreens();
        EndFight(s, won: true, reward: 120);

        Assert.Equal("Tavo Ri Won!", s.FightOver.Result.Text);
        Assert.Equal(Palette.Won, s.FightOver.Result.Color);
        // Spelling out the components as well makes the test fail if Palette.Won itself changes;
        // the comparison above would follow it.
        Assert.Equal((0f, 1f, 0f, 1f), (s.FightOver.Result.Color.R, s.FightOver.Result.Color.G, s.FightOver.Result.Color.B, s.FightOver.Result.Color.A));
        Assert.Equal("+ 120", s.FightOver.Reward.Text);
        Assert.True(s.FightOver.MultiplierButton.SceneObject.ActiveSelf);

        // Cleared so that the interstitial message found below can only come from the Continue
        // press.
        s.Log.Clear();
        GameScreens.Click(s.FightOver.ContinueButton);
        // 200 + 120 = 320, checked both in the coin manager and in the settings store, so the
        // credit must be saved by the time the click returns.
        Assert.Equal(320, s.Game.CoinManager.TotalCoin);
        Assert.Equal(320, s.Store.GetInt("TotalCoin"));
        Assert.Equal(GameState.UpgradeTroops, s.Flow.CurrentState);
        Assert.True(s.Game.UpgradeScreen.ActiveSelf);
        Assert.False(s.Game.FightOverScreen.ActiveSelf);
        Assert.True(s.Log.Contains(LogLevel.Info, "FakeInterstitial shown successfully"));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void ALostFightWithNoRewardIsRedStillOffersTheMultiplierWhichCreditsZero()
    {
        using var s = new GameScreens();
        EndFight(s, won: false, reward: 200);

        Assert.Equal("Vorlak Defeated!", s.FightOver.Result.Text);
        Assert.Equal(Palette.Lost, s.FightOver.Result.Color);
        Assert.Equal((1f, 0f, 0f, 1f), (s.FightOver.Result.Color.R, s.FightOver.Result.Color.G, s.FightOver.Result.Color.B, s.FightOver.Result.Color.A));
        Assert.Equal("+ 0", s.FightOver.Reward.Text);
        Assert.True(s.FightOver.MultiplierButton.SceneObject.ActiveSelf);

        // Multiplying a reward of 0 adds nothing, so the balance stays 200, yet the press still
        // leads back to the upgrade phase.
        GameScreens.Click(s.FightOver.MultiplierButton);
        Assert.Equal(200, s.Game.CoinManager.TotalCoin);
        Assert.Equal(GameState.UpgradeTroops, s.Flow.CurrentState);
    }

    [Fact]
    public void ASuccessfulMultiplierCreditsTheMultipliedRewardAndLeavesWithoutAnInterstitial()
    {
        using var s = new GameScreens();
        EndFight(s, won: true, reward: 120);
        s.Log.Clear();

        GameScreens.Click(s.FightOver.MultiplierButton);

        // The reward of 120 is doubled to 240 and credited once, giving 440. Crediting the plain
        // reward as well would give 560.
        Assert.Equal(200 + 240, s.Game.CoinManager.TotalCoin);
        Assert.Equal(GameState.UpgradeTroops, s.Flow.CurrentState);
        Assert.False(s.FightOver.MultiplierButton.SceneObject.ActiveSelf);
        Assert.False(s.Log.Contains(LogLevel.Info, "FakeInterstitial started"));
        Assert.Equal(1f, AudioListener.Volume);
        // The label is not refreshed: the screen went away in the same step.
        Assert.Equal("+ 120", s.FightOver.Reward.Text);

        // Every fight end offers the multiplier again.
        EndFight(s, won: true, reward: 50);
        Assert.True(s.FightOver.MultiplierButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFailedMultiplierLeavesTheRewardAndTheScreenAndContinueCreditsTheUnmultipliedReward()
    {
        using var s = new GameScreens();
        EndFight(s, won: true, reward: 120);
        // Leaves interstitials but no rewarded ad, so the multiplier fails while Continue can
        // still finish normally.
        s.UseAdProvider(new FakeAdProvider(3, 0));

        GameScreens.Click(s.FightOver.MultiplierButton);
        Assert.True(s.Log.Contains(LogLevel.Warning, "No FakeRewarded available"));
        Assert.Equal(200, s.Game.CoinManager.TotalCoin);
        Assert.Equal(GameState.FightOver, s.Flow.CurrentState);
        Assert.True(s.FightOver.MultiplierButton.SceneObject.ActiveSelf);
        // The reward must survive the failed attempt unchanged, because the Continue press below
        // credits this value: 200 + 120 = 320.
        Assert.Equal(120, s.FightOver.Panel.CurrentRewardValue);

        GameScreens.Click(s.FightOver.ContinueButton);
        Assert.Equal(320, s.Game.CoinManager.TotalCoin);
    }

    [Fact]
    public void ContinueWhileNoInterstitialCanBeShownCreditsAtOnceAndKeepsThePlayersMute()
    {
        using var s = new GameScreens();
        EndFight(s, won: true, reward: 120);
        // The reverse of the failed multiplier: rewarded ads remain but no interstitial, so
        // Continue has to credit the coins without one.
        s.UseAdProvider(new FakeAdProvider(0, 2));
        // The player's own mute is set before Continue is pressed, so a volume of 0 afterwards
        // shows that the ad path did not lift it.
        GameScreens.Click(s.Game.Hud.Button);
        Assert.Equal(0f, AudioListener.Volume);

        GameScreens.Click(s.FightOver.ContinueButton);

        Assert.True(s.Log.Contains(LogLevel.Warning, "No FakeInterstitial available"));
        Assert.Equal(320, s.Game.CoinManager.TotalCoin);
        Assert.Equal(GameState.UpgradeTroops, s.Flow.CurrentState);
        // The failed path unmutes without a mute before it: the player's own mute stands.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(s.Game.AudioManager.hasMutedByUser);
    }
}
