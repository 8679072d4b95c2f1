using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Tests.Integration;

/// <summary>
/// Two whole rounds played only through the screens' own buttons and pointer holds on the ground,
/// with coins, levels, prices, labels and stored values checked at every step: a won round with a
/// paid upgrade, an ad upgrade, extra troops for an ad and the reward multiplied by an ad; then a
/// lost round continued through an interstitial that cannot be shown.
/// </summary>
public sealed class WholeLoopThroughTheScreensTests
{
    // A returning player's army: enough to beat the first boss with a full deploy, far too little
    // for the second boss with one troop. Levels are not stored, so every price starts at 50.
    private static void ReturningArmy(SettingsStore s)
    {
        s.SetInt("TroopCount", 12);
        s.SetInt("TroopHealth", 60);
        s.SetInt("TroopDamageStrength", 12);
    }

    private static (string Level, string Price) Row(StatUpgradeUI row) => (row.upgradeLevelTextUI.Text, row.upgradeCoinTextUI.Text);

    [Fact]
    public void AWonRoundAndALostRoundThroughTheScreens()
    {
        using var log = Log.Capture();
        using var session = new GameSession(seed: 5, ReturningArmy);
        var audio = new RecordingAudioDevice();
        session.Host.Scene.GetSystem<AudioSystem>().Device = audio;
        var game = session.Game;
        var store = session.Store;
        var upgrade = game.Upgrade;
        var deploy = game.Deploy;
        var over = game.FightOver;

        // The upgrade screen of a returning player: 200 coins, every statistic at level 1 for 50.
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        Assert.Equal("200", upgrade.Coins.coinValueText.Text);
        Assert.All(new[] { upgrade.CountRow, upgrade.DamageRow, upgrade.HealthRow }, r => Assert.Equal(("Lvl 1", "50"), Row(r)));
        Assert.Equal(Reached(1), Portraits(game));
        Assert.True(ArrowOver(game, 1));

        // Upgrade the troop count with coins.
        session.Click(upgrade.CountRow.statUpgradeButton);
        Assert.Equal(150, game.CoinManager.TotalCoin);
        Assert.Equal("150", upgrade.Coins.coinValueText.Text);
        Assert.Equal(("Lvl 2", "60"), Row(upgrade.CountRow));
        Assert.Equal((14, 2, 150), (store.GetInt("TroopCount"), store.GetInt("TroopCountUpgradeLevel"), store.GetInt("TotalCoin")));
        Assert.Contains(audio.Started, p => p.Clip == "UI Click");

        // Earn a damage upgrade with a rewarded ad: no coins spent, that row's ad button gone for this visit.
        session.Click(upgrade.DamageRow.statUpgradeOnWatchingAdButton);
        Assert.Equal(150, game.CoinManager.TotalCoin);
        Assert.Equal(("Lvl 2", "60"), Row(upgrade.DamageRow));
        Assert.Equal((14, 2), (store.GetInt("TroopDamageStrength"), store.GetInt("TroopDamageStrengthUpgradeLevel")));
        Assert.False(upgrade.DamageRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Info, "FakeRewarded completed, reward granted"));
        Assert.Equal(1f, AudioListener.Volume);

        // Play: the deploy screen hands the statistics over and says what to do.
        session.Click(upgrade.PlayButton);
        Assert.Equal(GameState.DeployTroops, session.Phase);
        Assert.Equal(("14", "You can Deploy 14 more troops"), (deploy.TroopsLeft.Text, deploy.Hint.Text));
        Assert.Equal(("14 ", "14", "60"), (deploy.Panel.troopSidebarCountText.Text, deploy.Panel.troopDamageStrengthValue.Text, deploy.Panel.troopHealthValue.Text));
        Assert.False(deploy.StartFightButton.SceneObject.ActiveSelf);
        session.Host.RunSeconds(1f);

        // Place every troop by holding the pointer on the ground.
        session.SweepDeploy(radius: 7f);
        Assert.Equal(("0", ""), (deploy.TroopsLeft.Text, deploy.Hint.Text));
        Assert.True(deploy.StartFightButton.SceneObject.ActiveSelf);
        Assert.Equal(14, game.Fight.TroopManager.allActivePlayerTroops.Count);

        // Three more troops for a rewarded ad, placed too.
        session.Click(deploy.ExtraTroopsButton);
        Assert.Equal(("3", "You can Deploy 3 more troops"), (deploy.TroopsLeft.Text, deploy.Hint.Text));
        Assert.False(deploy.ExtraTroopsButton.SceneObject.ActiveSelf);
        Assert.True(deploy.StartFightButton.SceneObject.ActiveSelf);
        Assert.Equal("14 ", deploy.Panel.troopSidebarCountText.Text);
        // Not from the bottom of the view any more: the start-fight button is there now.
        session.SweepDeploy(radius: 4f);
        Assert.Equal(17, game.Fight.TroopManager.allActivePlayerTroops.Count);
        Assert.All(game.Fight.TroopManager.allActivePlayerTroops, t => Assert.Equal(60, t.currentHealth));

        // Start the fight: the in-fight screen names the boss over a full bar.
        session.Click(deploy.StartFightButton);
        Assert.Equal(GameState.Fighting, session.Phase);
        Assert.Equal(BossRoster.Bosses[0].Name, game.InFight.BossName.Text);
        Assert.Equal(1f, game.InFight.HealthSlider.Value);
        session.Host.RunSeconds(3f);
        Assert.InRange(game.InFight.HealthSlider.Value, 0f, 0.99f);

