/*
 * Builds a static ground box and a set of ragdolls directly in a Jitter2 world, then steps that
 * world and puts resting islands to sleep by its own rule. One index, ragdoll times part count
 * plus part, links a body, its slow timer and its BoneTag. Step advances the world first, then
 * updates the timers, and only then looks for islands to sleep. Filter decides during stepping
 * which shapes may touch, using the tags set in the constructor. Damping is computed from the
 * constructor's dt, so Step needs the same dt to match the layout's rates.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Physics.Ragdolls;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// The benchmark's reference: the same ragdolls written straight against Jitter2, as a hand-made Jitter program
/// would hold them: bodies at the shapes' centres, the same masses, damping, friction, sweeping, joints and
/// settle rule, joined bones kept apart by a bit mask in each body's tag, and nothing else.
/// </summary>
internal sealed class BareRagdollWorld : IDisposable
{
    /// <summary>
    /// JoinedMask holds one bit per part, so a layout may have at most 64 parts: C# takes a long's
    /// shift count modulo 64.
    /// </summary>
    private sealed record BoneTag(int Ragdoll, int Part, long JoinedMask, int Index);

    private readonly JRigidBody[] bodies;
    /// <summary>
    /// Seconds in a row that each body has been awake and below both speed limits.
    /// </summary>
    private readonly float[] slowTime;
    private readonly List<JRigidBody> settling = new();
    private readonly float settleTime, settleLinear, settleAngular;

    public BareRagdollWorld(RagdollScenario scenario, float dt, float settleTime, float settleLinearSpeed, float settleAngularSpeed)
    {
        World = new World();
        World.DynamicTree.Filter = Filter;
        this.settleTime = settleTime;
        // Squared once here so that Step can compare with LengthSquared and needs no square root.
        settleLinear = settleLinearSpeed * settleLinearSpeed;
        settleAngular = settleAngularSpeed * settleAngularSpeed;

        var ground = World.CreateRigidBody();
        ground.AddShape(new BoxShape(scenario.GroundSize), MassInertiaUpdateMode.Preserve);
        ground.Position = RagdollScenario.GroundCenter;
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;

        var layout = scenario.Layout;
        var parts = layout.Parts;
        bodies = new JRigidBody[scenario.Count * parts.Count];
        slowTime = new float[bodies.Length];
        var joined = new long[parts.Count];
        // Marks each joint on both sides, so Filter need test only one body's mask. Part 3 with
        // parent 1 sets bit 1 in joined[3] and bit 3 in joined[1].
        for (int p = 1; p < parts.Count; p++)
        {
            joined[p] |= 1L << parts[p].Parent;
            joined[parts[p].Parent] |= 1L << p;
        }
        var scratch = new List<Constraint>();
        for (int r = 0; r < scenario.Count; r++)
        {
            var rootPosition = scenario.Positions[r];
            var rotation = scenario.Rotations[r];
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var pivot = rootPosition + Vector3.Transform(part.Pivot, rotation);
                var body = World.CreateRigidBody();
                body.AddShape(Shape(part), MassInertiaUpdateMode.Preserve);
                body.Position = pivot + Vector3.Transform(part.Center, rotation);
                body.Orientation = rotation;
                body.SetMassInertia(part.Mass);
                // Turns a damping rate per second into the fraction of speed lost in one step: a
                // rate of 0.6 at 1/60 s gives 1 - exp(-0.01), about 0.00995.
                body.Damping = (1f - MathF.Exp(-layout.LinearDamping * dt), 1f - MathF.Exp(-layout.AngularDamping * dt));
                body.Friction = layout.Friction;
                body.Restitution = 0f;
                body.EnableCcd = layout.ContinuousCollision;
                body.Tag = new BoneTag(r, p, joined[p], r * parts.Count + p);
                bodies[r * parts.Count + p] = body;

                if (part.Joint == RagdollJointKind.None) continue;
                // The parent's body must exist already, so a layout has to list parents before
                // their children.
                var parent = bodies[r * parts.Count + part.Parent];
                var axis = Vector3.Normalize(Vector3.Transform(part.Axis, rotation));
                scratch.Clear();
                if (part.Joint == RagdollJointKind.Character)
                    JointConstraints.Character(World, parent, body, pivot, axis, Vector3.Normalize(Vector3.Transform(part.SwingAxis, rotation)),
                        part.LowTwist, part.HighTwist, part.Swing1, part.Swing2, scratch);
                else
                    JointConstraints.Hinge(World, parent, body, pivot, axis, part.HingeLimits, null, scratch);
            }
        }
    }

    public World World { get; }
    public IReadOnlyList<JRigidBody> Bodies => bodies;

    public void Step(float dt, bool multithreaded)
    {
        World.Step(dt, multithreaded);
        settling.Clear();
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (!body.IsActive)
            {
                slowTime[i] = 0f;
                continue;
            }
            if (body.Velocity.LengthSquared() < settleLinear && body.AngularVelocity.LengthSquared() < settleAngular)
            {
                slowTime[i] += dt;
                if (slowTime[i] >= settleTime) settling.Add(body);
            }
            else slowTime[i] = 0f;
        }
        // A second pass, because an island can be judged only when every member's timer is up to
        // date. IsActive is read again since an earlier turn may have put this body's island to
        // sleep.
        for (int i = 0; i < settling.Count; i++)
        {
            var body = settling[i];
            if (body.IsActive && Settled(body.Island)) World.ForceSleepIsland(body.Island);
        }
    }

    private bool Settled(Island island)
    {
        foreach (var member in island.Bodies)
        {
            // One member that is still moving, or that carries no BoneTag, keeps the whole island
            // awake.
            if (member.Tag is not BoneTag tag || slowTime[tag.Index] < settleTime) return false;
        }
        return true;
    }

    private static bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        // Bones of different ragdolls collide, and so do unjoined bones of one ragdoll. The ground
        // has no BoneTag and falls through to true.
        if (a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.Tag is BoneTag ta && sb.RigidBody.Tag is BoneTag tb)
            return ta.Ragdoll != tb.Ragdoll || (ta.JoinedMask & (1L << tb.Part)) == 0;
        return true;
    }

    /// <summary>
    /// Height includes both round caps, so height 0.5 and radius 0.1 leave a straight length of
    /// 0.3. Height 0.2 with that radius leaves none and becomes a sphere.
    /// </summary>
    private static RigidBodyShape Shape(RagdollPart part) => part.Shape switch
    {
        RagdollPartShape.Box => new BoxShape(part.Size),
        RagdollPartShape.Sphere => new SphereShape(part.Radius),
        _ => part.Height > 2f * part.Radius + 1e-5f ? new CapsuleShape(part.Radius, part.Height - 2f * part.Radius) : new SphereShape(part.Radius),
    };

    public void Dispose() => World.Dispose();
}
