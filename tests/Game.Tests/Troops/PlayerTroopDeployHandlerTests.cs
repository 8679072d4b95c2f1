/*
 * Drives troop deployment through a simulated pointer: taps, long holds, drags, and presses that
 * must place nothing. Each test sets up a TroopBattle, grants an allowance with Deploy, moves the
 * pointer over ground points turned into screen points, and runs frames. DeployLog listens to the
 * handler's two static events and keeps the spawned troops and the reported counts. It has to be
 * created before Deploy, because the first count it expects is the starting allowance.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

public class PlayerTroopDeployHandlerTests
{
    /// <summary>Records both deploy events while alive.</summary>
    private sealed class DeployLog : IDisposable
    {
        public readonly List<PlayerTroop> Spawned = new();
        public readonly List<int> Counts = new();

        public DeployLog()
        {
            PlayerTroopDeployHandler.OnPlayerTroopSpawned += Spawned.Add;
            PlayerTroopDeployHandler.OnPlayerTroopCountChanged += Counts.Add;
        }

        public void Dispose()
        {
            // The events are static and outlive the test, so the handlers must be removed. Naming
            // Spawned.Add again works because delegates with the same target and method compare
            // equal.
            PlayerTroopDeployHandler.OnPlayerTroopSpawned -= Spawned.Add;
            PlayerTroopDeployHandler.OnPlayerTroopCountChanged -= Counts.Add;
        }
    }

    [Fact]
    public void ATapPlacesExactlyOneTroopOnTheTouchedGroundWithItsHealthFacingTheOrigin()
    {
        using var b = new TroopBattle();
        using var log = new DeployLog();
        b.Deploy(5, health: 44);
        b.Tap(new Vector3(6f, 0f, -4f));
        // Extra frames after the tap give a surplus troop time to appear, which the single-item
        // check would then catch.
        b.Host.RunFrames(30);

        var troop = Assert.Single(log.Spawned);
        Assert.Equal(new[] { 5, 4 }, log.Counts);
        Assert.Equal(4, b.Deployer.currentTroopToSpawnCount);
        var p = troop.SceneObject.Position;
        Assert.Equal(0f, p.Y);
        // Height is checked separately, so only X and Z are compared. The small tolerance absorbs
        // the way from world to screen and back.
        Assert.True(Vector2.Distance(new Vector2(6f, -4f), new Vector2(p.X, p.Z)) < 0.05f, $"placed at {p}");
        // The direction from the troop to the origin is its negated position. A dot product above
        // 0.999 allows a deviation of about 2.5 degrees.
        Assert.True(Vector3.Dot(troop.SceneObject.Forward, Vector3.Normalize(-p)) > 0.999f);
        Assert.Equal(44, troop.currentHealth);
        Assert.Same(b.TroopsHolder, troop.SceneObject.Parent);
    }

    [Fact]
    public void HoldingForOneSecondAtSixtyFramesPlacesSevenTroops()
    {
        using var b = new TroopBattle();
        using var log = new DeployLog();
        b.Deploy(50);
        b.Host.Pointer.Press(b.ScreenPoint(new Vector3(-5f, 0f, 5f)));
        b.Host.RunFrames(60);
        // The first troop comes with the first frame of a press, so the other six fall within the
        // remaining 59 frames, on average less than ten frames apart.
        Assert.Equal(7, log.Spawned.Count);
        b.Host.Pointer.Release();
        b.Host.RunFrames(60);
        Assert.Equal(7, log.Spawned.Count);
        Assert.False(b.Deployer.isHoldingClick);
    }

    [Fact]
    public void ALongHoldPlacesTheAllowanceAndCountsDownToZero()
    {
        using var b = new TroopBattle();
        using var log = new DeployLog();
        b.Deploy(3);
        b.Host.Pointer.Press(b.ScreenPoint(new Vector3(5f, 0f, 5f)));
        b.Host.RunFrames(300);
        Assert.Equal(3, log.Spawned.Count);
        // The 300 frames are far more than three troops need, so the list also shows that the
        // count stops at zero and is not reported again.
        Assert.Equal(new[] { 3, 2, 1, 0 }, log.Counts);
        // Running out of troops does not end the hold; the flag clears on the frame after the
        // pointer is released.
        Assert.True(b.Deployer.isHoldingClick);
        b.Host.Pointer.Release();
        b.Host.Frame();
        Assert.False(b.Deployer.isHoldingClick);

        // More troops for an advertisement: the next hold places them too.
        b.Deployer.IncreaseTroopToSpawnCount(5);
        Assert.Equal(5, log.Counts[^1]);
        b.Host.Pointer.Press(b.ScreenPoint(new Vector3(-5f, 0f, 5f)));
        b.Host.RunFrames(300);
        // The three troops of the first hold plus the five added ones.
        Assert.Equal(8, log.Spawned.Count);
        Assert.Equal(0, log.Counts[^1]);
    }

    [Fact]
    public void DraggingPlacesAtTheFingerAndSkipsWhereThereIsNoGround()
    {
        using var b = new TroopBattle();
        using var log = new DeployLog();
        b.Deploy(10);
        var pointer = b.Host.Pointer;
        pointer.Press(b.ScreenPoint(new Vector3(-6f, 0f, 0f)));
        b.Host.Frame();
        Assert.Single(log.Spawned);

        // Over the sky: nothing hits the ground, so the due troop waits.
        pointer.Position = new Vector2(640f, 2f);
        b.Host.RunFrames(20);
        Assert.Single(log.Spawned);

        pointer.Position = b.ScreenPoint(new Vector3(6f, 0f, 2f));
        // One frame is enough, because the troop that could not be placed over the sky is already
        // due.
        b.Host.Frame();
        Assert.Equal(2, log.Spawned.Count);
        var p = log.Spawned[1].SceneObject.Position;
        Assert.True(Vector2.Distance(new Vector2(6f, 2f), new Vector2(p.X, p.Z)) < 0.05f, $"placed at {p}");
    }

    [Fact]
    public void APressOverTheInterfaceOrOutsideTheDeployPhasePlacesNothing()
    {
        using var b = new TroopBattle();
        using var log = new DeployLog();
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<UICanvas>().referenceResolution = new Vector2(1280, 720);
        canvasObject.AddComponent<RectTransform>();
        var button = new SceneObject("Button");
        button.SetParent(canvasObject, keepWorld: false);
        // Centred on a 1280 by 720 canvas, so the press at (640, 360) lands in the middle of the
        // button.
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        button.AddComponent<UIImage>();
        b.Scene.Attach(canvasObject);

        b.Deploy(10);
        b.Host.Pointer.Press(new Vector2(640, 360));
        b.Host.RunFrames(30);
        Assert.Empty(log.Spawned);
        b.Host.Pointer.Release();
        b.Host.Frame();

        // Hides the button so that it cannot block the tap; from here on only the game state can
        // keep a troop from being placed.
        canvasObject.SetActive(false);
        b.Game.UpdateGameState(GameState.Fighting);
        b.Tap(new Vector3(5f, 0f, 5f));
        Assert.Empty(log.Spawned);
        Assert.Equal(10, b.Deployer.currentTroopToSpawnCount);
    }
}
