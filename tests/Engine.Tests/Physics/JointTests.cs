/*
 * Checks how joints hold, limit and release the bodies they connect, by running short simulations
 * and measuring the poses that result. Most tests take an anchor and a limb from Pendulum, add a
 * joint to the limb, run two frames and then spin or move a body. The limit tests step one frame
 * at a time and keep the extreme angle, because a limit broken for a moment would not show in the
 * final pose.
 */
using System.Numerics;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A kinematic anchor body without collider at (0, 2, 0) and a capsule hanging from it, both under one root.</summary>
    private static (Rigidbody anchor, Rigidbody limb) Pendulum(PhysicsScene p, bool colliderOn = true)
    {
        // Without gravity, and with the limb's angular damping at 0 below, a spin given by a test
        // lasts until a limit stops it.
        p.World.Gravity = Vector3.Zero;
        var top = p.Scene.CreateObject("anchor");
        top.Position = new Vector3(0f, 2f, 0f);
        var anchor = top.AddComponent<Rigidbody>();
        anchor.IsKinematic = true;
        var limbObject = p.Scene.CreateObject("limb", top);
        var capsule = limbObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.6f;
        // The capsule's centre lies 0.3 below the limb's origin, so the limb turns about a point
        // away from its centre of mass, which rests at height 2 - 0.3 = 1.7.
        capsule.Center = new Vector3(0f, -0.3f, 0f);
        capsule.Enabled = colliderOn;
        var limb = limbObject.AddComponent<Rigidbody>();
        limb.AngularDamping = 0f;
        return (anchor, limb);
    }

    /// <summary>Angle in degrees of the limb's hanging axis from straight down, signed by the right-hand rule about X.</summary>
    private static float SwingAboutX(Rigidbody limb)
    {
        // A turn by t about X takes (0, -1, 0) to (0, -cos t, -sin t), so negating both parts
        // hands Atan2 the sine and cosine of t. At 30 degrees down is (0, -0.87, -0.5) and the
        // result is +30.
        var down = Vector3.Transform(-Vector3.UnitY, limb.SceneObject.Rotation);
        return MathF.Atan2(-down.Z, -down.Y) * 180f / MathF.PI;
    }

    /// <summary>
    /// Unsigned angle in degrees between the limb and straight down. It cannot tell a swing about X
    /// from one about Z, and twist about the limb's own axis does not change it.
    /// </summary>
    private static float TiltFromDown(Rigidbody limb)
    {
        var down = Vector3.Transform(-Vector3.UnitY, limb.SceneObject.Rotation);
        // Rounding can push -down.Y slightly past 1, where Acos gives NaN; the clamp makes that 0
        // degrees.
        return MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void JoinedBodiesDoNotCollideWithEachOther()
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var a = p.DynamicBox("a", Vector3.Zero);
        var b = p.DynamicBox("b", new Vector3(0.5f, 0f, 0f));
        var joint = b.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = a;
        joint.Anchor = new Vector3(-0.25f, 0f, 0f);
        // The control pair has the same overlap of half a box but no joint, and sits 5 units away
        // in Z so that it cannot touch the first pair.
        var c = p.DynamicBox("c", new Vector3(0f, 0f, 5f));
        var d = p.DynamicBox("d", new Vector3(0.5f, 0f, 5f));
        p.Seconds(1f);
        Assert.True(joint.IsBuilt);
        Assert.Equal(0.5f, Vector3.Distance(a.SceneObject.Position, b.SceneObject.Position), 0.02f);
        Assert.True(Vector3.Distance(c.SceneObject.Position, d.SceneObject.Position) > 0.9f, "overlapping boxes without a joint are pushed apart");

        // Without the joint the pair collides again.
        joint.Enabled = false;
        p.Seconds(1f);
        Assert.True(Vector3.Distance(a.SceneObject.Position, b.SceneObject.Position) > 0.9f);
    }

    /// <summary>
    /// The limb starts at 0 degrees, which is inside or on the edge of each range, and spins into
    /// the range. 8 rad/s is about 458 degrees a second, so two seconds of frames leave ample time
    /// to reach a limit.
    /// </summary>
    [Theory]
    [InlineData(-30f, 30f, 8f)]
    [InlineData(-30f, 30f, -8f)]
    [InlineData(0f, 90f, 8f)]
    [InlineData(-90f, 0f, -8f)]
    public void HingeKeepsWithinItsLimits(float min, float max, float spin)
    {
        using var p = new PhysicsScene();
        var (anchor, limb) = Pendulum(p);
        var hinge = limb.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = anchor;
        hinge.Axis = Vector3.UnitX;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(min, max);
        // Two frames are enough for a joint to be built, as the IsBuilt check in the collider test
        // shows, so the spin starts with the limits in force.
        p.Frames(2);
        limb.AngularVelocity = new Vector3(spin, 0f, 0f);
        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            p.Frames(1);
            lowest = MathF.Min(lowest, SwingAboutX(limb));
            highest = MathF.Max(highest, SwingAboutX(limb));
        }
        Assert.InRange(lowest, min - 4f, max);
        Assert.InRange(highest, min, max + 4f);
        // A joint that locked the limb at 0 would pass both range checks. With limits of -30 and
        // 30 the limb must cover more than 30 degrees.
        Assert.True(highest - lowest > (max - min) * 0.5f, $"the spin should carry the limb across its range, [{lowest}, {highest}]");
        // A hinge turns about its axis only.
        var down = Vector3.Transform(-Vector3.UnitY, limb.SceneObject.Rotation);
        Assert.Equal(0f, down.X, 0.02f);
        Assert.Equal(new Vector3(0f, 2f, 0f), limb.SceneObject.Position, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void CharacterJointLimitsSwingAndTwist()
    {
        using var p = new PhysicsScene();
        var (anchor, limb) = Pendulum(p);
        var joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        // The twist axis runs along the limb, so turning about Y is twist and tilting away from Y
        // is swing.
        joint.Axis = Vector3.UnitY;
        joint.SwingAxis = Vector3.UnitX;
        joint.Swing1Limit = 25f;
        joint.Swing2Limit = 25f;
        joint.LowTwistLimit = -10f;
        joint.HighTwistLimit = 10f;
        p.Frames(2);

        // Spinning about X and Z together tilts the limb diagonally. With both swing limits at 25
        // the cone is round, so 25 holds in that direction too, and the check allows 4 degrees
        // beyond it.
        limb.AngularVelocity = new Vector3(9f, 0f, 6f);
        float tilt = 0f;
        for (int i = 0; i < 120; i++)
        {
            p.Frames(1);
            tilt = MathF.Max(tilt, TiltFromDown(limb));
        }
        Assert.InRange(tilt, 15f, 29f);

        limb.AngularVelocity = new Vector3(0f, 12f, 0f);
        float twist = 0f;
        for (int i = 0; i < 60; i++)
        {
            p.Frames(1);
            // Twist is read from where the limb's X axis points in the XZ plane; untwisted it is
            // (1, 0, 0), which gives 0. Abs folds both directions together, which suits the
            // symmetric limits.
            var side = Vector3.Transform(Vector3.UnitX, limb.SceneObject.Rotation);
            twist = MathF.Max(twist, MathF.Abs(MathF.Atan2(side.Z, side.X)) * 180f / MathF.PI);
        }
        Assert.InRange(twist, 5f, 14f);
    }

    [Fact]
    public void ElongatedSwingConeHonoursEachSwingLimit()
    {
        using var p = new PhysicsScene();
        var (anchor, limb) = Pendulum(p);
        var joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Axis = Vector3.UnitY;
        joint.SwingAxis = Vector3.UnitX;
        joint.Swing1Limit = 60f;
        joint.Swing2Limit = 15f;
        p.Frames(2);

        // Swinging about the swing axis (X) may go to 60 degrees, about the other axis (Z) only to 15.
        limb.AngularVelocity = new Vector3(10f, 0f, 0f);
        float aboutX = 0f;
        for (int i = 0; i < 60; i++)
        {
            p.Frames(1);
            aboutX = MathF.Max(aboutX, TiltFromDown(limb));
        }
        // The limb goes back to rest before the second spin, since a tilt left over from X would
        // be counted in aboutZ.
        limb.SceneObject.Rotation = Quaternion.Identity;
        limb.AngularVelocity = Vector3.Zero;
        p.Frames(1);
        limb.AngularVelocity = new Vector3(0f, 0f, 10f);
        float aboutZ = 0f;
        for (int i = 0; i < 60; i++)
        {
            p.Frames(1);
            aboutZ = MathF.Max(aboutZ, TiltFromDown(limb));
        }
        Assert.InRange(aboutX, 50f, 64f);
        Assert.InRange(aboutZ, 10f, 19f);
    }

    [Fact]
    public void RebuiltJointKeepsTheRestPoseOfItsFirstBuild()
    {
        using var p = new PhysicsScene();
        var (anchor, limb) = Pendulum(p);
        limb.AngularDamping = 2f;
        var joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Axis = Vector3.UnitY;
        joint.Swing1Limit = 5f;
        joint.Swing2Limit = 5f;
        p.Frames(2);

        // Switched off, posed far from rest (as an animation might leave it), then switched on again.
        limb.SceneObject.SetActive(false);
        // 1.2 radians is about 69 degrees, far outside the 5 degree cone. Were the rest pose taken
        // anew at switch-on, this pose would count as no swing and the limb would stay there.
        limb.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        limb.SceneObject.SetActive(true);
        Assert.True(TiltFromDown(limb) > 60f);
        p.Seconds(1f);
        Assert.True(TiltFromDown(limb) < 9f, $"the joint should pull the limb back within its cone, it is at {TiltFromDown(limb)} degrees");
    }

    /// <summary>
    /// A ragdoll limb built with its collider off: switching the collider on for the first fall keeps
    /// the joint's constraints (the body's origin already sits where the collider puts it), and the
    /// limb still hangs from the anchor where it did.
    /// </summary>
    [Fact]
    public void FirstSwitchOfAnOffsetColliderKeepsTheJointAsBuilt()
    {
        using var p = new PhysicsScene();
        var (anchor, limb) = Pendulum(p, colliderOn: false);
        var capsule = limb.SceneObject.GetComponent<CapsuleCollider>()!;
        limb.IsKinematic = true;
        var joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        p.Frames(2);
        Assert.True(joint.IsBuilt);
        // Copied before the switch, so that constraints replaced by a rebuild would show up as a
        // difference.
        var built = joint.constraints.ToArray();

        capsule.Enabled = true;
        limb.IsKinematic = false;
        p.Frames(2);
        Assert.Equal(built, joint.constraints.ToArray());
        Assert.Equal(1.7f, limb.WorldCenterOfMass.Y, 0.02f);
    }

    [Fact]
    public void KinematicBodyWithoutColliderDragsTheDynamicBodyJoinedToIt()
    {
        using var p = new PhysicsScene();
        var (anchor, limb) = Pendulum(p);
        // Without a parent the limb can follow the anchor only through the joint, not through the
        // object hierarchy.
        limb.SceneObject.SetParent(null);
        var joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        p.Frames(2);
        for (int i = 0; i < 60; i++)
        {
            anchor.SceneObject.Position += new Vector3(0.02f, 0f, 0f);
            p.Frames(1);
        }
        Assert.Equal(1.2f, anchor.WorldCenterOfMass.X, 0.01f);
        Assert.True(limb.SceneObject.Position.X > 1f, $"the limb should be dragged along, it is at {limb.SceneObject.Position}");
    }

    [Fact]
    public void SpringPullsBackOnlyOutsideItsDistanceRange()
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var held = p.DynamicBox("held", Vector3.Zero);
        held.LinearDamping = 1f;
        var spring = held.SceneObject.AddComponent<SpringJoint>();
        spring.Spring = 40f;
        spring.Damper = 1f;
        spring.MaxDistance = 0.5f;
        var free = p.DynamicBox("free", new Vector3(0f, 0f, 5f));
        free.LinearDamping = 1f;
        var loose = free.SceneObject.AddComponent<SpringJoint>();
        // Moved 2 units, this box stays inside its range of 3 and feels no pull, while the held
        // one is far past its 0.5 and is drawn in.
        loose.MaxDistance = 3f;
        p.Frames(2);

        held.SceneObject.Position = new Vector3(2f, 0f, 0f);
        free.SceneObject.Position = new Vector3(2f, 0f, 5f);
        p.Frames(1);
        Assert.Equal(2f, spring.CurrentDistance, 0.01f);
        p.Seconds(4f);
        Assert.InRange(spring.CurrentDistance, 0f, 0.55f);
        Assert.Equal(2f, loose.CurrentDistance, 0.01f);
    }

    [Fact]
    public void JointWithoutARigidbodySaysSoOnce()
    {
        using var p = new PhysicsScene();
        using var log = Log.Capture();
        p.Scene.CreateObject("lonely").AddComponent<HingeJoint>();
        p.Frames(3);
        Assert.Equal(1, log.Count(LogLevel.Error, "HingeJoint on 'lonely' needs a Rigidbody on the same object"));
    }
}

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance must hash alike, and no hash of their coordinates can promise
    /// that, so all share one value.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
