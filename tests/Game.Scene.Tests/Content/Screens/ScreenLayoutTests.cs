/*
 * Lays out the game's screens without drawing them and checks the resulting rectangles in window
 * pixels. The main test walks the game flow to a phase, runs the UI layout, then gathers the
 * visible blocks of that phase's screen and of the HUD into one list. Every block must lie within
 * the window, and no two may overlap. A second test compares one button in two windows of the same
 * shape to check scaling.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Tests.Progression;

namespace TavoRi.Game.Tests.Content.Screens;

public class ScreenLayoutTests
{
    public static TheoryData<GameState, int, int> ScreensAndWindows()
    {
        // Four phases in four windows give 16 cases, with shapes from 4:3 (1024x768) to 20:9
        // (1600x720).
        var data = new TheoryData<GameState, int, int>();
        foreach (var state in new[] { GameState.UpgradeTroops, GameState.DeployTroops, GameState.Fighting, GameState.FightOver })
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1920, 1080), (1600, 720) })
                data.Add(state, w, h);
        return data;
    }

    // The blocks a screen is made of: its direct children that are shown, without the full-window dim.
    private static List<(string Name, UIRect Rect)> Blocks(SceneObject screen, Vector2 window)
    {
        var blocks = new List<(string, UIRect)>();
        foreach (var child in screen.Children)
        {
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>()!.ScreenRect;
            // Both sides must cover the window for a child to be skipped; a bar as wide as the
            // window but lower still counts as a block.
            if (rect.Width >= window.X && rect.Height >= window.Y) continue;
            blocks.Add((child.Name, rect));
        }
        return blocks;
    }

    /// <summary>
    /// Strict comparisons let blocks touch: if one ends at x = 100 and the next starts at 100, they
    /// do not overlap.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(ScreensAndWindows))]
    public void EveryBlockOfEveryScreenStaysInsideTheWindowAndClearOfTheOthers(GameState state, int width, int height)
    {
        var window = new Vector2(width, height);
        using var s = new GameScreens(screen: window);
        if (state != GameState.UpgradeTroops) s.Flow.UpdateGameState(GameState.DeployTroops);
        // Show the start-fight button too: it shares the bottom edge with the extra-troops button.
        s.Deploy.StartFightButton.SceneObject.SetActive(true);
        // Later phases are reached through the earlier ones: the fight-over case passes through
        // deploying and fighting before the fight is ended.
        if (state is GameState.Fighting or GameState.FightOver) s.Flow.UpdateGameState(GameState.Fighting);
        if (state == GameState.FightOver) s.Flow.FightOver(true);
        // The rectangles are read straight after this with no frame run in between, so the layout
        // has to be asked for here.
        s.Host.Scene.GetSystem<UISystem>().Layout();

        var screen = state switch
        {
            GameState.UpgradeTroops => s.Game.UpgradeScreen,
            GameState.DeployTroops => s.Game.DeployScreen,
            GameState.Fighting => s.Game.InFightScreen,
            _ => s.Game.FightOverScreen,
        };
        var blocks = Blocks(screen, window);
        // Sharing one list means a HUD block covering a screen's block is caught as well.
        blocks.AddRange(Blocks(s.Game.Hud.Root, window));
        Assert.NotEmpty(blocks);
        foreach (var (name, r) in blocks)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} leaves the {width}x{height} window");
        }
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
                Assert.False(Overlap(blocks[i].Rect, blocks[j].Rect), $"{blocks[i].Name} and {blocks[j].Name} overlap at {width}x{height}");
    }

    [Fact]
    public void TheScreensScaleWithTheWindow()
    {
        using var small = new GameScreens(screen: new Vector2(1280, 720));
        using var large = new GameScreens(screen: new Vector2(2560, 1440));
        small.Host.Scene.GetSystem<UISystem>().Layout();
        large.Host.Scene.GetSystem<UISystem>().Layout();
        var a = small.Upgrade.PlayButton.GetComponent<RectTransform>()!.ScreenRect;
        var b = large.Upgrade.PlayButton.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(a.Width * 2, b.Width, 3);
        // The gap to the right edge must double along with the width: 40 pixels at 1280 wide would
        // be 80 at 2560.
        Assert.Equal(2560 - b.Right, (1280 - a.Right) * 2, 3);
    }
}
