/*
 * Runs whole ragdolls through the simulation and checks that their joints hold, that they come to
 * rest, and that they can pass between animation and physics repeatedly. RagdollBuilder makes the
 * objects from a RagdollLayout, and the tests rely on bodies[i] belonging to layout.Parts[i]. To
 * hand a ragdoll to physics they clear IsKinematic, zero the velocity and enable the collider on
 * each body; to take it back they disable the collider and zero the velocity before setting
 * IsKinematic. The world's awake count and broad phase proxy count show whether anything was left
 * behind.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Physics.Ragdolls;

namespace TavoRi.Engine.Tests.Physics;

/// <summary>
/// xUnit runs test classes that share a collection one after another, so this class does not run
/// alongside others under the same name.
/// </summary>
[Collection(ProcessWideState.Name)]
public class RagdollTests
{
    public enum Ground { Box, Mesh }

    /// <summary>
    /// Copies the stock layout's name and parts into a new layout, because continuous collision is
    /// chosen through the constructor.
    /// </summary>
    private static RagdollLayout Layout(bool standard, bool continuous)
    {
        var stock = standard ? RagdollLayout.Standard() : RagdollLayout.Small();
        return new RagdollLayout(stock.Name, stock.Parts, continuousCollision: continuous);
    }

    /// <summary>Largest gap between where a joint's two bodies put their shared pivot.</summary>
    private static float WorstJointGap(RagdollLayout layout, List<Rigidbody> bodies)
    {
        float worst = 0f;
        // Starts at 1 because part 0 is the root and has no joint to a parent.
        for (int i = 1; i < layout.Parts.Count; i++)
        {
            var part = layout.Parts[i];
            var parent = bodies[part.Parent].SceneObject;
            // Pivots share one layout space, so their difference is the joint's offset in the
            // parent's frame: a parent pivot at y = 1.0 and a child pivot at y = 1.4 give 0.4 up.
            // TransformPoint carries that into the world, where it should coincide with the child
            // object's own position.
            var onParent = parent.TransformPoint(part.Pivot - layout.Parts[part.Parent].Pivot);
            worst = MathF.Max(worst, Vector3.Distance(onParent, bodies[i].SceneObject.Position));
        }
        return worst;
    }

    [Theory]
    [InlineData(false, Ground.Box, false)]
    [InlineData(false, Ground.Mesh, true)]
    [InlineData(true, Ground.Box, false)]
    [InlineData(true, Ground.Mesh, true)]
    public void DroppedRagdollComesToRestOnTheGroundInOnePiece(bool standard, Ground ground, bool continuous)
    {
        using var p = new PhysicsScene();
        if (ground == Ground.Box) p.BoxGround();
        else p.MeshGround();
        var layout = Layout(standard, continuous);
        var start = new Vector3(0.5f, 1.2f, -0.3f);
        var root = RagdollBuilder.Spawn(p.Scene, layout, start, Quaternion.CreateFromYawPitchRoll(0.4f, 1.3f, 0.3f));
        var bodies = RagdollBuilder.Bodies(root);
        Assert.Equal(layout.Parts.Count, bodies.Count);

        float fastest = 0f, worstGap = 0f;
        // Six seconds at 60 frames each. Speed and gap are sampled every frame, since a joint that
        // springs apart and closes again would not show in the final pose.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            p.Frames(1);
            foreach (var body in bodies) fastest = MathF.Max(fastest, body.Velocity.Length());
            worstGap = MathF.Max(worstGap, WorstJointGap(layout, bodies));
        }

        // Free fall over two metres ends at about 6.3 m/s, so 9 leaves room for swinging limbs but
        // catches a solver that adds energy.
        Assert.True(fastest < 9f, $"a drop of about two metres should not fling anything at {fastest} m/s");
        Assert.True(worstGap < 0.05f, $"joints came apart by {worstGap} m");
        foreach (var body in bodies)
        {
            Assert.True(body.IsSleeping, $"{body.Name} is still moving at {body.Velocity.Length()} m/s");
            var at = body.WorldCenterOfMass;
            // The lower bound catches a body that sank into the ground, the upper one a body still
            // held up in the air.
            Assert.True(at.Y > 0.02f && at.Y < 0.5f, $"{body.Name} rests at height {at.Y}, not on the ground");
            Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(start.X, 0f, start.Z)) < 2.5f, $"{body.Name} ended far away at {at}");
        }
    }

    [Fact]
    public void AnimatedRagdollCostsNothingUntilSwitchedToPhysicsAndBack()
    {
        using var p = new PhysicsScene();
        p.BoxGround();
        var layout = RagdollLayout.Standard();
        var root = RagdollBuilder.Spawn(p.Scene, layout, Vector3.Zero, Quaternion.Identity, animated: true);
        var bodies = RagdollBuilder.Bodies(root);
        // Taken after the animated spawn. Later checks must come back to this number, so the
        // ragdoll's colliders may add no proxies while it is animated.
        int groundShapes = p.World.Jitter.DynamicTree.Proxies.Count;

        // The character walks: its bones move with it, physics does nothing.
        for (int i = 0; i < 90; i++)
        {
            // Over 90 frames the root travels 2.7 m while one bone swings, so the zero awake count
            // below holds for bodies whose objects really moved.
            root.Position += new Vector3(0.03f, 0f, 0f);
            bodies[3].SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(i * 0.2f));
            p.Frames(1);
        }
        Assert.Equal(0, p.World.AwakeBodyCount);
        Assert.Equal(groundShapes, p.World.Jitter.DynamicTree.Proxies.Count);

        // Thrown: every body goes to physics where its bone is, and a push on the first body carries the rest.
        var hips = bodies[0].SceneObject.Position;
        foreach (var body in bodies)
        {
            // IsKinematic goes first because a kinematic body ignores velocity writes.
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.SceneObject.GetComponent<Collider>()!.Enabled = true;
        }
        // The added term is a zero vector, so this demands that the switch alone moves nothing.
        Assert.Equal(hips + Vector3.Transform(new Vector3(0f, 0f, 0f), Quaternion.Identity), bodies[0].SceneObject.Position);
        bodies[0].AddImpulse(new Vector3(0f, 20f, 40f));
        // The impulse shows in the velocity at once, before any step has run.
        Assert.Equal(40f / layout.Parts[0].Mass, bodies[0].Velocity.Z, 3);
        p.Seconds(0.5f);
        // Only the first body was pushed, so the others can pass z = 0.5 only by being pulled
        // along through the joints.
        foreach (var body in bodies) Assert.True(body.SceneObject.Position.Z > 0.5f, $"{body.Name} was left behind at {body.SceneObject.Position}");
        p.Seconds(5f);
        Assert.True(WorstJointGap(layout, bodies) < 0.05f);
        var resting = new List<Vector3>();
        foreach (var body in bodies) resting.Add(body.SceneObject.Position);

        // Back to animation: bodies kinematic and colliders off, and the bones stay where physics left them.
        foreach (var body in bodies)
        {
            body.SceneObject.GetComponent<Collider>()!.Enabled = false;
            // The velocity is cleared while the body is still dynamic, as the write would be
            // ignored once it is kinematic.
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        p.Seconds(1.5f);
        // Compared without tolerance: 90 frames as kinematic bodies may not shift a bone at all.
        for (int i = 0; i < bodies.Count; i++) Assert.Equal(resting[i], bodies[i].SceneObject.Position);
        Assert.Equal(0, p.World.AwakeBodyCount);
        Assert.Equal(groundShapes, p.World.Jitter.DynamicTree.Proxies.Count);
    }

    [Fact]
    public void PooledCharacterKeepsItsBindPoseAsTheJointsRestPose()
    {
        using var p = new PhysicsScene();
        p.BoxGround();
        var layout = RagdollLayout.Standard();
        var template = RagdollBuilder.Build(layout, animated: true);
        var troop = p.Scene.Instantiate(template);
        // Switched off straight away, so that the pose below is set on an inactive object and no
        // frame runs before it.
        troop.SetActive(false);
        var bodies = RagdollBuilder.Bodies(troop);

        // Posed by its animation before it ever reaches physics: the arm raised far beyond its swing cone.
        var arm = bodies[3].SceneObject;
        // 2.6 radians is about 149 degrees away from the bind pose.
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.6f);
        troop.SetActive(true);
        p.Frames(2);
        foreach (var body in bodies)
        {
            body.IsKinematic = false;
            body.SceneObject.GetComponent<Collider>()!.Enabled = true;
        }
        p.Seconds(4f);
        // Applies the arm's rotation and then undoes that of body 1, which gives the arm's
        // downward axis as seen from body 1. In the bind pose this is straight down.
        var hanging = Vector3.Transform(-Vector3.UnitY, Quaternion.Conjugate(bodies[1].SceneObject.Rotation) * arm.Rotation);
        // The Y part of that axis is minus the cosine of the angle, so -1 gives 0 degrees. The
        // clamp keeps rounding just past 1 from turning Acos into NaN. A joint that had taken the
        // raised pose as its rest would leave the arm near 149 degrees.
        float fromRest = MathF.Acos(Math.Clamp(hanging.Y * -1f, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(fromRest < 85f, $"the arm should be pulled back into its cone around the bind pose, it is {fromRest} degrees out");
        Assert.True(WorstJointGap(layout, bodies) < 0.05f);
    }

    [Fact]
    public void DeterministicWorldsGiveTheSameDropOnOneThreadAndOnMany()
    {
        // Enough ragdolls that the write-back is split across worker threads.
        List<Vector3> Run(bool multithreaded)
        {
            using var p = new PhysicsScene();
            p.World.Multithreaded = multithreaded;
            p.World.Deterministic = true;
            p.BoxGround();
            var layout = RagdollLayout.Standard();
            var roots = new List<SceneObject>();
            // Lays out a grid of 6 by 4, two metres apart, at three heights. For i = 8 the
            // position is x = 4, y = 1.8, z = 2.
            for (int i = 0; i < 24; i++)
                roots.Add(RagdollBuilder.Spawn(p.Scene, layout, new Vector3(i % 6 * 2f, 1f + i % 3 * 0.4f, i / 6 * 2f), Quaternion.CreateFromYawPitchRoll(i, 1.2f, 0.2f)));
            p.Seconds(1.5f);
            var poses = new List<Vector3>();
            foreach (var root in roots)
                foreach (var body in RagdollBuilder.Bodies(root)) poses.Add(body.SceneObject.Position);
            return poses;
        }

        // The lists are compared exactly, with no tolerance. The multithreaded run is done twice,
        // so a result that depends on thread timing has two chances to differ.
        var single = Run(multithreaded: false);
        Assert.Equal(single, Run(multithreaded: true));
        Assert.Equal(single, Run(multithreaded: true));
    }

    [Fact]
    public void AThrowWithKeptShapesAndJointsFallsAsTheFirstThrowDid()
    {
        // Solved in a fixed order, as the game solves, so two falls from the same start can be compared.
        using var p = new PhysicsScene();
        p.World.Deterministic = true;
        p.BoxGround();
        var layout = RagdollLayout.Standard();
        var root = RagdollBuilder.Spawn(p.Scene, layout, new Vector3(0f, 0.9f, 0f), Quaternion.Identity, animated: true);
        var bodies = RagdollBuilder.Bodies(root);
        var colliders = bodies.ConvertAll(b => b.SceneObject.GetComponent<Collider>()!);
        // Local poses are captured before the first frame, so each throw can start from the pose
        // the ragdoll was spawned in.
        var rest = bodies.ConvertAll(b => (b.SceneObject.LocalPosition, b.SceneObject.LocalRotation));
        p.Frames(2);

        var used = new List<object[]>();
        List<Vector3> Throw()
        {
            // Relies on the bodies being kinematic here: the first time from the animated spawn,
            // afterwards from the end of the previous throw.
            for (int i = 0; i < bodies.Count; i++) bodies[i].SceneObject.SetLocalPositionAndRotation(rest[i].LocalPosition, rest[i].LocalRotation);
            root.Position = new Vector3(0f, 0.9f, 0f);
            // Long enough for the bones' bodies to follow the reset and stand still on it.
            p.Frames(10);
            foreach (var body in bodies)
            {
                body.IsKinematic = false;
                body.Velocity = Vector3.Zero;
                body.SceneObject.GetComponent<Collider>()!.Enabled = true;
            }
            bodies[0].AddImpulse(new Vector3(3f, 6f, 12f));
            used.Add(colliders.SelectMany(c => c.shapes).ToArray<object>());
            var path = new List<Vector3>();
            for (int frame = 0; frame < 150; frame++)
            {
                p.Frames(1);
                // Samples are stored frame by frame in body order, so the same index in two paths
                // means the same body at the same moment.
                foreach (var body in bodies) path.Add(body.SceneObject.Position);
            }
            foreach (var body in bodies)
            {
                body.SceneObject.GetComponent<Collider>()!.Enabled = false;
                body.Velocity = Vector3.Zero;
                body.IsKinematic = true;
            }
            // Steps once with the colliders off, so the proxy counts read between throws describe
            // a settled world.
            p.Frames(1);
            return path;
        }

        var first = Throw();
        // The baseline is taken after one full throw, so it includes whatever the first throw
        // leaves in place.
        int proxies = p.World.Jitter.DynamicTree.Proxies.Count;
        for (int again = 0; again < 3; again++)
        {
            var next = Throw();
            for (int i = 0; i < first.Count; i++)
                Assert.True(Vector3.Distance(first[i], next[i]) < 1e-4f, $"throw {again + 2}, sample {i}: {next[i]} against {first[i]} the first time");
        }
        // The same shapes went back in each time, and nothing piled up in the broad phase.
        Assert.All(used, shapes => Assert.Equal(used[0], shapes));
        Assert.Equal(proxies, p.World.Jitter.DynamicTree.Proxies.Count);
    }
}
