/*
 * Tests how colliders behave in the physics world: switching them on and off, which rigid body
 * they belong to, layer filtering, static shapes that move, and the data a collision mesh refuses.
 * Most tests build a fresh PhysicsScene, place 1 m boxes or other shapes, let frames run, and then
 * compare positions with heights worked out from the shapes' sizes. Ground tops lie at height 0,
 * so a 1 m box at rest is centred at 0.5. The scene is disposed at the end of each test that makes
 * one, so no state passes between tests.
 */
using System.Numerics;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void DisabledCollidersDoNotCollideUntilEnabledAgain()
    {
        using var p = new PhysicsScene();
        var ground = p.BoxGround();
        ground.Enabled = false;
        // The box's underside starts 0.1 above the ground's top. With a working ground it could
        // sink no lower than 0.5, so a height below -0.3 proves that it passed through.
        var box = p.DynamicBox("box", new Vector3(0f, 0.6f, 0f));
        p.Seconds(0.5f);
        Assert.True(box.SceneObject.Position.Y < -0.3f, $"with the ground disabled the box falls through, but it is at {box.SceneObject.Position.Y}");

        box.SceneObject.Position = new Vector3(0f, 2f, 0f);
        // Moving the object does not stand in for stopping it: the speed gained in the fall is
        // cleared so that the second drop starts from rest.
        box.Velocity = Vector3.Zero;
        ground.Enabled = true;
        p.Seconds(2f);
        Assert.Equal(0.5f, box.SceneObject.Position.Y, 0.05f);
    }

    [Fact]
    public void DisabledCollidersCostNothingInTheWorld()
    {
        using var p = new PhysicsScene();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            var body = p.DynamicBox("bone " + i, new Vector3(i, 1f, 0f));
            body.IsKinematic = true;
            // The bodies stay enabled and only their colliders go, which is why the world is later
            // expected to hold 20 bodies but no shapes.
            body.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
            bodies.Add(body);
        }
        // Read before any bone moves, so the two zero checks below cover both the set-up and the
        // 120 frames of movement.
        int shapesBefore = p.World.Jitter.DynamicTree.Proxies.Count;

        // Animated bones move every frame, yet with no collider nothing in the world follows or wakes for them.
        for (int frame = 0; frame < 120; frame++)
        {
            foreach (var b in bodies) b.SceneObject.Position += new Vector3(0f, 0.01f, 0f);
            p.Frames(1);
        }
        Assert.Equal(0, p.World.Jitter.DynamicTree.Proxies.Count);
        Assert.Equal(0, shapesBefore);
        Assert.Equal(20, p.World.BodyCount);
        Assert.Equal(0, p.World.AwakeBodyCount);

        // Switched to physics, a bone starts where its object is now.
        var first = bodies[0];
        // No frame runs between these switches and the checks, so both must take effect at once.
        // The bone has climbed 120 x 0.01 = 1.2 m by now, and a body left at its starting height
        // would fail the last comparison.
        first.IsKinematic = false;
        first.SceneObject.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal(1, p.World.Jitter.DynamicTree.Proxies.Count);
        Assert.Equal(first.SceneObject.Position, first.WorldCenterOfMass);
    }

    /// <summary>
    /// Height counts the round caps: upright (direction 1) the centre rests at half the height, 1.5
    /// / 2 = 0.75, and lying along X or Z (0 or 2) it rests at the radius, 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(1, 0.75f)]
    [InlineData(2, 0.25f)]
    public void CapsuleRestsOnTheAxisItLiesAlong(int direction, float restingHeight)
    {
        using var p = new PhysicsScene();
        p.BoxGround();
        var o = p.Scene.CreateObject("capsule");
        o.Position = new Vector3(0f, 1.5f, 0f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.5f;
        capsule.Direction = direction;
        var body = o.AddComponent<Rigidbody>();
        // Without this the upright capsule could topple and come to rest at the height of a lying
        // one.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        p.Seconds(2f);
        Assert.Equal(restingHeight, o.Position.Y, 0.05f);
    }

    [Fact]
    public void ColliderBelongsToTheNearestEnabledRigidbodyOfItsObjectOrAncestors()
    {
        using var p = new PhysicsScene();
        var root = p.Scene.CreateObject("root");
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        var limb = p.Scene.CreateObject("limb", root);
        var limbCollider = limb.AddComponent<SphereCollider>();
        // The chain is root, limb, bone. The limb has no body of its own, so its collider has to
        // look upwards, while the bone's finds one on its own object.
        var bone = p.Scene.CreateObject("bone", limb);
        var boneCollider = bone.AddComponent<SphereCollider>();
        var boneBody = bone.AddComponent<Rigidbody>();
        boneBody.IsKinematic = true;
        var loose = p.Scene.CreateObject("loose").AddComponent<BoxCollider>();

        Assert.Same(rootBody, limbCollider.AttachedRigidbody);
        Assert.Same(boneBody, boneCollider.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);

        // Without the bone's own body its collider falls back to the root's; without any it is static.
        boneBody.Enabled = false;
        // Read straight after the switch with no frame in between: the owner must follow the
        // enabled state at once, in both directions.
        Assert.Same(rootBody, boneCollider.AttachedRigidbody);
        rootBody.Enabled = false;
        Assert.Null(boneCollider.AttachedRigidbody);
        Assert.Null(limbCollider.AttachedRigidbody);
        boneBody.Enabled = true;
        Assert.Same(boneBody, boneCollider.AttachedRigidbody);
    }

    [Fact]
    public void ChildColliderIsPartOfItsAncestorsBody()
    {
        using var p = new PhysicsScene();
        p.BoxGround();
        var root = p.Scene.CreateObject("root");
        root.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        // Keeps the foot straight below the root, so that the two resting heights differ by
        // exactly the local offset of 1 m.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var foot = p.Scene.CreateObject("foot", root);
        foot.LocalPosition = new Vector3(0f, -1f, 0f);
        // The foot's box is 0.5 m wide, so its centre rests at 0.25 and the root at 0.25 + 1 =
        // 1.25.
        foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        p.Seconds(2.5f);

        // The body rests on the foot's box: the root stays a metre above the box's centre.
        Assert.Equal(1.25f, root.Position.Y, 0.05f);
        Assert.Equal(0.25f, foot.Position.Y, 0.05f);
    }

    [Fact]
    public void StaticColliderOnAMovingObjectIsFoundWhereTheObjectIsNow()
    {
        using var p = new PhysicsScene();
        var wall = p.StaticBox("wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.2f));
        p.Frames(1);
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        // The wall is 0.2 thick, so its near face is 0.1 in front of its centre: 5 - 0.1 = 4.9,
        // and 7.9 after the move to 8.
        Assert.Equal(4.9f, hit.Distance, 3);

        wall.SceneObject.Position = new Vector3(0f, 0f, 8f);
        p.Frames(1);
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(7.9f, hit.Distance, 3);

        // Moved along a little at a time, it is moved like a kinematic body: a box in its way is pushed.
        var box = p.DynamicBox("box", new Vector3(0f, 0f, 6.5f));
        // There is no floor in this scene, so gravity would carry the box down out of the wall's
        // path.
        box.UseGravity = false;
        p.Frames(1);
        for (int i = 0; i < 20; i++)
        {
            // Twenty steps of 0.05 bring the near face from 7.9 to 6.9. The box's far side is at
            // 7, so contact comes only in the last few steps, and a box merely flush with the wall
            // would be centred at 6.4.
            wall.SceneObject.Position -= new Vector3(0f, 0f, 0.05f);
            p.Frames(1);
        }
        Assert.True(box.SceneObject.Position.Z < 6.4f, $"the moving wall should push the box, which is at {box.SceneObject.Position.Z}");
    }

    [Fact]
    public void LayersSwitchedOffInTheMatrixPassThroughEachOther()
    {
        using var p = new PhysicsScene();
        p.World.SetLayerCollision(3, 8, false);
        // Set as (3, 8) and read as (8, 3): the matrix must be symmetric.
        Assert.False(p.World.GetLayerCollision(8, 3));
        var floor = p.BoxGround();
        floor.SceneObject.Layer = 8;
        var ghost = p.DynamicBox("ghost", new Vector3(0f, 1f, 0f), layer: 3);
        // The control: layer 4 was not switched off against the floor's layer 8, so this box must
        // land while the ghost falls through.
        var solid = p.DynamicBox("solid", new Vector3(3f, 1f, 0f), layer: 4);
        p.Seconds(1f);
        Assert.True(ghost.SceneObject.Position.Y < -1f);
        Assert.Equal(0.5f, solid.SceneObject.Position.Y, 0.05f);

        // Switched back while the world is running, so the matrix has to be honoured after set-up
        // as well.
        p.World.SetLayerCollision(3, 8, true);
        ghost.SceneObject.Position = new Vector3(0f, 1f, 0f);
        ghost.Velocity = Vector3.Zero;
        p.Seconds(1.5f);
        Assert.Equal(0.5f, ghost.SceneObject.Position.Y, 0.05f);
    }

    // The broad phase turns away pairs whose layers are kept apart, and judges a pair again only when a
    // shape moves; a resting crate inside a block must still be pushed out once their layers may meet.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LayersLetMeetWhileAtRestInsideEachOtherCollide(bool byChangingLayer)
    {
        using var p = new PhysicsScene();
        p.World.SetLayerCollision(3, 4, false);
        p.BoxGround();
        var crate = p.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), layer: 4);
        // The block reaches from x 0.3 to 1.3 and the crate from -0.5 to 0.5, so they overlap by
        // 0.2 without touching as far as the solver is concerned.
        p.StaticBox("block", new Vector3(0.8f, 0.5f, 0f), new Vector3(1f), layer: 3);
        p.Seconds(3f);
        // The crate must be asleep and unmoved first; otherwise its own movement could bring the
        // pair up for judgement again and hide the case under test.
        Assert.True(crate.IsSleeping);
        Assert.Equal(0f, crate.SceneObject.Position.X, 0.01f);

        // Two ways to the same result: layer 5 was never kept apart from the block's layer 3, or
        // the pair 3 and 4 is itself allowed again.
        if (byChangingLayer) crate.SceneObject.Layer = 5;
        else p.World.SetLayerCollision(3, 4, true);
        p.Seconds(1.5f);
        // Full separation would put the crate near x -0.2; half of that is enough to show that it
        // was pushed.
        Assert.True(crate.SceneObject.Position.X < -0.1f, $"the block should push the crate out, which is at x {crate.SceneObject.Position.X}");
    }

    [Fact]
    public void MeshColliderCannotBeATriggerAndSaysSo()
    {
        using var p = new PhysicsScene();
        // Capturing has to begin before the trigger flag is set, since the refusal is reported at
        // that moment.
        using var log = Log.Capture();
        var ground = p.MeshGround();
        ground.IsTrigger = true;
        Assert.False(ground.IsTrigger);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("MeshCollider on 'Ground' cannot be a trigger"));
        // The refused setting must leave the mesh solid, so a box dropped on it still comes to
        // rest.
        var box = p.DynamicBox("box", new Vector3(0f, 1f, 0f));
        p.Seconds(1.5f);
        Assert.Equal(0.5f, box.SceneObject.Position.Y, 0.05f);
    }

    /// <summary>
    /// The cases fail for different reasons: two indices do not make a triangle, vertex 7 does not
    /// exist among three vertices, and a triangle that uses vertex 0 twice has no area.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "three entries per triangle")]
    [InlineData(new[] { 0, 1, 7 }, "index 2 refers to vertex 7")]
    [InlineData(new[] { 0, 0, 1 }, "every triangle is degenerate")]
    public void CollisionMeshRejectsBadDataNamingTheMeshAndTheFault(int[] indices, string fault)
    {
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var e = Assert.Throws<ArgumentException>(() => new CollisionMesh("arena floor", vertices, indices));
        Assert.Contains("'arena floor'", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void CollisionMeshRejectsANonFiniteVertex()
    {
        // The indices are valid, so the NaN coordinate is the only possible cause of the
        // exception, and the message must name its vertex.
        var vertices = new[] { Vector3.Zero, new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ };
        var e = Assert.Throws<ArgumentException>(() => new CollisionMesh("arena floor", vertices, new[] { 0, 1, 2 }));
        Assert.Contains("vertex 1", e.Message);
    }
}
