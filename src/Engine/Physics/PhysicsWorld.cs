using System.Numerics;
using Jitter2;
using Jitter2.Collision;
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
///
/// Each concern has its own file beside this one: layers, queries, followers, write-back, triggers, body roles,
/// lifecycle (bodies and colliders coming and going) and joints.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    public const int AllLayers = -1;

    private readonly World world = new();
    // Broad-phase hits of one query or trigger, sized for a boss's volume over a dense crowd.
    private readonly List<IDynamicTreeProxy> candidates = new(4096);
    private int queryStamp;

    public PhysicsWorld()
    {
        Array.Fill(layerMatrix, uint.MaxValue);
        world.DynamicTree.Filter = TreeFilter;
        rayPre = RayAccepts;
        rayPost = RayKeeps;
        writeBatch = WriteBatch;
        ContactPairsReserved = ReserveContactPairs();
    }

    public override int Order => -100;

    internal World Jitter => world;

    /// <summary>Physics steps taken so far.</summary>
    internal int StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>
    /// Steps on Jitter's worker threads: several times faster with many bodies, but not reproducible run to run unless
    /// <see cref="Deterministic"/>. With it, one core and many give the same results: the write-back collects its work in
    /// body order, and queries and trigger entries report colliders in the order they were first enabled.
    /// </summary>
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

    /// <summary>Pairs of shapes whose boxes overlap and may touch, as the broad phase holds them after the last step.</summary>
    public int BroadPhasePairs => world.DynamicTree.HashSetInfo.Count;

    /// <summary>Bodies awake in the last step.</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    protected internal override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        var profiler = Scene.Profiler;
        if (dt != dampingStep) ApplyDampingToAll(dt);
        RejudgePairsIfLayersChanged();
        profiler?.Begin(this, "joints");
        BuildPendingJoints();
        profiler?.End();
        profiler?.Begin(this, "followers");
        DriveFollowers(dt);
        for (int i = 0; i < springs.Count; i++) springs[i].Apply(dt);
        profiler?.End();
        profiler?.Begin(this, "solver");
        world.Step(dt, Multithreaded);
        if (profiler is not null) RecordSolverStages(profiler);
        profiler?.End();
        StepCount++;
        profiler?.Begin(this, "write-back");
        WriteBack(dt);
        profiler?.End();
        profiler?.Begin(this, "triggers");
        UpdateTriggers();
        profiler?.End();
    }

    // Jitter times its own stages; a profile shows them as parts of the solver.
    private void RecordSolverStages(IFrameProfiler profiler)
    {
        var timings = world.DebugTimings;
        for (int i = 0; i < timings.Length && i < SolverStages.Length; i++) profiler.Record(this, SolverStages[i], timings[i]);
    }

    private static readonly string[] SolverStages = MakeSolverStages();

    private static string[] MakeSolverStages()
    {
        var names = new string[(int)World.Timings.Last];
        for (int i = 0; i < names.Length; i++) names[i] = "solver." + ((World.Timings)i).ToString();
        return names;
    }

    protected internal override void Shutdown() => world.Dispose();
}
