using System.Numerics;
using TavoRi.AdServer;
using TavoRi.Game.Ads;
using TavoRi.Game.Content.Soak;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Integration;

/// <summary>
/// The real game scene under seeded random presses, drags and resizes for tens of thousands of frames,
/// every frame checked: the balance, the levels, the pool, the troops' whereabouts and the phases' lengths.
/// </summary>
public sealed class SoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomPlayKeepsEveryRuleOnEveryFrame(int seed)
    {
        using var soak = new SoakRun(seed);

        // Long enough for at least three whole fights at the first boss's pace with the few troops random presses drop,
        // and the time the random keys keep the menu, its cards and its questions up.
        string? broken = soak.Run(36_000);

        Assert.Null(broken);
        // The input reached every part of the game: buttons, resizes and whole fights.
        Assert.True(soak.ButtonPresses > 50, $"{soak.ButtonPresses} button presses");
        Assert.True(soak.KeyPresses > 100, $"{soak.KeyPresses} keys and gamepad inputs");
        Assert.True(soak.Resizes > 5, $"{soak.Resizes} resizes");
        Assert.True(soak.Checks.FightsEnded >= 3, $"{soak.Checks.FightsEnded} fights ended");
    }

    [Fact]
    public void RandomPlayWithTheNetworkAdsKeepsEveryRule()
    {
        using var server = new LocalAdServer(new AdServerOptions { InterstitialSeconds = 3, InterstitialSkipSeconds = 1, RewardedSeconds = 3 });
        using var soak = new SoakRun(4, ads: AdsSettings.Default with { Platform = AdsManager.Platform.Android, AdServer = server.BaseUrl });
        // Let the pools fill before play starts; the network answers in real time.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (soak.Game.Ads.Network!.LoadsInFlight > 0 && wait.Elapsed < TimeSpan.FromSeconds(60))
        {
            soak.Host.Frame();
            Thread.Sleep(1);
        }

        string? broken = null;
        // In slices with short sleeps, so replacement ads arrive during play as they would.
        for (int slice = 0; slice < 100 && broken is null; slice++)
        {
            broken = soak.Run(200);
            Thread.Sleep(2);
        }

        Assert.True(broken is null, broken);
        // Ads take their time, so fewer fights end than without them; the network times how many.
        Assert.True(soak.Checks.FightsEnded >= 1, $"{soak.Checks.FightsEnded} fights ended");
        Assert.True(server.Stats["impressions"] > 2, $"{server.Stats["impressions"]} impressions: the ads were hardly shown");
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        (int, int, int, int) Play()
        {
            using var soak = new SoakRun(5);
            Assert.Null(soak.Run(3000));
            return (soak.Presses, soak.ButtonPresses, soak.Resizes, soak.Checks.FightsEnded);
        }
        Assert.Equal(Play(), Play());
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { "negative balance", "the balance is negative" },
        { "unsaved balance", "but the store holds" },
        { "level 0", "a statistic stands at level 0" },
        { "pooled troop switched on", "waits in the pool but is switched on" },
        { "troop in the sea", "far off the island" },
        { "stuck phase", "past its limit" },
        { "stalled fight", "the fight has not moved" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachRuleCatchesItsFault(string fault, string expected)
    {
        using var soak = new SoakRun(7);
        Assert.Null(soak.Run(1200));
        var g = soak.Game;
        switch (fault)
        {
            case "negative balance": g.CoinManager.TotalCoin = -5; break;
            case "unsaved balance": g.CoinManager.TotalCoin += 1; break;
            case "level 0": g.TroopStats.HealthUpgradeLevel = 0; break;
            case "pooled troop switched on": g.Fight.TroopPool.WaitingTroops.First().SceneObject.SetActive(true); break;
            case "troop in the sea":
                var troop = g.Fight.TroopPool.GetTroop(Vector3.Zero, Quaternion.Identity, g.Fight.TroopManager.SceneObject);
                g.Fight.TroopManager.AddTroopToActiveList(troop);
                troop.SceneObject.Position = new Vector3(80f, 0f, 0f);
                break;
            case "stuck phase": g.GameManager.UpdateGameState(GameState.UpgradeTroops); break;
            case "stalled fight":
                // One troop far from a boss, neither of which acts: the fight can never end.
                g.GameManager.UpdateGameState(GameState.DeployTroops);
                g.DeployHandler.SpawnTroopAt(new Vector3(12f, 0f, 0f));
                g.GameManager.UpdateGameState(GameState.Fighting);
                foreach (var t in g.Fight.TroopManager.allActivePlayerTroops) t.Enabled = false;
                g.BossManager.currentActiveBossAI!.Enabled = false;
                break;
        }

        string? broken = fault is "stuck phase" or "stalled fight" ? StuckRun(soak) : soak.Checks.Check(soak.FramesRun);

        Assert.NotNull(broken);
        Assert.Contains(expected, broken);
    }

    // Nobody presses anything any more: the upgrade screen waits for ever, and the phase limit must say so.
    private static string? StuckRun(SoakRun soak)
    {
        for (int i = 1; i <= 60 * 320; i++)
        {
            soak.Host.Frame();
            if (soak.Checks.Check(soak.FramesRun + i) is { } broken) return broken;
        }
        return null;
    }
}
