using System.Diagnostics;
using System.Numerics;
using TavoRi.AdServer;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Integration;

/// <summary>
/// Two rounds through the screens with the network provider against the local ad server: a free
/// upgrade, a rewarded ad closed early, extra troops and the reward multiplier for rewarded ads, and
/// the interstitial on continue, each ad shown by the ad layer, watched on its countdown and closed
/// with its close button. Coins are credited once per reward and the sound comes back after every ad.
/// </summary>
public sealed class NetworkAdsRoundTests
{
    private static void ReturningArmy(SettingsStore s)
    {
        s.SetInt("TroopCount", 12);
        s.SetInt("TroopHealth", 60);
        s.SetInt("TroopDamageStrength", 12);
    }

    [Fact]
    public async Task ARoundWithEveryAdServedByTheLocalAdServer()
    {
        using var server = new LocalAdServer(new AdServerOptions { InterstitialSeconds = 3, InterstitialSkipSeconds = 1, RewardedSeconds = 4 });
        using var log = Log.Capture();
        using var session = new GameSession(seed: 5, ReturningArmy, ads: AdsSettings.Default with
        {
            Platform = AdsManager.Platform.Android,
            AdServer = server.BaseUrl,
            InterstitialPoolSize = 1,
            RewardedPoolSize = 2,
        });
        var game = session.Game;
        var layer = game.Ads.Layer;
        var provider = (AdMobProvider)game.Ads.AdsManager.CurrentProvider!;
        var upgrade = game.Upgrade;
        var over = game.FightOver;
        WaitFor(session, () => provider.RewardedPoolCount == 2 && provider.InterstitialPoolCount == 1 && layer.ShownBanner is not null, "the pools and the banner");
        Assert.True(log.Contains(LogLevel.Info, "AdMob Initialized"));

        // A free damage upgrade: the ad mutes the game, counts down, grants at its end, and is closed.
        Watch(session, upgrade.DamageRow.statUpgradeOnWatchingAdButton, rewarded: true);
        Assert.Equal(("Lvl 2", 200), (upgrade.DamageRow.upgradeLevelTextUI.Text, game.CoinManager.TotalCoin));
        Assert.False(upgrade.DamageRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);

        // Closed early: nothing granted, the offer stays, the sound is back.
        WaitFor(session, () => provider.RewardedPoolCount > 0, "a rewarded ad");
        session.Click(upgrade.HealthRow.statUpgradeOnWatchingAdButton);
        WaitFor(session, () => layer.Showing is not null && game.AudioManager.isAudioMuted, "the rewarded ad to open");
        Assert.Equal(0f, AudioListener.Volume);
        session.Host.RunSeconds(1.5f);
        ClickClose(session);
        WaitFor(session, () => AudioListener.Volume == 1f, "the sound to come back");
        Assert.Null(layer.Showing);
        Assert.Equal("Lvl 1", upgrade.HealthRow.upgradeLevelTextUI.Text);
        Assert.True(upgrade.HealthRow.statUpgradeOnWatchingAdButton.SceneObject.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Info, "Rewarded Closed before the reward"));

        // Deploy every troop, then three more for a rewarded ad.
        session.Click(upgrade.PlayButton);
        session.Host.RunSeconds(1f);
        session.SweepDeploy(radius: 7f);
        Assert.Equal(12, game.Fight.TroopManager.allActivePlayerTroops.Count);
        WaitFor(session, () => provider.RewardedPoolCount > 0, "a rewarded ad");
        Watch(session, game.Deploy.ExtraTroopsButton, rewarded: true);
        Assert.Equal("3", game.Deploy.TroopsLeft.Text);
        session.SweepDeploy(radius: 4f);
        Assert.Equal(15, game.Fight.TroopManager.allActivePlayerTroops.Count);

        session.Click(game.Deploy.StartFightButton);
        Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the first fight did not end");
        Assert.Equal("+ 250", over.Reward.Text);
        // The fight-over card springs in after the kill's slow moment.
        session.Host.RunSeconds(3f);

