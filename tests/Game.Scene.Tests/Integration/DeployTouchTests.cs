/*
 * Plays the deploy phase by touch on the real arena and checks where troops may be placed.
 * AtDeploy brings a session to that phase, OnOpenScreen picks world points that can be touched,
 * and Tap touches them. The tests then compare the remaining allowance and the list of active
 * troops, which must agree: a refused touch changes neither, an accepted one spends one and adds
 * one.
 */
using System.Numerics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.UI;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Integration;

/// <summary>Touches on the real arena: only ground a troop can stand on takes a troop.</summary>
public sealed class DeployTouchTests
{
    /// <summary>
    /// The caller owns the returned session and must dispose it.
    /// </summary>
    private static GameSession AtDeploy()
    {
        var session = new GameSession(seed: 5);
        session.Click(session.Game.Upgrade.PlayButton);
        Assert.Equal(GameState.DeployTroops, session.Phase);
        session.Host.RunSeconds(1f); // the view blends to the fight camera
        return session;
    }

    /// <summary>
    /// Asserts that the point is on screen and clear of widgets, so a touch that places nothing was
    /// refused because of the ground and not swallowed by the interface.
    /// </summary>
    private static void Tap(GameSession session, Vector3 world)
    {
        var screen = session.ScreenPointOf(world);
        var size = session.Host.ScreenSize;
        Assert.InRange(screen.X, 0f, size.X);
        Assert.InRange(screen.Y, 0f, size.Y);
        Assert.False(session.Host.Scene.GetSystem<UISystem>().IsPointerOverUI(screen), $"{world} is under a widget");
        session.Host.Pointer.Press(screen);
        session.Host.Pointer.Release();
        session.Host.RunFrames(2);
    }

    /// <summary>
    /// Lets a loop skip points out of view, where Tap would fail the test.
    /// </summary>
    private static bool OnOpenScreen(GameSession session, Vector3 world)
    {
        var screen = session.ScreenPointOf(world);
        var size = session.Host.ScreenSize;
        return screen.X > 0f && screen.Y > 0f && screen.X < size.X && screen.Y < size.Y
            && !session.Host.Scene.GetSystem<UISystem>().IsPointerOverUI(screen);
    }

    [Fact]
    public void ATouchOnARockPlacesNothingAndKeepsTheAllowance()
    {
        using var session = AtDeploy();
        int allowance = session.Game.DeployHandler.currentTroopToSpawnCount;
        int tapped = 0;
        foreach (var r in ArenaLayout.Rocks)
        {
            // Touches the rock itself, at 0.8 of its radius above the ground: 1.6 for a radius of
            // 2. The layout's Y is the world's Z.
            var top = new Vector3(r.Centre.X, r.Radius * 0.8f, r.Centre.Y);
            if (!OnOpenScreen(session, top)) continue;
            Tap(session, top);
            tapped++;
        }

        // Without this the test would pass when no rock was touched at all.
        Assert.True(tapped >= 2, "too few rocks in view");
        Assert.Equal(allowance, session.Game.DeployHandler.currentTroopToSpawnCount);
        Assert.Empty(session.Game.Fight.TroopManager.allActivePlayerTroops);
    }

    [Theory]
    [InlineData(1.2f, 0f)]  // the sandy shore just past the grass
    [InlineData(3.5f, -0.45f)] // the water beyond it
    public void ATouchOffTheWalkableGroundPlacesNothing(float pastTheGrass, float height)
    {
        using var session = AtDeploy();
        int allowance = session.Game.DeployHandler.currentTroopToSpawnCount;
        int tapped = 0;
        var outline = session.Game.Arena.IslandOutline;
        // Samples one outline point in three.
        for (int i = 0; i < outline.Count; i += 3)
        {
            var edge = outline[i];
            // Measured from the origin, an outline point's direction leads outward: (10, 0) with
            // 1.2 becomes (11.2, 0).
            var beyond = edge + Vector2.Normalize(edge) * pastTheGrass;
            var world = new Vector3(beyond.X, height, beyond.Y);
            if (!OnOpenScreen(session, world)) continue;
            Tap(session, world);
            tapped++;
        }

        Assert.True(tapped >= 2, "too little of the shore in view");
        Assert.Equal(allowance, session.Game.DeployHandler.currentTroopToSpawnCount);
        Assert.Empty(session.Game.Fight.TroopManager.allActivePlayerTroops);
    }

    [Fact]
    public void ATouchOnGrassRightBesideARockStandsTheTroopOnWalkableGround()
    {
        using var session = AtDeploy();
        var r = ArenaLayout.Rocks.First(rock => OnOpenScreen(session, new Vector3(rock.Centre.X, 0f, rock.Centre.Y)));
        // The boss stands at the origin, so the negated centre points to it. A rock at (6, 8) with
        // radius 1 gives (-0.6, -0.8) and a touch at (5.34, 7.12).
        var towardsBoss = Vector2.Normalize(-r.Centre);
        var beside = r.Centre + towardsBoss * (r.Radius + 0.1f); // on the grass, inside the walking margin
        int allowance = session.Game.DeployHandler.currentTroopToSpawnCount;

        Tap(session, new Vector3(beside.X, 0f, beside.Y));

        Assert.Equal(allowance - 1, session.Game.DeployHandler.currentTroopToSpawnCount);
        var troop = Assert.Single(session.Game.Fight.TroopManager.allActivePlayerTroops);
        var nav = session.Host.Scene.GetSystem<NavigationSystem>();
        // The tolerance of 0.01 is tight on purpose: the troop must stand on the mesh, not merely
        // near it, although the touch fell in the margin.
        Assert.True(nav.SamplePosition(troop.SceneObject.Position, 0.01f, out _), $"troop stands off the mesh at {troop.SceneObject.Position}");
        Assert.True(troop.agent!.IsOnNavMesh);
    }
}
