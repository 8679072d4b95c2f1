using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

/// <summary>
/// The scene's physics on Jitter2, one step per fixed step of the scene (<see cref="FrameTime.FixedDeltaTime"/>; the
/// scene's accumulator and its cap on steps per frame keep a slow frame from spiralling). Obtain it with
/// <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>.
///
/// A step: joints waiting for their bodies are built; kinematic bodies and moving static colliders are driven
/// toward their objects; springs pull; the solver runs; dynamic bodies write their poses back (parents before
/// children; in parallel groups when <see cref="Multithreaded"/>), except those whose objects code moved since the
/// last step, which are put back on their objects instead; connected groups of dynamic bodies that have been
/// slow for <see cref="SettleTime"/> are put to sleep (ragdolls rarely settle otherwise); finally trigger volumes
/// are tested and their listeners told about new entries.
///
/// Nothing here allocates per step once the world has warmed up, and a disabled collider, or a kinematic body with
/// no enabled collider, costs nothing per step.
///
/// Queries (<see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit)"/>, <see cref="OverlapSphere"/>) see
/// bodies where the last step left them and never hit triggers. Layer masks have bit n set for layer n.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    public const int AllLayers = -1;

    private readonly World world = new();
    private readonly uint[] layerMatrix = new uint[32];
    private readonly LayerCollisionFilter layerFilter;
    private readonly List<PhysicsBody> followers = new();
    private readonly List<PhysicsBody> dynamics = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> insideNow = new();
    private readonly List<TriggerEntry> entries = new();
    private readonly List<ITriggerListener> listeners = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<SpringJoint> springs = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly List<WriteGroup> groups = new();
    private readonly Dictionary<SceneObject, int> groupIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, (SceneObject? Top, int Depth)> ancestry = new(ReferenceEqualityComparer.Instance);
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> writeBatch;
    private PhysicsBody[] placeBuffer = [];
    private PhysicsBody[] settleBuffer = [];
    private int placeCount, settleCount;
    private bool dynamicsUnsorted;
    private int groupedHierarchy = -1;
    private int rayMask;
    private int queryStamp;
    private float dampingStep = -1f;
    private int matrixVersion, judgedMatrixVersion, judgedLayerVersion;
    private bool layersApart;

    public PhysicsWorld()
    {
        Array.Fill(layerMatrix, uint.MaxValue);
        layerFilter = new LayerCollisionFilter(layerMatrix);
        world.DynamicTree.Filter = TreeFilter;
        rayPre = RayAccepts;
        rayPost = RayKeeps;
        writeBatch = WriteBatch;
    }

    public override int Order => -100;

    internal World Jitter => world;

    /// <summary>Physics steps taken so far.</summary>
    internal int StepCount { get; private set; }

    // ---- settings ----

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Steps on Jitter's worker threads: several times faster with many bodies, but not reproducible run to run unless <see cref="Deterministic"/>.</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Solves in a fixed order so a replay of the same inputs gives the same result, also multithreaded (slower).</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Constraint solver iterations per substep (at least 1).</summary>
    public int SolverIterations
    {
        get => world.SolverIterations.solver;
        set => world.SolverIterations = (Math.Max(1, value), world.SolverIterations.relaxation);
    }

    /// <summary>Velocity relaxation iterations per substep (0 or more).</summary>
    public int RelaxationIterations
    {
        get => world.SolverIterations.relaxation;
        set => world.SolverIterations = (world.SolverIterations.solver, Math.Max(0, value));
    }

    /// <summary>Substeps per physics step (at least 1); more substeps make stiff stacks and chains steadier.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>A kinematic body whose object jumped further than this in one step is teleported instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>A group of connected dynamic bodies all slower than the settle speeds for this long is put to sleep.</summary>
    public float SettleTime { get; set; } = 1f;

    public float SettleLinearSpeed { get; set; } = 0.15f;
    public float SettleAngularSpeed { get; set; } = 0.5f;

    /// <summary>Number of bodies the world simulates or keeps (rigid bodies and implicit bodies of static colliders).</summary>
    public int BodyCount => world.RigidBodies.Count - 1;

    /// <summary>Bodies awake in the last step.</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    // ---- layers ----

    /// <summary>Whether colliders on the two layers collide (and triggers on one see colliders on the other). All pairs do at first.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => (layerMatrix[CheckLayer(layerA)] & (1u << CheckLayer(layerB))) != 0;

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        int a = CheckLayer(layerA), b = CheckLayer(layerB);
        if (collide)
        {
            // Pairs the broad phase turned away must now be judged again; switching a pair off needs nothing,
            // the contact filter drops pairs already there.
            if ((layerMatrix[a] & (1u << b)) == 0) matrixVersion++;
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
        bool full = true;
        for (int i = 0; i < layerMatrix.Length; i++) full &= layerMatrix[i] == uint.MaxValue;
        layersApart = !full;
        world.BroadPhaseFilter = full ? null : layerFilter;
    }

    private bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    private static int CheckLayer(int layer) =>
        (uint)layer <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be between 0 and 31");

    // ---- queries ----

    /// <summary>The nearest non-trigger collider on a layer in <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var unit = direction / length;
        rayMask = layerMask;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!world.DynamicTree.RayCast(origin, unit, limit, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every non-trigger collider on the masked layers touching the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var sphere = ConvexSupport.Sphere(radius);
        int stamp = ++queryStamp;
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape) continue;
            var collider = ColliderOf(shape);
            if (collider is null || collider.queryStamp == stamp) continue;
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
            var owner = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, identity, owner.Orientation, position, owner.Position)) continue;
            collider.queryStamp = stamp;
            results.Add(collider);
        }
        return results.Count;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var collider = ColliderOf(proxy);
        return collider is not null && (rayMask & (1 << collider.SceneObject.Layer)) != 0;
    }

    // A ray starting inside a shape reports it at distance 0 with no normal; like the usual engines, skip it.
    private static bool RayKeeps(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape) : null;

    // Pairs of shapes on the same body, on bodies joined with collisions off, or on layers kept apart never
    // become contacts. Keeping layer-filtered pairs out of the broad phase too keeps its pair set small: a
    // crowd of thrown ragdolls would otherwise fill it with pairs the contact filter drops every step, and
    // the set would grow and shrink (reallocating) each time the crowd lands and gets up.
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody?.Tag is not PhysicsBody ba || sb.RigidBody?.Tag is not PhysicsBody bb)
            return true;
        if (ba.Ignores(bb)) return false;
        if (!layersApart) return true;
        var ca = ba.ColliderOf(sa);
        var cb = bb.ColliderOf(sb);
        return ca is null || cb is null || LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    // The broad phase judges a pair only when two shapes start to overlap, so an object changing layer or a
    // pair of layers switched on has every shape put back to have its pairs judged afresh (waking its body).
    private void RejudgePairsIfLayersChanged()
    {
        int version = Scene.LayerVersion;
        if (version == judgedLayerVersion && judgedMatrixVersion == matrixVersion) return;
        judgedLayerVersion = version;
        judgedMatrixVersion = matrixVersion;
        foreach (var jitterBody in world.RigidBodies)
            if (jitterBody.Tag is PhysicsBody b) b.ReinsertShapes();
    }

    // ---- the step ----

    protected internal override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        if (dt != dampingStep) ApplyDampingToAll(dt);
        RejudgePairsIfLayersChanged();
        BuildPendingJoints();
        DriveFollowers(dt);
        for (int i = 0; i < springs.Count; i++) springs[i].Apply(dt);
        world.Step(dt, Multithreaded);
        StepCount++;
        WriteBack(dt);
        UpdateTriggers();
    }

    protected internal override void Shutdown() => world.Dispose();

    private void BuildPendingJoints()
    {
        // In the order they were enabled, so a ragdoll's constraints lie together as its bodies do.
        int kept = 0;
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            var joint = pendingJoints[i];
            if (!joint.TryBuild(this))
            {
                pendingJoints[kept++] = joint;
                continue;
            }
            joint.pending = false;
            JointBuilt(joint);
        }
        pendingJoints.RemoveRange(kept, pendingJoints.Count - kept);
    }

    private void DriveFollowers(float dt)
    {
        float teleport = KinematicTeleportDistance;
        for (int i = 0; i < followers.Count; i++)
        {
            var b = followers[i];
            int version = b.Owner.TransformVersion;
            if (version == b.SeenVersion && !b.Moving && !b.Fresh) continue;
            if (b.Fresh)
            {
                b.PlaceAtObject();
                continue;
            }
            if (b.Role == BodyRole.Static)
            {
                b.Role = BodyRole.Follower;
                b.Body.MotionType = MotionType.Kinematic;
            }
            b.ObjectPose(out var targetPosition, out var targetRotation);
            b.SeenVersion = b.Owner.TransformVersion;
            var body = b.Body;
            Vector3 delta = targetPosition - (Vector3)body.Position;
            if (delta.LengthSquared() > teleport * teleport)
            {
                body.Position = targetPosition;
                body.Orientation = targetRotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.Moving = false;
                continue;
            }
            var turn = targetRotation * Quaternion.Conjugate(body.Orientation);
            if (turn.W < 0f) turn = -turn;
            float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
            float angle = 2f * MathF.Atan2(sinHalf, turn.W);
            if (delta.LengthSquared() < 1e-12f && angle < 1e-6f)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.Moving = false;
                continue;
            }
            body.Velocity = delta / dt;
            body.AngularVelocity = sinHalf > 1e-9f ? new Vector3(turn.X, turn.Y, turn.Z) * (angle / (sinHalf * dt)) : Vector3.Zero;
            b.Moving = true;
        }
    }

    /// <summary>
    /// Writes the dynamic bodies' poses to their objects and runs the settle rule. Bodies are grouped under their
    /// topmost ancestor that carries a rigid body (a ragdoll under its character): groups share no written objects,
    /// so in multithreaded worlds they are written in parallel; within a group parents go before children. Objects
    /// that code moved since the last write-back win over this step's motion: their bodies are put back on them.
    /// </summary>
    private void WriteBack(float dt)
    {
        if (dynamics.Count == 0) return;
        if (dynamicsUnsorted || groupedHierarchy != Scene.HierarchyVersion) RebuildGroups();
        stepSeconds = dt;
        placeCount = 0;
        settleCount = 0;
        int tasks = Multithreaded ? Math.Min(Jitter2.Parallelization.ThreadPool.Instance.ThreadCount, groups.Count / MinGroupsPerTask) : 1;
        if (tasks > 1)
        {
            // Ancestors above the groups are shared; settle their cached poses now so the workers only read them.
            for (int g = 0; g < groups.Count; g++) _ = dynamics[groups[g].Start].GroupTop!.Parent?.Position;
            Jitter2.Parallelization.Parallel.ForBatch(0, groups.Count, tasks, writeBatch);
        }
        else WriteGroups(0, groups.Count);

        for (int i = 0; i < placeCount; i++)
        {
            var b = placeBuffer[i];
            b.Placed = false;
            b.PlaceAtObject();
            b.SlowTime = 0f;
        }
        for (int i = 0; i < settleCount; i++)
        {
            var body = settleBuffer[i].Body;
            if (body.IsActive && IslandHasSettled(body.Island)) world.ForceSleepIsland(body.Island);
        }
    }

    private const int MinGroupsPerTask = 8;
    private float stepSeconds;

    private void WriteBatch(Jitter2.Parallelization.Parallel.Batch batch) => WriteGroups(batch.Start, batch.End);

    private void WriteGroups(int firstGroup, int endGroup)
    {
        float linear = SettleLinearSpeed * SettleLinearSpeed, angular = SettleAngularSpeed * SettleAngularSpeed;
        float settleTime = SettleTime, dt = stepSeconds;
        for (int g = firstGroup; g < endGroup; g++)
        {
            var group = groups[g];
            // Versions are compared before any write: writing a parent bone moves its children's objects too.
            for (int i = group.Start; i < group.End; i++)
            {
                var b = dynamics[i];
                if (b.Owner.TransformVersion == b.SeenVersion) continue;
                b.Placed = true;
                placeBuffer[Interlocked.Increment(ref placeCount) - 1] = b;
            }
            for (int i = group.Start; i < group.End; i++)
            {
                var b = dynamics[i];
                if (b.Placed) continue;
                ref var data = ref b.Body.Data;
                if (!data.IsActive)
                {
                    b.SlowTime = 0f;
                    continue;
                }
                b.WriteToObject(data.Position, data.Orientation);
                if (data.Velocity.LengthSquared() < linear && data.AngularVelocity.LengthSquared() < angular)
                {
                    b.SlowTime += dt;
                    if (b.SlowTime >= settleTime) settleBuffer[Interlocked.Increment(ref settleCount) - 1] = b;
                }
                else b.SlowTime = 0f;
            }
        }
    }

    private void RebuildGroups()
    {
        groupIds.Clear();
        ancestry.Clear();
        for (int i = 0; i < dynamics.Count; i++)
        {
            var b = dynamics[i];
            var (top, depth) = Ancestry(b.Owner);
            b.Depth = depth;
            b.GroupTop = top ?? b.Owner;
            if (!groupIds.TryGetValue(b.GroupTop, out int id)) groupIds[b.GroupTop] = id = groupIds.Count;
            b.GroupId = id;
        }
        dynamics.Sort(GroupOrder.Comparison);
        groups.Clear();
        for (int i = 0; i < dynamics.Count; i++)
        {
            dynamics[i].DynamicIndex = i;
            if (i == 0 || dynamics[i].GroupId != dynamics[i - 1].GroupId) groups.Add(new WriteGroup(i, i + 1));
            else groups[^1] = groups[^1] with { End = i + 1 };
        }
        if (placeBuffer.Length < dynamics.Count)
        {
            placeBuffer = new PhysicsBody[dynamics.Count * 2];
            settleBuffer = new PhysicsBody[dynamics.Count * 2];
        }
        dynamicsUnsorted = false;
        groupedHierarchy = Scene.HierarchyVersion;
    }

    private bool IslandHasSettled(Island island)
    {
        foreach (var member in island.Bodies)
        {
            if (member.Tag is not PhysicsBody b) return false;
            if (b.Role == BodyRole.Dynamic ? b.SlowTime < SettleTime : b.Moving) return false;
        }
        return true;
    }

    private void UpdateTriggers()
    {
        entries.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var inside = trigger.inside ??= new HashSet<Collider>();
            trigger.WorldPose(out var position, out var rotation);
            var support = trigger.Support(trigger.SceneObject.LossyScale);
            var box = support.Bounds(position, rotation);
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            insideNow.Clear();
            int stamp = ++queryStamp;
            int layer = trigger.SceneObject.Layer;
            JQuaternion orientation = rotation;
            JVector center = position;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody owner) continue;
                var other = owner.ColliderOf(shape);
                if (other is null || other.queryStamp == stamp) continue;
                if (ReferenceEquals(other.SceneObject, trigger.SceneObject)) continue;
                if (trigger.attached is not null && ReferenceEquals(other.attached, trigger.attached)) continue;
                if (!LayersCollide(layer, other.SceneObject.Layer)) continue;
                var body = shape.RigidBody;
                if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, center, body.Position)) continue;
                other.queryStamp = stamp;
                insideNow.Add(other);
            }
            for (int i = 0; i < insideNow.Count; i++)
                if (!inside.Contains(insideNow[i])) entries.Add(new TriggerEntry(trigger, insideNow[i]));
            inside.Clear();
            for (int i = 0; i < insideNow.Count; i++) inside.Add(insideNow[i]);
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Trigger.live && entry.Other.live) Notify(entry.Trigger, entry.Other);
        }
    }

    private void Notify(Collider trigger, Collider other)
    {
        listeners.Clear();
        var components = trigger.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerListener listener) listeners.Add(listener);
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            var component = (Component)listener;
            if (component == null) continue;
            try
            {
                listener.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Scene.ReportException(component, nameof(ITriggerListener.OnTriggerEnter), e);
            }
        }
    }

    // ---- body roles and lists ----

    internal PhysicsBody CreateBody(SceneObject owner, Rigidbody? component)
    {
        var jitterBody = world.CreateRigidBody();
        jitterBody.MotionType = MotionType.Static;
        var body = new PhysicsBody(this, jitterBody, owner, component);
        if (component is not null)
        {
            component.ApplySettings(jitterBody);
            ApplyDamping(body, dampingStep > 0f ? dampingStep : Scene.Time.FixedDeltaTime);
            body.SeedCenterOfMass();
        }
        return body;
    }

    internal void RefreshRole(PhysicsBody b)
    {
        var desired = DesiredRole(b);
        if (desired == b.Role) return;
        var old = b.Role;
        if (old is BodyRole.Static or BodyRole.Follower) RemoveFollower(b);
        if (old == BodyRole.Dynamic) RemoveDynamic(b);
        b.Role = desired;
        var body = b.Body;
        switch (desired)
        {
            case BodyRole.Parked:
                body.MotionType = MotionType.Static;
                body.SetActivationState(false);
                b.Moving = false;
                break;
            case BodyRole.Static:
                body.MotionType = MotionType.Static;
                b.PlaceAtObject();
                b.Fresh = true;
                AddFollower(b);
                break;
            case BodyRole.Idle:
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.Moving = false;
                break;
            case BodyRole.Follower:
                body.MotionType = MotionType.Kinematic;
                if (old != BodyRole.Dynamic)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    b.PlaceAtObject();
                }
                b.Moving = false;
                AddFollower(b);
                break;
            case BodyRole.Dynamic:
                body.MotionType = MotionType.Dynamic;
                if (old != BodyRole.Follower || b.SeenVersion != b.Owner.TransformVersion) b.PlaceAtObject();
                body.SetActivationState(true);
                b.SlowTime = 0f;
                AddDynamic(b);
                break;
        }
        if ((old == BodyRole.Dynamic) != (desired == BodyRole.Dynamic))
        {
            for (int i = 0; i < b.Joints.Count; i++)
            {
                var partner = b.Joints[i].OtherThan(b);
                if (partner is not null) RefreshRole(partner);
            }
        }
    }

    private static BodyRole DesiredRole(PhysicsBody b)
    {
        if (b.Component is null)
            return b.Colliders.Count == 0 ? BodyRole.Parked : b.Role == BodyRole.Follower ? BodyRole.Follower : BodyRole.Static;
        if (!b.Component.live) return BodyRole.Parked;
        if (!b.Component.IsKinematic) return BodyRole.Dynamic;
        return b.Colliders.Count > 0 || HasDynamicPartner(b) ? BodyRole.Follower : BodyRole.Idle;
    }

    private static bool HasDynamicPartner(PhysicsBody b)
    {
        for (int i = 0; i < b.Joints.Count; i++)
            if (b.Joints[i].OtherThan(b)?.Role == BodyRole.Dynamic) return true;
        return false;
    }

    /// <summary>An idle or parked body's Jitter pose is stale; joints are built from where the objects are.</summary>
    internal static void PlaceIfIdle(PhysicsBody b)
    {
        if (b.Role is BodyRole.Idle or BodyRole.Parked) b.PlaceAtObject();
    }

    private void AddFollower(PhysicsBody b)
    {
        b.FollowerIndex = followers.Count;
        followers.Add(b);
    }

    private void RemoveFollower(PhysicsBody b)
    {
        int index = b.FollowerIndex;
        int last = followers.Count - 1;
        followers[index] = followers[last];
        followers[index].FollowerIndex = index;
        followers.RemoveAt(last);
        b.FollowerIndex = -1;
    }

    private void AddDynamic(PhysicsBody b)
    {
        b.DynamicIndex = dynamics.Count;
        dynamics.Add(b);
        dynamicsUnsorted = true;
    }

    private void RemoveDynamic(PhysicsBody b)
    {
        int index = b.DynamicIndex;
        int last = dynamics.Count - 1;
        dynamics[index] = dynamics[last];
        dynamics[index].DynamicIndex = index;
        dynamics.RemoveAt(last);
        b.DynamicIndex = -1;
        dynamicsUnsorted = true;
    }

    private sealed class GroupOrder : IComparer<PhysicsBody>
    {
        public static readonly GroupOrder Instance = new();

        // Sorting with a comparer makes a delegate each time; this one is made once.
        public static readonly Comparison<PhysicsBody> Comparison = Instance.Compare;

        public int Compare(PhysicsBody? x, PhysicsBody? y)
        {
            int byGroup = x!.GroupId.CompareTo(y!.GroupId);
            return byGroup != 0 ? byGroup : x.Depth.CompareTo(y.Depth);
        }
    }

    private readonly record struct WriteGroup(int Start, int End);

    /// <summary>The topmost object at or above <paramref name="o"/> carrying a rigid body, and the depth of <paramref name="o"/>; remembered per rebuild, as bones share their ancestors.</summary>
    private (SceneObject? Top, int Depth) Ancestry(SceneObject o)
    {
        if (ancestry.TryGetValue(o, out var known)) return known;
        var (top, depth) = o.Parent is null ? (null, -1) : Ancestry(o.Parent);
        var result = (top ?? (o.GetComponent<Rigidbody>() is not null ? o : null), depth + 1);
        ancestry[o] = result;
        return result;
    }

    private void ApplyDampingToAll(float dt)
    {
        dampingStep = dt;
        foreach (var jitterBody in world.RigidBodies)
            if (jitterBody.Tag is PhysicsBody b && b.Component is not null) ApplyDamping(b, dt);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.body is not null) ApplyDamping(rb.body, dampingStep > 0f ? dampingStep : Scene.Time.FixedDeltaTime);
    }

    // Jitter damps by a factor per step; ours is per second, so the feel does not change with the step length.
    private static void ApplyDamping(PhysicsBody b, float dt)
    {
        var rb = b.Component!;
        b.Body.Damping = (1f - MathF.Exp(-rb.LinearDamping * dt), 1f - MathF.Exp(-rb.AngularDamping * dt));
    }

    // ---- rigid bodies ----

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        rb.body ??= CreateBody(rb.SceneObject, rb);
        rb.live = true;
        RefreshRole(rb.body);
        Reattach(rb.SceneObject);
    }

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        if (!rb.live) return;
        rb.live = false;
        // Colliders still enabled (the body was switched off on its own) fall back to another body, or static;
        // the others are being deactivated with it and leave in their own OnDisable.
        Reattach(rb.SceneObject);
        RefreshRole(rb.body!);
    }

    internal void RigidbodyDestroyed(Rigidbody rb)
    {
        var b = rb.body;
        if (b is null) return;
        while (b.Joints.Count > 0)
        {
            var joint = b.Joints[^1];
            TearDown(joint);
            if (joint.IsActiveAndEnabled) QueueJoint(joint);
        }
        scratchColliders.Clear();
        scratchColliders.AddRange(b.Colliders);
        for (int i = 0; i < scratchColliders.Count; i++) MoveToResolvedBody(scratchColliders[i]);
        world.Remove(b.Body);
        rb.body = null;
    }

    /// <summary>Re-resolves the rigid body of every live collider at and below <paramref name="root"/>.</summary>
    private void Reattach(SceneObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !c.live || !c.CanAttach || !c.IsActiveAndEnabled) continue;
            if (!ReferenceEquals(FindLiveRigidbody(c.SceneObject), c.attached)) MoveToResolvedBody(c);
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var own = child.GetComponent<Rigidbody>();
            if (own is not null && own.live) continue;
            Reattach(child);
        }
    }

    private void MoveToResolvedBody(Collider c)
    {
        if (c.IsTrigger)
        {
            c.attached = FindLiveRigidbody(c.SceneObject);
            return;
        }
        DetachSolid(c);
        c.attached = c.CanAttach ? FindLiveRigidbody(c.SceneObject) : null;
        AttachSolid(c);
    }

    private static Rigidbody? FindLiveRigidbody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var rb = p.GetComponent<Rigidbody>();
            if (rb is not null && rb.live) return rb;
        }
        return null;
    }

    // ---- colliders ----

    internal void ColliderEnabled(Collider c)
    {
        if (c.live) return;
        if (c.IsTrigger && !c.CanBeTrigger)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' cannot be a trigger; it stays solid");
            c.SetTriggerFlag(false);
        }
        c.live = true;
        c.attached = c.CanAttach ? FindLiveRigidbody(c.SceneObject) : null;
        if (c.IsTrigger) AddTrigger(c);
        else AttachSolid(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (!c.live) return;
        if (c.IsTrigger) RemoveTrigger(c);
        else DetachSolid(c);
        c.live = false;
        c.attached = null;
    }

    internal void ColliderDestroyed(Collider c)
    {
        ColliderDisabled(c);
        if (c.implicitBody is null) return;
        world.Remove(c.implicitBody.Body);
        c.implicitBody = null;
    }

    internal void ColliderGeometryChanged(Collider c)
    {
        if (c.IsTrigger || c.body is null) return;
        var b = c.body;
        b.RemoveCollider(c);
        b.AddCollider(c);
        RefreshRole(b);
    }

    internal void ChangeTrigger(Collider c, bool isTrigger)
    {
        if (isTrigger && !c.CanBeTrigger)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' cannot be a trigger; it stays solid");
            return;
        }
        ColliderDisabled(c);
        c.SetTriggerFlag(isTrigger);
        ColliderEnabled(c);
    }

    private void AttachSolid(Collider c)
    {
        PhysicsBody target;
        if (c.attached?.body is { } owned)
        {
            target = owned;
            // Its static stand-in is no longer needed (it is parked, with no shape left).
            if (c.implicitBody is not null)
            {
                world.Remove(c.implicitBody.Body);
                c.implicitBody = null;
            }
        }
        else target = c.implicitBody ??= CreateBody(c.SceneObject, null);
        target.AddCollider(c);
        RefreshRole(target);
    }

    private void DetachSolid(Collider c)
    {
        var b = c.body;
        if (b is null) return;
        b.RemoveCollider(c);
        RefreshRole(b);
    }

    private void AddTrigger(Collider c)
    {
        c.triggerIndex = triggers.Count;
        triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int index = c.triggerIndex;
        if (index < 0) return;
        int last = triggers.Count - 1;
        triggers[index] = triggers[last];
        triggers[index].triggerIndex = index;
        triggers.RemoveAt(last);
        c.triggerIndex = -1;
        c.inside?.Clear();
    }

    // ---- joints ----

    internal void JointEnabled(Joint joint)
    {
        if (joint.built || joint.pending) return;
        QueueJoint(joint);
    }

    internal void JointDisabled(Joint joint)
    {
        if (joint.pending)
        {
            pendingJoints.Remove(joint);
            joint.pending = false;
        }
        if (joint.built) TearDown(joint);
    }

    internal void RebuildJoints(PhysicsBody b)
    {
        while (b.Joints.Count > 0)
        {
            var joint = b.Joints[^1];
            TearDown(joint);
            QueueJoint(joint);
        }
    }

    private void QueueJoint(Joint joint)
    {
        joint.pending = true;
        pendingJoints.Add(joint);
    }

    private void JointBuilt(Joint joint)
    {
        var own = joint.ownBody!;
        var other = joint.otherBody;
        own.Joints.Add(joint);
        other?.Joints.Add(joint);
        if (joint is SpringJoint spring) springs.Add(spring);
        joint.ignoresCollision = other is not null && !joint.EnableCollision;
        if (joint.ignoresCollision)
        {
            own.AddIgnore(other!);
            other!.AddIgnore(own);
            own.ReinsertShapes();
        }
        WakeIfDynamic(own);
        if (other is not null) WakeIfDynamic(other);
        RefreshRole(own);
        if (other is not null) RefreshRole(other);
    }

    private void TearDown(Joint joint)
    {
        var own = joint.ownBody!;
        var other = joint.otherBody;
        own.Joints.Remove(joint);
        other?.Joints.Remove(joint);
        if (joint is SpringJoint spring) springs.Remove(spring);
        if (joint.ignoresCollision)
        {
            own.RemoveIgnore(other!);
            other!.RemoveIgnore(own);
            own.ReinsertShapes();
        }
        WakeIfDynamic(own);
        if (other is not null) WakeIfDynamic(other);
        joint.Teardown(world);
        RefreshRole(own);
        if (other is not null) RefreshRole(other);
    }

    // A changed joint changes what the bodies may do, so sleeping partners get another look.
    private static void WakeIfDynamic(PhysicsBody b)
    {
        if (b.Role != BodyRole.Dynamic) return;
        b.Body.SetActivationState(true);
        b.SlowTime = 0f;
    }

    private readonly record struct TriggerEntry(Collider Trigger, Collider Other);
}