        // The reward multiplied by a rewarded ad: credited once, at the end of the countdown.
        WaitFor(session, () => provider.RewardedPoolCount > 0, "a rewarded ad");
        Watch(session, over.MultiplierButton, rewarded: true);
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        Assert.Equal(200 + 500, game.CoinManager.TotalCoin);
        session.Host.RunSeconds(2f);
        Assert.Equal(700, game.CoinManager.TotalCoin);

        // A lost round with one troop, continued through an interstitial.
        session.Click(upgrade.PlayButton);
        session.Host.RunSeconds(1f);
        session.Host.Hold(session.ScreenPointOf(new Vector3(0f, 0f, -4f)), frames: 1);
        session.Click(game.Deploy.StartFightButton);
        Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the second fight did not end");
        int reward = over.Panel.CurrentRewardValue;
        session.Host.RunSeconds(3f);
        Assert.True(session.Host.RunUntil(AdFrequencyManager.CanShowAd, 30f), "the first wait of the interstitials did not end");
        WaitFor(session, () => provider.IsInterstitialReady(), "an interstitial");
        Watch(session, over.ContinueButton, rewarded: false);
        Assert.Equal(GameState.UpgradeTroops, session.Phase);
        Assert.Equal(700 + reward, game.CoinManager.TotalCoin);
        Assert.False(AdFrequencyManager.CanShowAd());
        session.Host.RunSeconds(2f);
        Assert.Equal(700 + reward, game.CoinManager.TotalCoin);
        Assert.Equal(700 + reward, session.Store.GetInt("TotalCoin"));
        Assert.False(game.AudioManager.isAudioMuted);

