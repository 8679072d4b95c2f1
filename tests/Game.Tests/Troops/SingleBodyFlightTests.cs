/*
 * Throws a single body across a flat ground towards a rock and checks where it may go and how it
 * ends. Arena builds the scene and hands back a disabled flight; the theory then launches it, adds
 * one impulse and steps the host until the flight disables itself. Launch has to come before
 * AddImpulse, and the resting checks hold only once the flight has ended.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;
using TavoRi.Game.Content;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

/// <summary>A body thrown as one: it flies, meets the surfaces a ragdoll's bones meet, and comes to rest lying on them.</summary>
public class SingleBodyFlightTests
{
    /// <summary>
    /// The x of the rock's near face: its box is 1 wide and centred half a unit further on, so it
    /// spans 3 to 4.
    /// </summary>
    private const float WallX = 3f;

    private static (HeadlessHost Host, SingleBodyFlight Flight) Arena()
    {
        var host = new HeadlessHost();
        // The box is 1 high and centred at -0.5, which puts its top at height 0, the level the
        // test measures against.
        var ground = new SceneObject("Ground") { Layer = Layers.Ground, LocalPosition = new Vector3(0f, -0.5f, 0f) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        host.Scene.Attach(ground);
        var wall = new SceneObject("Rock") { Layer = Layers.Obstacle, LocalPosition = new Vector3(WallX + 0.5f, 1f, 0f) };
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 10f);
        host.Scene.Attach(wall);
        // Something the body must fly through: another troop's body on a layer it does not land on.
        var bystander = new SceneObject("Bystander") { Layer = Layers.Troop, LocalPosition = new Vector3(1.5f, 0.5f, 0f) };
        bystander.AddComponent<CapsuleCollider>().Height = 1f;
        host.Scene.Attach(bystander);

        var thrown = new SceneObject("Thrown") { LocalPosition = new Vector3(0f, 0.6f, 0f) };
        var flight = thrown.AddComponent<SingleBodyFlight>();
        flight.body = thrown;
        // The troop layer is left out of the mask, so the bystander at x 1.5 must not stop the
        // flight.
        flight.surfaceLayers = Layers.Mask(Layers.Ground) | Layers.Mask(Layers.Obstacle);
        flight.Enabled = false;
        host.Scene.Attach(thrown);
        host.Frame();
        return (host, flight);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(12f, true)]
    public void AThrownBodyLandsStopsAtObstaclesAndComesToRestLyingDown(float push, bool reachesTheWall)
    {
        var (host, flight) = Arena();
        using var _ = host;
        flight.Launch(totalMass: 1f);
        // Normalising first makes push the whole length of the impulse: 12 gives about (11.64,
        // 2.91, 0).
        flight.AddImpulse(Vector3.Normalize(new Vector3(1f, 0.25f, 0f)) * push);
        Assert.True(flight.Enabled);

        float furthest = 0f;
        // The cap of 360 frames keeps a body that never settles from hanging the test; the check
        // on Enabled after the loop then fails.
        for (int i = 0; i < 60 * 6 && flight.Enabled; i++)
        {
            host.Frame();
            var at = flight.body.Position;
            furthest = MathF.Max(furthest, at.X);
            Assert.True(at.X < WallX, $"went into the rock, to {at}");
            Assert.True(at.Y > 0f, $"went into the ground, to {at}");
        }

        Assert.False(flight.Enabled);
        Assert.True(flight.Grounded);
        Assert.Equal(Vector3.Zero, flight.Velocity);
        var rest = flight.body.Position;
        Assert.InRange(rest.Y, 0.05f, 0.2f);
        // Lying on its back or front: its forward axis points up or down.
        var forward = Vector3.Transform(Vector3.UnitZ, flight.body.Rotation);
        Assert.True(MathF.Abs(forward.Y) > 0.99f, $"rests with its forward axis along {forward}");
        // Only the hard throw has to come within 0.5 of the rock; the soft one must move yet stop
        // short of x 2.5.
        if (reachesTheWall) Assert.True(furthest > WallX - 0.5f, $"a hard throw reaches the rock, got to {furthest}");
        else Assert.InRange(rest.X, 0.3f, WallX - 0.5f);
    }
}