        // Win.
        Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the first fight did not end");
        Assert.Equal("Tavo Ri Won!", over.Result.Text);
        Assert.Equal(Palette.Won, over.Result.Color);
        Assert.Equal("+ 250", over.Reward.Text);
        Assert.Equal(2, store.GetInt("ActiveBossIndex"));
        Assert.True(over.MultiplierButton.SceneObject.ActiveSelf);

        // Multiply the reward with a rewarded ad: credited at once, back to upgrading without an interstitial.
        log.Clear();
        session.Click(over.MultiplierButton);
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        Assert.Equal(150 + 500, game.CoinManager.TotalCoin);
        Assert.Equal(650, store.GetInt("TotalCoin"));
        Assert.False(log.Contains(LogLevel.Info, "FakeInterstitial started"));
        Assert.Equal(1f, AudioListener.Volume);

        // The upgrade screen again: new balance, the levels bought, every ad offer back, the second boss
        // reached: its portrait white like the first, the later ones still dark, and none pressable
        // while the roster is not all unlocked.
        Assert.Equal("650", upgrade.Coins.coinValueText.Text);
        Assert.Equal(("Lvl 2", "60"), Row(upgrade.CountRow));
        Assert.Equal(("Lvl 2", "60"), Row(upgrade.DamageRow));
        Assert.Equal(("Lvl 1", "50"), Row(upgrade.HealthRow));
        Assert.True(upgrade.DamageRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        Assert.Equal(2, game.BossManager.activeBossNumber);
        Assert.Equal(Reached(2), Portraits(game));
        Assert.All(upgrade.BossView.allBossViewButtons, b => Assert.False(b.button.Interactable));
        Assert.True(ArrowOver(game, 2));

        // Second round: one troop against the second boss.
        session.Click(upgrade.PlayButton);
        Assert.Equal(("14", "You can Deploy 14 more troops"), (deploy.TroopsLeft.Text, deploy.Hint.Text));
        Assert.True(deploy.ExtraTroopsButton.SceneObject.ActiveSelf);
        session.Host.RunSeconds(1f);
        // Just in front of the boss, well clear of the start-fight button that appears with the first troop.
        session.Host.Hold(session.ScreenPointOf(new Vector3(0f, 0f, -4f)), frames: 1);
        Assert.Equal(("13", "You can Deploy 13 more troops"), (deploy.TroopsLeft.Text, deploy.Hint.Text));
        Assert.True(deploy.StartFightButton.SceneObject.ActiveSelf);
        session.Click(deploy.StartFightButton);
        Assert.Equal(BossRoster.Bosses[1].Name, game.InFight.BossName.Text);

        // Lose: the reward is the share of the boss's health the troop took.
        Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the second fight did not end");
        var boss = game.BossManager.currentActiveBossAI!;
        float baseReward = game.RewardManager.bossRewards[1].baseReward;
        int reward = (int)MathF.Round((boss.MaxHealth - boss.CurrentHealth) / (float)boss.MaxHealth * baseReward, MidpointRounding.ToEven);
        Assert.True(reward > 0, "the troop should have hurt the boss");
        Assert.Equal("Vorlak Defeated!", over.Result.Text);
        Assert.Equal(Palette.Lost, over.Result.Color);
        Assert.Equal("+ " + reward, over.Reward.Text);
        Assert.Equal(2, store.GetInt("ActiveBossIndex"));

        // Continue while no interstitial can be shown: the failed path still credits and moves on.
        game.Ads.AdsManager.CurrentProvider = new FakeAdProvider(0, 2);
        log.Clear();
        session.Click(over.ContinueButton);
        Assert.True(log.Contains(LogLevel.Warning, "No FakeInterstitial available"));
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        Assert.Equal(650 + reward, game.CoinManager.TotalCoin);
        Assert.Equal(650 + reward, store.GetInt("TotalCoin"));
        Assert.Equal((650 + reward).ToString(), upgrade.Coins.coinValueText.Text);
        Assert.Equal(2, game.BossManager.activeBossNumber);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(game.AudioManager.isAudioMuted);
    }

    // True when boss number n's portrait shows as reached (white), false for a silhouette (black).
    // The view lists its buttons from the last boss to the first.
    private static BossViewButton ButtonOf(GameSceneBuilder.Handles game, int n)
    {
        var buttons = game.Upgrade.BossView.allBossViewButtons;
        return buttons[buttons.Count - n];
    }

    /// <summary>For bosses 1, 2, …: whether each portrait shows as reached.</summary>
    private static bool[] Portraits(GameSceneBuilder.Handles game) =>
        Enumerable.Range(1, game.Upgrade.BossView.allBossViewButtons.Count)
            .Select(n => ButtonOf(game, n).GetComponent<UIImage>()!.Color == BossView.ReachedColor)
            .ToArray();

    /// <summary>What <see cref="Portraits"/> shows with the first <paramref name="bosses"/> of the roster reached.</summary>
    private static bool[] Reached(int bosses) => Enumerable.Range(1, BossRoster.Bosses.Count).Select(n => n <= bosses).ToArray();

    private static bool ArrowOver(GameSceneBuilder.Handles game, int n) => ButtonOf(game, n).arrowIndicator.ActiveSelf;
}