        // The server saw every ad through: five shows, each with its impression and its close, four watched to the end.
        await game.Ads.Network!.WhenTrackingSent().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(5 + 1, server.Stats["impressions"]); // and the banner's
        Assert.Equal(4, server.Stats["events.complete"]);
        Assert.Equal(1, server.Stats["events.skip"]);
        Assert.Equal(5, server.Stats["events.closeLinear"]);
        Assert.Equal(0, server.Stats.Snapshot().Keys.Count(k => k.StartsWith("errors.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2400, 1080)]
    [InlineData(1080, 2400)]
    [InlineData(1024, 1024)]
    public void TheBannerSitsAtTheBottomCentreClearOfEveryButtonOfEveryScreen(int width, int height)
    {
        using var server = new LocalAdServer(new AdServerOptions());
        using var session = new GameSession(seed: 3, ads: AdsSettings.Default with { Platform = AdsManager.Platform.Android, AdServer = server.BaseUrl });
        var game = session.Game;
        session.Host.ScreenSize = new Vector2(width, height);
        WaitFor(session, () => game.Ads.Layer.ShownBanner is not null, "the banner");
        var ui = session.Host.Scene.GetSystem<UISystem>();

        foreach (var phase in new[] { GameState.UpgradeTroops, GameState.DeployTroops, GameState.Fighting, GameState.FightOver })
        {
            if (phase == GameState.Fighting) game.DeployHandler.SpawnTroopAt(new Vector3(0f, 0f, -4f));
            if (phase == GameState.FightOver) game.GameManager.FightOver(true);
            else game.GameManager.UpdateGameState(phase);
            // Cards that spring in settle first.
            session.Host.RunSeconds(3f);
            ui.Layout();

            var banner = game.Ads.Layer.banner.RectTransform.ScreenRect;
            float scale = game.Ads.Layer.GetComponent<UICanvas>()!.ScaleFactor;
            Assert.Equal(width * 0.5f, banner.X + banner.Width * 0.5f, 1f);
            Assert.Equal(height, banner.Y + banner.Height, 1f);
            Assert.Equal(320f * AdLayer.ReferenceUnitsPerDp * scale, banner.Width, 1f);
            Assert.Equal(50f * AdLayer.ReferenceUnitsPerDp * scale, banner.Height, 1f);

            var buttons = new List<UIButton>();
            session.Host.Scene.FindObjectsOfType(buttons);
            foreach (var button in buttons)
            {
                if (IsUnder(button.SceneObject, game.Ads.Root)) continue;
                var r = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                bool overlaps = r.X < banner.X + banner.Width && banner.X < r.X + r.Width && r.Y < banner.Y + banner.Height && banner.Y < r.Y + r.Height;
                Assert.False(overlaps, $"{phase} at {width}x{height}: '{button.SceneObject.Name}' ({r}) is under the banner ({banner})");
            }
        }
    }

    [Fact]
    public void TheAutomaticPlayerContinuesOnceThroughEachInterstitialAndEachRewardIsCreditedOnce()
    {
        using var server = new LocalAdServer(new AdServerOptions { InterstitialSeconds = 2, InterstitialSkipSeconds = 1 });
        using var session = new GameSession(seed: 7, ReturningArmy, ads: AdsSettings.Default with
        {
            Platform = AdsManager.Platform.Android,
            AdServer = server.BaseUrl,
        }, configure: g => g.Ads.Layer.closeAutomatically = true);
        var game = session.Game;
        game.AddAutoPlayer(session.Host.Scene);
        // Interstitials may show from the start.
        AdFrequencyManager.ResetCooldown();
        var phases = new List<(GameState Phase, int Coins, int Reward)>();
        game.GameManager.OnGameStateChanged += p => phases.Add((p, game.CoinManager.TotalCoin, game.RewardManager.CurrentFightReward));

        WaitFor(session, () => phases.Count(p => p.Phase == GameState.FightOver) >= 2 && session.Phase == GameState.Fighting, "two rounds", seconds: 120);
        // Long enough for a second ad asked for meanwhile to have closed.
        session.Host.RunSeconds(4f);

        // Every fight-over screen is left once, with exactly its reward added, and always for the upgrade screen.
        int overs = 0;
        for (int i = 0; i + 1 < phases.Count; i++)
        {
            if (phases[i].Phase != GameState.FightOver) continue;
            overs++;
            Assert.Equal(GameState.UpgradeTroops, phases[i + 1].Phase);
            Assert.Equal(phases[i].Coins + phases[i + 1].Reward, phases[i + 1].Coins);
        }
        Assert.True(overs >= 2);
        var sequence = phases.Select(p => p.Phase).ToList();
        for (int i = 1; i < sequence.Count; i++)
            Assert.True(sequence[i] == GameState.UpgradeTroops ? sequence[i - 1] is GameState.FightOver or GameState.GameStart or GameState.UpgradeTroops : true,
                $"the phase jumped back to upgrading from {sequence[i - 1]}");
        Assert.True(server.Stats["events.closeLinear"] >= 1, "no interstitial was shown");
    }

    /// <summary>Presses the button, watches the ad it opens to the end of its countdown (or, for an interstitial, past its skip) and closes it.</summary>
    private static void Watch(GameSession session, UIButton button, bool rewarded)
    {
        var layer = session.Game.Ads.Layer;
        session.Click(button);
        WaitFor(session, () => layer.Showing is not null && session.Game.AudioManager.isAudioMuted, "the ad to open");
        var ad = layer.Showing!;
        Assert.Equal(rewarded, ad.IsRewarded);
        Assert.Equal(0f, AudioListener.Volume);
        session.Host.RunSeconds((float)ad.Duration.TotalSeconds + 0.1f);
        Assert.True(ad.IsComplete);
        // A rewarded ad grants at the end of its countdown; an interstitial's success comes with its close.
        if (rewarded) WaitFor(session, () => AudioListener.Volume == 1f, "the reward");
        ClickClose(session);
        WaitFor(session, () => layer.Showing is null && AudioListener.Volume == 1f, "the ad to close");
    }

    private static bool IsUnder(Engine.Core.SceneObject o, Engine.Core.SceneObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (ReferenceEquals(x, root)) return true;
        return false;
    }

    private static void ClickClose(GameSession session)
    {
        var close = session.Game.Ads.Layer.closeButton;
        Assert.True(close.ActiveInHierarchy, "the close button is not showing");
        session.Click(close.GetComponent<UIButton>()!);
    }

    // The ad server answers in real time while frames cost nothing: pump frames with short sleeps.
    private static void WaitFor(GameSession session, Func<bool> condition, string what, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), "timed out waiting for " + what);
            session.Host.Frame();
            Thread.Sleep(1);
        }
    }
}
