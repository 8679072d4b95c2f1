/*
 * Checks how a Rigidbody and its scene object drive each other: a dynamic body writes its
 * simulated pose to the object, while a kinematic one follows the object and takes its velocity
 * from that movement. Each simulated test makes its own PhysicsScene, whose frames last one
 * physics step, so expected positions and velocities can be worked out by hand from a step of 1/60
 * second. Many tests run one frame before acting, because a new body is not integrated in its
 * first step.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

public class RigidbodyTests
{
    // The reservation reaches into Jitter by field name; a Jitter that renames them must fail here rather than
    // quietly bring back the tables growing in the middle of a mass knockback.
    [Fact]
    public void ContactPairTablesAreSizedWhenTheWorldIsMade()
    {
        using var p = new PhysicsScene();
        // No test code calls Reserve here, so the flag has to come from making the world itself.
        Assert.True(p.World.ContactPairsReserved);
    }

    /// <summary>
    /// The rows give velocities of 3, 0.75 and -4, covering a mass of one, a heavier body, and a
    /// lighter one pushed backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(4f, 3f)]
    [InlineData(0.5f, -2f)]
    public void ImpulseChangesVelocityByImpulseOverMass(float mass, float impulse)
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var body = p.DynamicBox("box", new Vector3(0f, 5f, 0f), mass: mass);
        p.Frames(1);

        body.AddImpulse(new Vector3(impulse, 0f, 0f));
        // Read before any further step: an impulse changes the velocity at once, not when the
        // world next advances.
        Assert.Equal(impulse / mass, body.Velocity.X, 4);

        body.AddImpulse(new Vector3(0f, 0f, impulse));
        Assert.Equal(new Vector3(impulse / mass, 0f, impulse / mass), body.Velocity);

        // Undamped and untouched, the body keeps that velocity through the step and the object moves with it.
        body.LinearDamping = 0f;
        var before = body.SceneObject.Position;
        p.Frames(1);
        Assert.Equal(impulse / mass, body.Velocity.X, 4);
        // With mass 4 and impulse 3 the speed is 0.75, so one step moves the object by 0.75 / 60 =
        // 0.0125.
        Assert.Equal(before.X + impulse / mass * PhysicsScene.Step, body.SceneObject.Position.X, 4);
    }

    [Fact]
    public void KinematicBodiesIgnoreImpulsesAndVelocityWrites()
    {
        using var p = new PhysicsScene();
        var body = p.DynamicBox("box", new Vector3(0f, 5f, 0f));
        body.IsKinematic = true;
        p.Frames(1);
        body.AddImpulse(new Vector3(10f, 0f, 0f));
        body.Velocity = new Vector3(3f, 0f, 0f);
        // Had the velocity write been taken, five steps at 3 units a second would have moved the
        // box by 0.25.
        p.Frames(5);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.SceneObject.Position);
    }

    [Fact]
    public void FallingBodyWritesItsWorldPoseToAChildObject()
    {
        using var p = new PhysicsScene();
        var parent = p.Scene.CreateObject("Parent");
        parent.Position = new Vector3(2f, 1f, 0f);
        // The parent is both shifted and turned, so a world pose written to the child as if it
        // were local would miss the expected X and Z.
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var child = p.Scene.CreateObject("Child", parent);
        child.Position = new Vector3(3f, 10f, 4f);
        child.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = child.AddComponent<Rigidbody>();
        body.LinearDamping = 0f;

        // Jitter starts integrating a new body from its second step.
        p.Frames(1);
        Assert.Equal(10f, child.Position.Y, 5);
        const int steps = 30;
        p.Frames(steps);

        // Semi-implicit Euler: after n steps the fall is g dt^2 n (n + 1) / 2.
        float fall = 9.81f * PhysicsScene.Step * PhysicsScene.Step * steps * (steps + 1) / 2f;
        // For 30 steps this is 9.81 x 465 / 3600, a fall of about 1.267, so the child ends near
        // 8.733. The speed checked below is 9.81 x 30 / 60 = 4.905 downwards.
        Assert.Equal(10f - fall, child.Position.Y, 3);
        Assert.Equal(3f, child.Position.X, 4);
        Assert.Equal(4f, child.Position.Z, 4);
        Assert.Equal(new Vector3(2f, 1f, 0f), parent.Position);
        Assert.Equal(-9.81f * PhysicsScene.Step * steps, body.Velocity.Y, 3);
    }

    [Fact]
    public void MovingADynamicBodysObjectTeleportsTheBodyAndKeepsItsVelocity()
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var body = p.DynamicBox("box", Vector3.Zero);
        body.LinearDamping = 0f;
        p.Frames(1);
        body.Velocity = new Vector3(1f, 0f, 0f);
        p.Frames(1);

        body.SceneObject.Position = new Vector3(20f, 3f, 0f);
        p.Frames(1);
        // The step that takes up the new position adds no movement of its own, so the match is
        // exact. The kept velocity shows only one frame later, as 1/60 of a unit.
        Assert.Equal(new Vector3(20f, 3f, 0f), body.SceneObject.Position);
        Assert.Equal(new Vector3(20f, 3f, 0f), body.WorldCenterOfMass);
        p.Frames(1);
        Assert.Equal(20f + PhysicsScene.Step, body.SceneObject.Position.X, 4);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void KinematicBodyFollowsItsObjectByVelocityAndPushesDynamicBodies()
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var pusher = p.DynamicBox("pusher", new Vector3(-2f, 0f, 0f));
        pusher.IsKinematic = true;
        var target = p.DynamicBox("target", new Vector3(0f, 0f, 0f));
        p.Frames(1);

        for (int i = 0; i < 30; i++)
        {
            pusher.SceneObject.Position += new Vector3(0.05f, 0f, 0f);
            p.Frames(1);
            // 0.05 units in 1/60 second is 3 units a second. At this point the pusher is at -1.7
            // and has not yet touched the target, which it meets when its centre reaches -1.
            if (i == 5) Assert.Equal(0.05f / PhysicsScene.Step, pusher.Velocity.X, 2);
        }
        Assert.Equal(-2f + 30 * 0.05f, pusher.WorldCenterOfMass.X, 3);
        // The pusher ends at -0.5, so a target kept fully clear of it would be at 0.5 or beyond;
        // 0.3 leaves room for some overlap.
        Assert.True(target.SceneObject.Position.X > 0.3f, $"the kinematic box should shove the other one, which is at {target.SceneObject.Position}");
        Assert.True(target.Velocity.X > 1f);

        // Once the object stops, the body stops too.
        p.Frames(2);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void KinematicBodyTurnsWithItsObject()
    {
        using var p = new PhysicsScene();
        var o = p.Scene.CreateObject("beam");
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 4f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        p.Frames(1);
        // The beam lies along Z and reaches only 0.1 to either side in X, so a ray at x = 1.5
        // misses it.
        Assert.False(p.World.Raycast(new Vector3(1.5f, 0f, -5f), Vector3.UnitZ, 10f, out _));

        // A quarter turn about Y over half a second: the beam ends up lying along X.
        for (int i = 1; i <= 30; i++)
        {
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * i / 30f);
            p.Frames(1);
            // A quarter turn in half a second is pi, about 3.14 radians a second, checked halfway
            // through the turn.
            if (i == 15) Assert.Equal(MathF.PI / 2f / 0.5f, body.AngularVelocity.Y, 2);
        }
        Assert.True(p.World.Raycast(new Vector3(1.5f, 0f, -5f), Vector3.UnitZ, 10f, out var hit));
        // Turned along X, the beam spans x from -2 to 2 and its near face is at z = -0.1, which is
        // 4.9 from the ray's start at -5.
        Assert.Equal(4.9f, hit.Distance, 2);
    }

    [Fact]
    public void KinematicBodyTeleportsOnAJumpLongerThanTheLimit()
    {
        using var p = new PhysicsScene();
        var body = p.DynamicBox("box", Vector3.Zero);
        body.IsKinematic = true;
        p.Frames(1);
        body.SceneObject.Position = new Vector3(0f, 0f, 50f);
        p.Frames(1);
        Assert.Equal(new Vector3(0f, 0f, 50f), body.WorldCenterOfMass);
        // Following by velocity would take 50 x 60 = 3000 units a second for this one step, so
        // zero shows that the body was placed instead.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void UseGravityAndConstraintsKeepABodyInPlace()
    {
        using var p = new PhysicsScene();
        var floating = p.DynamicBox("floating", new Vector3(0f, 5f, 0f));
        floating.UseGravity = false;
        var railed = p.DynamicBox("railed", new Vector3(5f, 5f, 0f));
        // Gravity still acts on this body; only the frozen axis holds it up. The later impulse has
        // equal X and Y parts, so one push shows that X stays free while Y does not move.
        railed.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        p.Frames(30);
        Assert.Equal(5f, floating.SceneObject.Position.Y, 4);
        railed.AddImpulse(new Vector3(1f, 1f, 0f));
        p.Frames(10);
        Assert.Equal(5f, railed.SceneObject.Position.Y, 4);
        Assert.True(railed.SceneObject.Position.X > 5.1f);
    }

    [Fact]
    public void RestingBodySleepsAndWakesOnRequest()
    {
        using var p = new PhysicsScene();
        p.BoxGround();
        var body = p.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        p.Seconds(3f);
        Assert.True(body.IsSleeping);
        Assert.Equal(0.5f, body.SceneObject.Position.Y, 0.05f);

        body.WakeUp();
        // One frame is enough to see the body awake and too short for it to fall asleep again.
        p.Frames(1);
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void PhysicsAdvancesOncePerFixedStepAndTheSceneCapsStepsPerFrame()
    {
        using var p = new PhysicsScene();
        var body = p.DynamicBox("box", new Vector3(0f, 100f, 0f));
        body.LinearDamping = 0f;
        p.Frames(1);
        // One call of two step lengths has to run two physics steps, giving a speed of 9.81 x 2 /
        // 60, about 0.327 downwards.
        p.Scene.Step(2f / 60f);
        Assert.Equal(-9.81f * 2f / 60f, body.Velocity.Y, 3);

        // A stalled frame of a whole second runs only as many steps as the scene allows.
        p.Scene.Step(1f);
        // A whole second would be 60 steps. The speed grows only by the capped number, on top of
        // the two steps already taken.
        Assert.Equal(-9.81f * (2 + p.Scene.Time.MaxFixedStepsPerFrame) / 60f, body.Velocity.Y, 3);
    }

    [Fact]
    public void BadSettingsAreRefusedWithTheirName()
    {
        // The object belongs to no scene, so the setters have to check their values without a
        // physics world.
        var body = new SceneObject("box").AddComponent<Rigidbody>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => { body.Mass = 0f; });
        Assert.Contains("Mass", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => { body.LinearDamping = -1f; });
        // The refused 0 was not stored: Mass still has its default of 1.
        Assert.Equal(1f, body.Mass);
    }
}
