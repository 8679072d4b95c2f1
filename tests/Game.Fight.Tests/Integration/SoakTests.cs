using System.Numerics;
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

        string? broken = soak.Run(20_000);

        Assert.Null(broken);
        // The input reached every part of the game: buttons, resizes and whole fights.
        Assert.True(soak.ButtonPresses > 50, $"{soak.ButtonPresses} button presses");
        Assert.True(soak.Resizes > 5, $"{soak.Resizes} resizes");
        Assert.True(soak.Checks.FightsEnded >= 3, $"{soak.Checks.FightsEnded} fights ended");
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
        }

        string? broken = fault == "stuck phase" ? StuckRun(soak) : soak.Checks.Check(soak.FramesRun);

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
