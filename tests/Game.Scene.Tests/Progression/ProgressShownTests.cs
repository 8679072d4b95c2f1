using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Tests.Progression;

/// <summary>What the upgrade screen shows of the player's progress: values before and after, the roster, a boss unlocked, coins arriving.</summary>
public class ProgressShownTests
{
    // The strip's "next" tags, one per boss of the roster, with only boss number n's showing.
    private static bool[] NextIs(int n) => Enumerable.Range(1, BossRoster.Bosses.Count).Select(b => b == n).ToArray();

    /// <summary>
    /// The preview component sits on the same scene object as its row, so it is looked up from
    /// there.
    /// </summary>
    private static string Values(StatUpgradeUI row) => row.SceneObject.GetComponent<StatValuePreview>()!.label.Text;

    [Fact]
    public void EachCardShowsItsValueNowAndAfterTheNextUpgrade()
    {
        // 500 coins are put in the store before the screens are built, so the health upgrade below
        // can be paid for.
        using var s = new GameScreens(store: st => st.SetInt("TotalCoin", 500));
        Assert.Equal(["3 \u00BB 5", "5 \u00BB 7", "30 \u00BB 32"], new[] { Values(s.Upgrade.CountRow), Values(s.Upgrade.DamageRow), Values(s.Upgrade.HealthRow) });

        GameScreens.Click(s.Upgrade.HealthRow.statUpgradeButton);

        // The purchase moves the whole preview one step on: the old "after" value 32 becomes the
        // current one, and 34 is 32 + 2.
        Assert.Equal("32 \u00BB 34", Values(s.Upgrade.HealthRow));
        // A row that was not bought must keep its preview.
        Assert.Equal("3 \u00BB 5", Values(s.Upgrade.CountRow));
    }

    [Fact]
    public void BeatingABossRevealsTheNextAndTheRewardFliesToTheCounter()
    {
        using var s = new GameScreens();
        var strip = s.Upgrade.BossView.SceneObject;
        var progress = strip.GetComponent<RosterProgress>()!;
        var reveal = strip.GetComponent<BossUnlockReveal>()!;
        var flight = s.Upgrade.Coins.SceneObject.GetComponent<CoinFlight>()!;
        Assert.Equal($"Boss 1 of {BossRoster.Bosses.Count}", progress.label.Text);
        Assert.Equal(NextIs(2), progress.nextTags.Select(t => t.ActiveSelf));
        Assert.Equal(0, reveal.Revealing);

        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Game.DeployHandler.SpawnTroopAt(new System.Numerics.Vector3(4f, 0f, 0f));
        s.Flow.UpdateGameState(GameState.Fighting);
        var boss = s.Game.BossManager.currentActiveBossAI!;
        boss.TakeDamage(boss.CurrentHealth);
        Assert.Equal(GameState.FightOver, s.Flow.CurrentState);
        int before = s.Game.CoinManager.TotalCoin;
        GameScreens.Click(s.FightOver.ContinueButton);
        s.Host.Frame();

        int after = s.Game.CoinManager.TotalCoin;
        Assert.True(after > before);
        Assert.Equal($"Boss 2 of {BossRoster.Bosses.Count}", progress.label.Text);
        Assert.Equal(NextIs(3), progress.nextTags.Select(t => t.ActiveSelf));
        Assert.Equal(2, reveal.Revealing);
        Assert.True(reveal.banner.ActiveSelf);
        // The counter's label holds the true balance at once; the figure drawn over it counts up to it.
        Assert.Equal(after.ToString(), s.Upgrade.Coins.coinValueText.Text);
        Assert.True(flight.IsPlaying);
        Assert.True(int.Parse(flight.countingLabel.Text) < after);

        s.Host.RunSeconds(3f);
        Assert.False(flight.IsPlaying);
        Assert.False(flight.countingLabel.SceneObject.ActiveSelf);
        Assert.Equal(1f, s.Upgrade.Coins.coinValueText.color.A);
        Assert.Equal(0, reveal.Revealing);
        Assert.False(reveal.banner.ActiveSelf);

        // Shown again without a new boss or new coins: nothing replays.
        s.Flow.UpdateGameState(GameState.DeployTroops);
        s.Flow.UpdateGameState(GameState.UpgradeTroops);
        Assert.Equal(0, reveal.Revealing);
        Assert.False(flight.IsPlaying);
    }
}
