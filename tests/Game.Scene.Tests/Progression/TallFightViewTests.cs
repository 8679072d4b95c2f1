/*
 * Plays a real fight at a chosen window size and measures on screen what a tall window does to it.
 * Fight builds the game, places six troops and lets the fight run for 1.5 seconds, and the tests
 * start from that state. They read how far the framing is applied, where the boss projects with
 * and without it, and where the damage numbers lie against the panels they must keep below.
 */
using System.Numerics;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Progression;

/// <summary>The fight on a tall window: framed closer and lower, its numbers never under the top panels.</summary>
public class TallFightViewTests
{
    private static GameScreens Fight(Vector2 screen)
    {
        // Against the third boss, who stands long enough for a few seconds of blows.
        var s = new GameScreens(store: st => st.SetInt(Boss.EnemyBossManager.ActiveBossIndexKey, 3), screen: screen);
        s.Flow.UpdateGameState(GameState.DeployTroops);
        // Angles 0 to 5 in radians on a circle of radius 3, from (3, 0, 0) on; a full turn is
        // about 6.28, so the six spots all differ.
        for (int i = 0; i < 6; i++) s.Game.DeployHandler.SpawnTroopAt(new Vector3(MathF.Cos(i) * 3f, 0f, MathF.Sin(i) * 3f));
        s.Flow.UpdateGameState(GameState.Fighting);
        s.Host.RunSeconds(1.5f);
        return s;
    }

    [Theory]
    // window, how much of the tall framing it takes
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(1000, 1000, 0f, 0f)]
    [InlineData(720, 1280, 0.7f, 0.9f)]
    [InlineData(1080, 2400, 1f, 1f)]
    public void ATallWindowBringsTheFightCameraCloserTheMoreUprightItIs(int width, int height, float least, float most)
    {
        using var s = Fight(new Vector2(width, height));
        var framing = s.Game.Arena.FightCamera.SceneObject.GetComponent<TallViewFraming>()!;
        Assert.InRange(framing.Amount, least, most);
    }

    [Fact]
    public void OnATallWindowTheBossStandsLowerAndLargerThanWithoutTheFraming()
    {
        using var s = Fight(new Vector2(720, 1280));
        var camera = s.Game.Arena.MainCamera;
        var boss = s.Game.BossManager.currentActiveBossAI!.SceneObject.Position;
        // Feet and a point 3 units above them, in pixels; their distance serves as the boss's size
        // on screen.
        var framed = (camera.WorldToScreenPoint(boss), camera.WorldToScreenPoint(boss + Vector3.UnitY * 3f));

        s.Game.Arena.FightCamera.SceneObject.GetComponent<TallViewFraming>()!.closer = 0f;
        s.Game.Arena.FightCamera.SceneObject.GetComponent<TallViewFraming>()!.tipUp = 0f;
        // The height stays 1280, so pixel positions from both readings can be compared.
        s.Host.ScreenSize = new Vector2(721, 1280);
        s.Host.RunSeconds(1.5f);
        var plain = (camera.WorldToScreenPoint(boss), camera.WorldToScreenPoint(boss + Vector3.UnitY * 3f));

        // Screen Y grows downwards, so a larger value stands lower; for the same reason the size
        // is feet minus head.
        Assert.True(framed.Item1.Y > plain.Item1.Y + 50f, $"feet at {framed.Item1.Y} framed, {plain.Item1.Y} plain");
        Assert.True(framed.Item1.Y - framed.Item2.Y > 1.2f * (plain.Item1.Y - plain.Item2.Y), "the boss is not larger");
    }

    [Fact]
    public void DamageNumbersStopBelowTheTopPanelsEvenWhenTheBossStandsUnderThem()
    {
        using var s = Fight(new Vector2(720, 1280));
        // The view panned so the boss's head is under the banner.
        s.Game.Fight.CameraController.PanCamera(new Vector2(0f, 2600f));
        s.Host.RunSeconds(1f);
        var numbers = s.Game.Feedback.DamageNumbers;
        var boss = s.Game.BossManager.currentActiveBossAI!;
        // The lowest edge among the panels: one at Y 40 with height 100 would end at 140.
        float bottom = numbers.keepBelow.Max(p => p.ScreenRect.Y + p.ScreenRect.Height);
        int shown = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            // Blows of 1 on frames 0, 6 and so on to 54, ten in all, keep numbers coming.
            if (frame % 6 == 0) boss.TakeDamage(1);
            s.Host.Frame();
            Assert.Equal(GameState.Fighting, s.Flow.CurrentState);
            s.Host.Scene.GetSystem<UISystem>().Layout();
            foreach (var label in numbers.labels)
            {
                if (!label.SceneObject.ActiveSelf) continue;
                shown++;
                Assert.True(label.RectTransform.ScreenRect.Y >= bottom - 0.5f, $"a number at {label.RectTransform.ScreenRect.Y} is under the panels ending at {bottom}");
            }
        }
        // Without this the test would pass even if no number had ever appeared, since the loop
        // skips inactive labels.
        Assert.True(shown > 0);
    }
}
