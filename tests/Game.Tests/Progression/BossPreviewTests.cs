/*
 * Checks how the boss preview on the upgrade screen colours, marks and unlocks its portraits, and
 * what a press on one changes in the arena. Preview builds an arena of five bosses from a stored
 * boss number and hooks the real screen in while the arena is being configured. Its Colours,
 * Arrows and Pressable methods turn the buttons into five-character rows with boss 1 first, so a
 * test compares a whole row at once. Disposing a Preview disposes its arena.
 */
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;
using TavoRi.Game.Tests.Boss;

namespace TavoRi.Game.Tests.Progression;

public class BossPreviewTests
{
    /// <summary>A roster of five small bosses with the real upgrade screen and its preview around it.</summary>
    private sealed class Preview : IDisposable
    {
        public readonly BossArena Arena;
        /// <summary>
        /// Filled by the configure callback in the constructor, so it is null until that callback
        /// has run.
        /// </summary>
        public UpgradeScreenBuilder.Handles Screen = null!;

        public Preview(int storedBoss, bool masterBuild = false)
        {
            var settings = SettingsStore.InMemory();
            settings.SetInt(EnemyBossManager.ActiveBossIndexKey, storedBoss);
            Arena = new BossArena(bosses: 5, settings: settings, configure: roster =>
            {
                roster.isMasterBuild = masterBuild;
                var root = roster.SceneObject.Parent!;
                var ui = root.FindChild("UI")!;
                var game = root.FindChild("Managers")!.GetComponent<GameManager>()!;
                var stats = root.FindChild("Troops")!.AddComponent<TroopStatsHandler>();
                stats.coinManager = game.coinManager;
                var portraits = Enumerable.Range(1, 5).Select(n => BossPortraits.Paint($"Boss {n}", _ => { })).ToArray();
                Screen = UpgradeScreenBuilder.Build(ui, roster, portraits, stats, game.coinManager, UiSounds.Silent);
                game.uiManager.upgradePanel = Screen.Root;
            });
        }

        /// <summary>
        /// The view holds its buttons from boss 5 down to boss 1, so boss 5 is at index 0 and boss
        /// 2 at index 3.
        /// </summary>
        public BossViewButton Button(int bossNumber) => Screen.BossView.allBossViewButtons[5 - bossNumber];

        /// <summary>
        /// W stands for the reached colour, B for the ahead colour and ? for anything else, so an
        /// unexpected colour shows up in the failed comparison.
        /// </summary>
        public string Colours() => string.Concat(Enumerable.Range(1, 5).Select(b =>
            Button(b).GetComponent<UIImage>()!.Color == BossView.ReachedColor ? "W" : Button(b).GetComponent<UIImage>()!.Color == BossView.AheadColor ? "B" : "?"));

        public string Arrows() => string.Concat(Enumerable.Range(1, 5).Select(b => Button(b).arrowIndicator.ActiveSelf ? "^" : "."));

        public string Pressable() => string.Concat(Enumerable.Range(1, 5).Select(b => Button(b).button.Interactable ? "P" : "-"));

        public void Dispose() => Arena.Dispose();
    }

    /// <summary>
    /// The roster unlocks at the last boss or in a master build. The master build overrides the
    /// stored number 2: the arrow goes to boss 5 and the whole row turns white.
    /// </summary>
    [Theory]
    [InlineData(1, false, "WBBBB", "^....", "-----")]
    [InlineData(3, false, "WWWBB", "..^..", "-----")]
    [InlineData(5, false, "WWWWW", "....^", "PPPPP")]
    [InlineData(2, true, "WWWWW", "....^", "PPPPP")]
    public void ReachedBossesAreWhiteThoseAheadBlackTheArrowOnTheCurrentAndOnlyAnUnlockedRosterIsPressable(
        int storedBoss, bool masterBuild, string colours, string arrows, string pressable)
    {
        using var p = new Preview(storedBoss, masterBuild);
        Assert.Equal(5, p.Screen.BossView.allBossViewButtons.Count);
        Assert.Equal(Enumerable.Range(1, 5).Reverse(), p.Screen.BossView.allBossViewButtons.Select(b => b.bossNumberToLoad));
        Assert.Equal((colours, arrows, pressable), (p.Colours(), p.Arrows(), p.Pressable()));
    }

    [Fact]
    public void PickingABossOfAnUnlockedRosterMovesTheArrowAndSwitchesTheBossInTheArena()
    {
        using var p = new Preview(storedBoss: 5);
        Assert.Equal("Boss 5", p.Arena.Boss.GetBossName());

        p.Button(2).button.Press();

        Assert.Equal(".^...", p.Arrows());
        Assert.Equal("Boss 2", p.Arena.Boss.GetBossName());
        Assert.Equal(2, p.Arena.Roster.activeBossNumber);
        Assert.Equal(("WWWWW", "PPPPP"), (p.Colours(), p.Pressable()));
        // Picking boss 2 changes the running fight but leaves the stored progress at 5, which is
        // why the row stays white and pressable.
        Assert.Equal(5, p.Arena.StoredBossNumber);
    }

    [Fact]
    public void AFadedLockedPreviewStillShowsThePortraitsAsTheViewColouredThem()
    {
        using var p = new Preview(storedBoss: 3);
        // The button's fade is applied as frames run, so the colours are read after one has
        // passed.
        p.Arena.Host.Frame();
        // The animated button fades the card behind a locked portrait, never the portrait itself.
        var card = p.Button(4).SceneObject.Parent!.GetComponent<UIImage>()!;
        Assert.Equal(0.2f, card.Color.A, 3);
        Assert.Equal(BossView.AheadColor, p.Button(4).GetComponent<UIImage>()!.Color);
        Assert.Equal(BossView.ReachedColor, p.Button(3).GetComponent<UIImage>()!.Color);
    }
}
