using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench nav`: a crowd of agents on an arena with obstacles, every agent re-targeting a point that
/// circles the middle each frame (as troops chase a boss). Prints the frame time of the whole scene
/// step (median and 99th percentile) and the bytes allocated per step once warm; with --scaling, the
/// median step time per agent at several crowd sizes in the same run, and how much it grew from the
/// smallest crowd to the largest.
/// </summary>
public static class NavBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmupSteps = 120;

    public static readonly IntOption Agents = new("--agents", "N", "agents in the crowd", 1000);

    public static readonly IntOption Steps = new("--steps", "N", "steps measured once warm", 600);

    public static readonly FlagOption Scaling = new("--scaling",
        "also run the chase with 250, 500, 1000, 2000 and 4000 agents and print the step time per agent of each");

    public static readonly Command Command = new("bench nav",
        "a crowd of agents chasing a moving point: step time and allocation, and with --scaling the time per agent at several crowd sizes",
        [Agents, Steps, Scaling], Run)
    { ConsoleLogLevel = LogLevel.Error };

    private static int Run(CommandContext context)
    {
        int agents = context.Get(Agents), steps = context.Get(Steps);
        var o = context.Out;
        var invariant = CultureInfo.InvariantCulture;
        var run = Measure(agents, steps);
        o.WriteLine($"agents: {run.Agents}");
        o.WriteLine($"polygons: {run.Polygons}");
        o.WriteLine($"steps: {steps}");
        o.WriteLine(string.Create(invariant, $"median_ms: {Percentile(run.Times, 0.5):F3}"));
        o.WriteLine(string.Create(invariant, $"p99_ms: {Percentile(run.Times, 0.99):F3}"));
        o.WriteLine(string.Create(invariant, $"alloc_bytes_per_step: {(double)run.Allocated / steps:F1}"));
        o.WriteLine(string.Create(invariant, $"mean_speed: {run.MeanSpeed:F2}"));
        o.WriteLine(string.Create(invariant, $"mean_target_distance: {run.MeanTargetDistance:F2}"));
        if (!context.Get(Scaling)) return 0;

        // The same chase at growing crowd sizes: a crowd whose neighbour and obstacle work per agent is
        // bounded costs about the same per agent at every size.
        double smallest = 0, largest = 0;
        foreach (int n in ScalingCrowds)
        {
            var sized = Measure(n, steps);
            double perAgent = Percentile(sized.Times, 0.5) * 1000.0 / sized.Agents;
            if (n == ScalingCrowds[0]) smallest = perAgent;
            largest = perAgent;
            o.WriteLine(string.Create(invariant, $"per_agent_us_{n}: {perAgent:F3}"));
        }
        o.WriteLine(string.Create(invariant, $"per_agent_growth: {largest / smallest:F2}"));
        return 0;
    }

    private static readonly int[] ScalingCrowds = [250, 500, 1000, 2000, 4000];

    private sealed record CrowdRun(int Agents, int Polygons, double[] Times, long Allocated, double MeanSpeed, double MeanTargetDistance);

    private static CrowdRun Measure(int agents, int steps)
    {
        using var scene = new Scene("NavBench");
        var navigation = scene.GetSystem<NavigationSystem>();
        var mesh = BuildArena();
        navigation.NavMesh = mesh;
        var target = new MovingTarget();
        var root = new SceneObject("Crowd");
        root.AddComponent<TargetMover>().target = target;
        // A grid over the arena, skipping the points that fall on obstacles.
        int side = (int)MathF.Ceiling(MathF.Sqrt(agents * 1.2f));
        int placed = 0;
        for (int i = 0; i < side * side && placed < agents; i++)
        {
            var at = new Vector3(-48f + 96f * (i % side + 0.5f) / side, 0f, -48f + 96f * (i / side + 0.5f) / side);
            if (!mesh.IsOnMesh(at)) continue;
            var troop = new SceneObject($"Agent{placed++}") { LocalPosition = at };
            var agent = troop.AddComponent<NavMeshAgent>();
            agent.Radius = 0.4f;
            agent.Speed = 3.5f;
            agent.StoppingDistance = 1f;
            troop.AddComponent<Chaser>().target = target;
            troop.SetParent(root, keepWorld: true);
        }
        scene.Attach(root);

        for (int i = 0; i < WarmupSteps; i++) scene.Step(FrameTime);

        var times = new double[steps];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Step(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);

        // Shows the crowd really walked: how fast it moves and how close it keeps to the target.
        double speed = 0, distance = 0;
        foreach (var agent in navigation.Agents)
        {
            speed += agent.Velocity.Length();
            distance += Vector3.Distance(agent.SceneObject.Position, target.Position);
        }
        int count = navigation.Agents.Count;
        return new CrowdRun(count, mesh.PolygonCount, times, allocated, speed / count, distance / count);
    }

    /// <summary>
    /// Nearest rank: of 600 sorted times, 0.5 picks index 299 and 0.99 picks index 593. It needs at
    /// least one value, as an empty array gives index -1 and throws.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private static NavMesh BuildArena()
    {
        // The same radius as the agents get in Run; change the two together.
        var builder = new NavMeshBuilder("BenchArena") { AgentRadius = 0.4f };
        builder.SetOutline([new(-50, -50), new(50, -50), new(50, 50), new(-50, 50)]);
        builder.AddCircleObstacle(new Vector2(-25, -25), 4f);
        builder.AddCircleObstacle(new Vector2(25, -25), 4f);
        builder.AddCircleObstacle(new Vector2(-25, 25), 4f);
        builder.AddCircleObstacle(new Vector2(25, 25), 4f);
        builder.AddObstacle([new(-6, 30), new(6, 30), new(6, 34), new(-6, 34)]);
        builder.AddObstacle([new(-6, -34), new(6, -34), new(6, -30), new(-6, -30)]);
        return builder.Build();
    }

    /// <summary>
    /// A class, so that the mover and all chasers hold the same instance and see each new position.
    /// </summary>
    private sealed class MovingTarget
    {
        public Vector3 Position;
    }

    // Circles the middle of the arena at about walking pace.
    private sealed class TargetMover : Component
    {
        public MovingTarget? target;

        protected override void Update()
        {
            // 0.15 radians a second on a radius of 15 is 2.25 units a second, below the agents'
            // 3.5, so they can catch up. The circle stays clear of the obstacles, the nearest of
            // which starts 30 from the middle.
            float t = Time.Time * 0.15f;
            target!.Position = new Vector3(MathF.Cos(t) * 15f, 0f, MathF.Sin(t) * 15f);
        }
    }

    private sealed class Chaser : Component
    {
        public MovingTarget? target;
        private NavMeshAgent? agent;

        protected override void Start() => agent = GetComponent<NavMeshAgent>();

        protected override void Update()
        {
            // Asks for a new destination in every update, which is the load being measured; an
            // agent off the mesh is passed over.
            if (agent is not null && agent.IsOnNavMesh) agent.SetDestination(target!.Position);
        }
    }
}
