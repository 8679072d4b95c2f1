/*
 * Moves the game through its phases and feeds pointer and touch input to a CameraController, then
 * checks its target position, the fight camera's field of view and which virtual camera is active.
 * The constructor builds the flow, the main camera, the rig and two virtual cameras, and attaches
 * them only once the references are set. Input takes effect through frames, so the tests step the
 * host after each change of the pointer. Zoom runs over time and needs further frames before its
 * end value can be read.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation;
using TavoRi.Game.Tests.Troops;

namespace TavoRi.Game.Tests.Presentation;

public sealed class CameraControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameManager game;
    private readonly CameraController rig;
    private readonly VirtualCamera fightCam;
    private readonly VirtualCamera bossCam;
    private readonly Camera camera;

    public CameraControllerTests()
    {
        game = TroopFixture.BuildFlow(host.Scene);
        camera = host.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        // This is also the home position that the upgrade phase must restore in the phase test.
        var rigObject = new SceneObject("Rig") { LocalPosition = new Vector3(0f, 10f, -12f) };
        rig = rigObject.AddComponent<CameraController>();
        var fight = new SceneObject("FightCamera");
        fight.SetParent(rigObject, false);
        fightCam = fight.AddComponent<VirtualCamera>();
        fightCam.FieldOfView = 15f;
        // The fight view starts off and the boss view on, so a switch shows up on both objects.
        fight.SetActive(false);
        var boss = new SceneObject("BossFocusCamera");
        bossCam = boss.AddComponent<VirtualCamera>();
        rig.fightingCamera = fightCam;
        rig.BossFocusCamera = bossCam;
        rig.mainCamera = camera;
        host.Scene.Attach(rigObject);
        host.Scene.Attach(boss);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Press, move and release each get a frame of their own, so the controller sees the pointer at
    /// the start before it sees it at the end. Zero touches stands for a mouse.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int touches = 0)
    {
        host.Pointer.TouchCount = touches;
        host.Pointer.Press(from);
        host.Frame();
        host.Pointer.Position = to;
        host.Frame();
        host.Pointer.Release();
        host.Frame();
    }

    [Theory]
    [InlineData(GameState.UpgradeTroops, false)]
    [InlineData(GameState.DeployTroops, false)]
    [InlineData(GameState.Fighting, true)]
    public void DraggingPansOnlyDuringTheFight(GameState phase, bool pans)
    {
        // The fight is entered by way of the deploy phase, while the upgrade case is requested
        // directly.
        if (phase != GameState.UpgradeTroops) game.UpdateGameState(GameState.DeployTroops);
        game.UpdateGameState(phase);
        var before = rig.TargetPosition;
        Drag(new Vector2(600, 300), new Vector2(700, 300));
        // Dragging 100 pixels to the right moves the target 100 * 0.5 * 0.01 = 0.5 units to the
        // left, so the ground seems to follow the pointer.
        var expected = pans ? before - Vector3.UnitX * 100f * 0.5f * 0.01f : before;
        Assert.True(Vector3.Distance(expected, rig.TargetPosition) < 1e-4f, $"{expected} vs {rig.TargetPosition}");
    }

    [Fact]
    public void TheGroundFollowsAnUpwardDragAndTouchIsSlower()
    {
        game.UpdateGameState(GameState.DeployTroops);
        game.UpdateGameState(GameState.Fighting);
        var start = rig.TargetPosition;
        Drag(new Vector2(600, 400), new Vector2(600, 300));           // mouse up by 100 px
        Assert.True(rig.TargetPosition.Z < start.Z - 0.49f);          // the rig moves back
        var afterMouse = rig.TargetPosition;
        Drag(new Vector2(600, 400), new Vector2(600, 300), touches: 1);
        // The same 100 pixels move the target 0.25 units by touch, half of the 0.5 the mouse
        // gives.
        Assert.True(MathF.Abs(afterMouse.Z - rig.TargetPosition.Z - 0.25f) < 1e-4f);
        var afterTouch = rig.TargetPosition;
        // With two touches the pointer travels 300 pixels sideways and the target must still not
        // move, since two fingers are kept for the pinch.
        Drag(new Vector2(600, 400), new Vector2(900, 300), touches: 2);
        Assert.Equal(afterTouch, rig.TargetPosition);
    }

    [Theory]
    [InlineData(100f, 160f, 13f)] // fingers spread: one step in
    [InlineData(160f, 100f, 17f)] // fingers close: one step out
    [InlineData(100f, 115f, 15f)] // too little to count as a pinch
    public void TwoFingersPinchTheFightViewInZoomSteps(float startGap, float endGap, float expectedFov)
    {
        game.UpdateGameState(GameState.DeployTroops);
        game.UpdateGameState(GameState.Fighting);
        // A zoom step starts from the main camera's field of view and its result is read on the
        // fight camera.
        camera.FieldOfView = 15f;
        var centre = new Vector2(640, 360);
        var start = rig.TargetPosition;
        host.Pointer.Press(centre - Vector2.UnitX * startGap * 0.5f);
        host.Pointer.SetTouches(centre - Vector2.UnitX * startGap * 0.5f, centre + Vector2.UnitX * startGap * 0.5f);
        host.Frame();
        // The gap changes in four equal parts, for example 115, 130, 145 and 160 pixels. The whole
        // 60 pixels must still give just one step of 2 degrees, from 15 to 13.
        for (int i = 1; i <= 4; i++)
        {
            float gap = startGap + (endGap - startGap) * i / 4f;
            host.Pointer.SetTouches(centre - Vector2.UnitX * gap * 0.5f, centre + Vector2.UnitX * gap * 0.5f);
            host.Frame();
        }
        host.Pointer.SetTouches();
        host.Pointer.Release();
        // The zoom is animated, and 0.6 seconds is long enough for it to finish.
        host.RunSeconds(0.6f);
        Assert.Equal(expectedFov, fightCam.FieldOfView, 3);
        Assert.Equal(start, rig.TargetPosition); // a pinch does not pan
    }

    [Fact]
    public void ZoomStepsAreClampedAndRestartFromTheCurrentValue()
    {
        // A step of 2 from 6 would reach 4, so the result stops at the lower limit of 5. In the
        // same way 19 plus 2 stops at 20 further down.
        camera.FieldOfView = 6f;
        rig.ZoomIn();
        host.RunSeconds(0.6f);
        Assert.Equal(5f, fightCam.FieldOfView, 3);
        camera.FieldOfView = 5f;
        rig.ZoomIn();
        host.RunSeconds(0.6f);
        Assert.Equal(5f, fightCam.FieldOfView, 3);
        camera.FieldOfView = 19f;
        rig.ZoomOut();
        // After 0.1 seconds the zoom is still under way, which lets the second request interrupt
        // it.
        host.RunSeconds(0.1f);
        float midway = fightCam.FieldOfView;
        Assert.InRange(midway, 5f, 20f);
        rig.ZoomOut(); // kills the first tween where it stands
        host.RunSeconds(0.6f);
        Assert.Equal(20f, fightCam.FieldOfView, 3);
    }

    [Fact]
    public void PhasesSwitchTheViewsAndTheUpgradePhaseResetsTheRig()
    {
        game.UpdateGameState(GameState.DeployTroops);
        Assert.True(fightCam.SceneObject.ActiveSelf);
        Assert.False(bossCam.SceneObject.ActiveSelf);

        game.UpdateGameState(GameState.Fighting);
        rig.PanCamera(new Vector2(300, 0));
        // The pan and this changed field of view give the upgrade phase something to undo.
        fightCam.FieldOfView = 9f;
        host.RunSeconds(0.5f);
        game.FightOver(true);
        Assert.True(fightCam.SceneObject.ActiveSelf);

        game.UpdateGameState(GameState.UpgradeTroops);
        // No frame runs after the phase change, so the rig must jump home at once, and its target
        // with it. A target left behind would pull the rig away again.
        Assert.Equal(new Vector3(0f, 10f, -12f), rig.SceneObject.Position);
        Assert.Equal(rig.SceneObject.Position, rig.TargetPosition);
        Assert.Equal(15f, fightCam.FieldOfView);
        Assert.True(bossCam.SceneObject.ActiveSelf);
        Assert.False(fightCam.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MissingCameraWarnsAndSwitchesNothing()
    {
        using var log = Log.Capture();
        rig.BossFocusCamera = null;
        game.UpdateGameState(GameState.DeployTroops);
        Assert.True(log.Contains(LogLevel.Warning, "Missing camera references for swap!"));
        // The fight camera is present but stays off, so one missing reference stops the whole swap
        // and not just its own half.
        Assert.False(fightCam.SceneObject.ActiveSelf);
    }
}
