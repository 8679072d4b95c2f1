/*
 * Checks the world's spatial queries, Raycast, HasLineOfSight and OverlapSphere, against small
 * layouts whose answers can be worked out by hand. Each test builds its own PhysicsScene, places
 * colliders and runs at least one frame before it asks anything. Walls supplies the layout shared
 * by most of the ray tests, and the expected distances follow from the box sizes given there.
 * Layer masks are bit sets in which bit n selects layer n.
 */
using System.Numerics;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Two walls across the +Z axis: a near one on layer 3 at z = 4, a far one on layer 5 at z = 8.</summary>
    private static (BoxCollider near, BoxCollider far) Walls(PhysicsScene p)
    {
        // Sizes are full extents, so a wall 1 thick centred at z = 4 has its front face at 4 - 0.5
        // = 3.5, and the far one at 7.5.
        var near = p.StaticBox("near", new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 1f), layer: 3);
        var far = p.StaticBox("far", new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 1f), layer: 5);
        // This frame also covers colliders a test placed before calling Walls, so such a test
        // needs no frame of its own.
        p.Frames(1);
        return (near, far);
    }

    /// <summary>
    /// Layer 7 holds no collider and mask 0 selects no layer, so both rows expect a miss. With only
    /// bit 5 set the ray must pass through the near wall and report 7.5.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, "near", 3.5f)]
    [InlineData(1 << 3, "near", 3.5f)]
    [InlineData(1 << 5, "far", 7.5f)]
    [InlineData((1 << 5) | (1 << 7), "far", 7.5f)]
    [InlineData(1 << 7, null, 0f)]
    [InlineData(0, null, 0f)]
    public void RayHitsTheNearestColliderOnAMaskedLayer(int mask, string? expected, float distance)
    {
        using var p = new PhysicsScene();
        Walls(p);
        bool hit = p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask, out var result);
        Assert.Equal(expected is not null, hit);
        // After a miss only the return value is pinned; the contents of the result are not
        // checked.
        if (expected is null) return;
        Assert.Equal(expected, result.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 3);
    }

    // A target on layer 2 at z = 6, with a part (a child collider) sticking out toward the origin, between the
    // near wall (layer 3, z = 4) and the far wall (layer 5, z = 8).
    [Theory]
    [InlineData(0, 100f, true)] // nothing on the mask: clear
    [InlineData(1 << 3, 100f, false)] // the near wall stands in front
    [InlineData(1 << 3, 3f, true)] // the ray ends short of the near wall
    [InlineData((1 << 2) | (1 << 5), 100f, true)] // the target itself is met first
    [InlineData(1 << 5, 100f, false)] // past the target, the wall behind it blocks
    [InlineData(1 << 5, 6f, true)] // ending at the target, the wall behind it does not
    public void LineOfSightIsBlockedOnlyByWhatTheRayMeetsFirstThatIsNotTheTarget(int mask, float length, bool clear)
    {
        using var p = new PhysicsScene();
        Walls(p);
        // The target spans z = 5.5 to 6.5 and the arm 4.75 to 5.25, so a ray that sees layer 2
        // meets the arm first.
        var target = p.StaticBox("target", new Vector3(0f, 0f, 6f), new Vector3(1f), layer: 2).SceneObject;
        var part = p.StaticBox("arm", new Vector3(0f, 0f, 5f), new Vector3(0.5f), layer: 2).SceneObject;
        // keepWorld holds the arm at z = 5 in the world while it becomes a child of the target.
        part.SetParent(target, keepWorld: true);
        p.Frames(1);
        // With mask 1 << 5 the target itself is not on the mask. A length of 100 reaches the far
        // wall's face at 7.5 and is blocked, while a length of 6 ends before it and is clear.
        Assert.Equal(clear, p.World.HasLineOfSight(Vector3.Zero, Vector3.UnitZ, length, mask, target));
        // A part of the target met first counts as the target.
        if (mask == ((1 << 2) | (1 << 5))) Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, length, mask, out var hit) && hit.SceneObject == part);
    }

    [Fact]
    public void HitReportsColliderObjectPointNormalAndDistance()
    {
        using var p = new PhysicsScene();
        var (near, _) = Walls(p);
        // The direction is 3 long, yet the distance below is still 3.5, so it is measured in world
        // units and not in multiples of the direction vector.
        Assert.True(p.World.Raycast(new Vector3(1f, 0.5f, 0f), new Vector3(0f, 0f, 3f), 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.SceneObject, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(1f, hit.Point.X, 3);
        Assert.Equal(0.5f, hit.Point.Y, 3);
        Assert.Equal(3.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void RayStopsAtItsMaximumLength()
    {
        using var p = new PhysicsScene();
        Walls(p);
        // 3.4 and 3.6 lie on either side of the face at 3.5. A zero direction is a plain miss, not
        // an exception.
        Assert.False(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 3.4f, out _));
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 3.6f, out _));
        Assert.False(p.World.Raycast(Vector3.Zero, Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void RaySkipsTriggersAndCollidersContainingItsOrigin()
    {
        using var p = new PhysicsScene();
        // If triggers counted, this volume would be hit at 1.5, ahead of the near wall. The shell
        // encloses the ray's origin from -0.5 to 0.5.
        p.StaticBox("volume", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 1f), trigger: true);
        p.StaticBox("shell", Vector3.Zero, new Vector3(1f));
        Walls(p);
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
    }

    [Fact]
    public void RayFromAboveHitsMeshGroundAtHeightZero()
    {
        using var p = new PhysicsScene();
        var ground = p.MeshGround();
        p.Frames(1);
        Assert.True(p.World.Raycast(new Vector3(3.3f, 20f, -7.1f), -Vector3.UnitY, 1000f, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(20f, hit.Distance, 3);
    }

    [Fact]
    public void RayFindsADynamicBodyWhereTheLastStepLeftIt()
    {
        using var p = new PhysicsScene();
        var body = p.DynamicBox("box", new Vector3(0f, 0f, 5f), layer: 9);
        body.UseGravity = false;
        p.Frames(1);
        body.Velocity = new Vector3(0f, 0f, 6f);
        p.Frames(10);
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 9, out var hit));
        Assert.Same(body, hit.Rigidbody);
        // The expected distance is read from the object's current position, less half the unit
        // box, so damping during the ten frames does not matter.
        Assert.Equal(body.SceneObject.Position.Z - 0.5f, hit.Distance, 2);
    }

    [Fact]
    public void OverlapSphereListsEachTouchedColliderOnceAndRespectsTheMask()
    {
        using var p = new PhysicsScene();
        var ground = p.MeshGround();
        var a = p.StaticBox("a", new Vector3(1f, 0.5f, 0f), new Vector3(1f), layer: 2);
        var b = p.StaticBox("b", new Vector3(-1.2f, 0.5f, 0f), new Vector3(1f), layer: 4);
        p.StaticBox("far", new Vector3(6f, 0.5f, 0f), new Vector3(1f), layer: 2);
        p.StaticBox("volume", Vector3.Zero, new Vector3(2f), layer: 2, trigger: true);
        p.Frames(1);
        var found = new List<Collider>();

        // The boxes' inner faces are at x = 0.5 and x = -0.7 and the ground is 0.5 below the
        // centre, all within radius 1. The trigger volume around the centre is left out, and the
        // far box starts at x = 5.5.
        Assert.Equal(3, p.World.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1f, PhysicsWorld.AllLayers, found));
        Assert.Contains(a, found);
        Assert.Contains(b, found);
        Assert.Contains(ground, found);

        Assert.Equal(1, p.World.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1f, 1 << 2, found));
        Assert.Same(a, found[0]);
        Assert.Equal(0, p.World.OverlapSphere(new Vector3(0f, 5f, 0f), 1f, PhysicsWorld.AllLayers, found));
        // The list still held an entry from the call before, so finding it empty shows that the
        // query clears the list it is given.
        Assert.Empty(found);
    }
}
