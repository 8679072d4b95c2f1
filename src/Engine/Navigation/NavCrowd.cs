using System.Numerics;
using TavoRi.Engine.Mathematics;
using JitterParallel = Jitter2.Parallelization.Parallel;
using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Steers the agents bound to the mesh as one crowd, each step after their paths are up to date:
/// <list type="number">
/// <item>each agent string-pulls its corridor from where it stands and steers for the next corner,
/// braking so it comes to rest just inside its stopping distance;</item>
/// <item>reciprocal avoidance (ORCA) against its nearest neighbours from a uniform grid, and against
/// the obstacles (which do not yield), turns that into a new velocity, limited by the agent's
/// acceleration; an agent that avoidance keeps from making headway (wedged behind a crowd) lowers
/// its preferred speed, down to a twentieth, and regains it within about a second once it gets
/// through; wedged agents take turns standing aside, half of them at a time, so a crowd wedged all
/// round cannot lock up;</item>
/// <item>overlaps left over are pushed apart, agents inside a <see cref="NavMeshObstacle"/> are
/// walked out of it, then each agent walks over the mesh surface to its new position (sliding along
/// walls, never leaving the mesh) and its object follows.</item>
/// </list>
/// Agents live in slots (one array per quantity, so a step walks memory in order); a removed agent's
/// slot is filled by the last one. Buffers only grow, so a step allocates nothing once the crowd has
/// reached its size.
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>Polygons one move may walk through; corridors keep this much room beyond the mesh's polygon count.</summary>
    internal const int MaxVisited = 16;

    private const float ArriveTolerance = 1e-3f;
    private const float CornerSkipDistance = 0.01f;
    private const float SeparationFactor = 0.7f;
    private const float JamResponse = 2f;
    private const float MinimumFreedom = 0.05f;
    private const float ObstacleClearance = 0.05f;
    private const float YieldBelowFreedom = 0.35f;
    private const float YieldPeriod = 2.4f;
    // Below this many agents per worker, handing the avoidance out costs more than it saves.
    private const int MinAgentsPerTask = 128;

    // Each worker avoids with its own solver; a solver keeps nothing from one agent to the next, so any
    // split of the agents gives the same velocities.
    [ThreadStatic] private static OrcaSolver? workerSolver;

    private readonly NavigationSystem system;
    private readonly List<NavMeshObstacle> obstacles;
    private readonly NeighbourGrid grid = new();
    private readonly OrcaSolver orca = new();
    private NavMesh? navMesh;

    private int count;
    private NavMeshAgent[] slotAgent = new NavMeshAgent[64];
    private Vector2[] position = new Vector2[64];
    private float[] height = new float[64];
    private int[] polygon = new int[64];
    private Vector2[] velocity = new Vector2[64];
    private Vector2[] nextVelocity = new Vector2[64];
    private Vector2[] desired = new Vector2[64];
    private Vector2[] target = new Vector2[64];
    private Vector2[] push = new Vector2[64];
    private float[] radius = new float[64];
    private float[] freedom = new float[64];
    private int[] writtenVersion = new int[64];
    private Vector3[] writtenPosition = new Vector3[64];
    private int maxNeighbours = 8;
    private int[] neighbours = new int[64 * 8];
    private float[] neighbourDistance = new float[64 * 8];
    private int[] neighbourCount = new int[64];
    // Where each agent's walk over the surface took it this step, and the polygons it passed.
    private Vector2[] walkedTo = new Vector2[64];
    private int[] walkedPolygon = new int[64];
    private bool[] walkBlocked = new bool[64];
    private int[] walkedCount = new int[64];
    private int[] walked = new int[64 * MaxVisited];

    private float timeHorizon = 1.5f;
    private int separationIterations = 3;
    private float obstaclePushSpeed = 4f;
    private float obstacleTimeHorizon = 0.5f;
    private float clock;
    private float stepLargest, stepDt;
    private readonly Action<JitterParallel.Batch> steerBatch, avoidBatch, walkBatch, separateBatch, moveBatch;
    // Agents whose move left their corridor behind; their path searches are queued after the moves, in slot order.
    private bool[] wantsPath = new bool[64];

    internal NavCrowd(NavigationSystem system, List<NavMeshObstacle> obstacles)
    {
        this.system = system;
        this.obstacles = obstacles;
        steerBatch = SteerBatch;
        avoidBatch = AvoidBatch;
        walkBatch = WalkBatch;
        separateBatch = SeparateBatch;
        moveBatch = MoveBatch;
    }

    /// <summary>
    /// Steering, avoidance and the walks over the surface on Jitter's worker threads, each taking a fixed run of
    /// agents; what touches more than one agent (path requests, the objects) stays in slot order on this thread,
    /// so the results are those of one thread.
    /// </summary>
    internal bool Multithreaded { get; set; }

    internal int Count => count;

    internal float TimeHorizon
    {
        get => timeHorizon;
        set => timeHorizon = MathF.Max(0.05f, value);
    }

    internal int MaxNeighbours
    {
        get => maxNeighbours;
        set
        {
            maxNeighbours = Math.Clamp(value, 1, 32);
            if (neighbours.Length >= slotAgent.Length * maxNeighbours) return;
            neighbours = new int[slotAgent.Length * maxNeighbours];
            neighbourDistance = new float[slotAgent.Length * maxNeighbours];
        }
    }

    internal int SeparationIterations
    {
        get => separationIterations;
        set => separationIterations = Math.Clamp(value, 0, 8);
    }

    internal float ObstaclePushSpeed
    {
        get => obstaclePushSpeed;
        set => obstaclePushSpeed = MathF.Max(0f, value);
    }

    internal float ObstacleTimeHorizon
    {
        get => obstacleTimeHorizon;
        set => obstacleTimeHorizon = MathF.Max(0.05f, value);
    }

    internal NavMeshAgent AgentAt(int s) => slotAgent[s];

    internal Vector2 PositionOf(int s) => position[s];

    internal int PolygonOf(int s) => polygon[s];

    internal Vector2 VelocityOf(int s) => velocity[s];

    internal void SetVelocity(int s, Vector2 v)
    {
        velocity[s] = v;
        nextVelocity[s] = v;
    }

    /// <summary>Stands <paramref name="agent"/> at <paramref name="hit"/> at rest, giving it a slot if it has none, and moves its object there.</summary>
    internal void Place(NavMeshAgent agent, NavMeshHit hit)
    {
        if (agent.slot < 0) AddSlot(agent);
        int s = agent.slot;
        position[s] = Geometry2D.Xz(hit.Position);
        height[s] = hit.Position.Y;
        polygon[s] = hit.Polygon;
        velocity[s] = Vector2.Zero;
        nextVelocity[s] = Vector2.Zero;
        freedom[s] = 1f;
        WriteObject(s);
    }

    internal void Clear()
    {
        while (count > 0) Remove(count - 1);
    }

    /// <summary>Whether the agent's object was moved from outside since the crowd last placed it; <paramref name="now"/> is where it stands.</summary>
    internal bool MovedFromOutside(int s, out Vector3 now)
    {
        var o = slotAgent[s].SceneObject;
        now = default;
        if (o.TransformVersion == writtenVersion[s]) return false;
        now = o.Position;
        if (Vector3.DistanceSquared(now, writtenPosition[s]) >= 1e-8f) return true;
        writtenVersion[s] = o.TransformVersion;
        return false;
    }

    internal void AdvanceClock(float dt) => clock = (clock + dt) % YieldPeriod;

    internal void Step(NavMesh mesh, float dt, Core.IFrameProfiler? profiler = null)
    {
        navMesh = mesh;
        float largest = 0f;
        for (int s = 0; s < count; s++)
        {
            radius[s] = slotAgent[s].Radius;
            largest = MathF.Max(largest, radius[s]);
        }
        int tasks = Multithreaded ? Math.Min(JitterThreads.Instance.ThreadCount, count / MinAgentsPerTask) : 1;
        stepLargest = largest;
        stepDt = dt;
        profiler?.Begin(system, "steering");
        if (tasks > 1) JitterParallel.ForBatch(0, count, tasks, steerBatch);
        else
        {
            for (int s = 0; s < count; s++) Steer(s, dt);
        }

        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        profiler?.End();
        profiler?.Begin(system, "avoidance");
        grid.Build(position.AsSpan(0, count), new Vector2(min.X, min.Z), new Vector2(max.X, max.Z), 3f * largest);
        if (tasks > 1) JitterParallel.ForBatch(0, count, tasks, avoidBatch);
        else
        {
            for (int s = 0; s < count; s++) Avoid(orca, s, largest, dt);
        }
        for (int s = 0; s < count; s++)
        {
            velocity[s] = nextVelocity[s];
            target[s] = position[s] + velocity[s] * dt;
        }
        profiler?.End();
        profiler?.Begin(system, "separation");
        for (int i = 0; i < separationIterations; i++) Separate(tasks);
        if (obstacles.Count > 0)
        {
            for (int s = 0; s < count; s++) LeaveObstacles(s, dt);
        }
        profiler?.End();
        profiler?.Begin(system, "walk");
        if (tasks > 1) JitterParallel.ForBatch(0, count, tasks, walkBatch);
        else
        {
            for (int s = 0; s < count; s++) Walk(s);
        }
        profiler?.End();
        profiler?.Begin(system, "move");
        if (tasks > 1)
        {
            // The agents' objects share parents; settle their cached poses now so the workers only read them.
            SettleParents();
            JitterParallel.ForBatch(0, count, tasks, moveBatch);
            // Workers left running spin until the next step; on a shared machine that takes cores from others.
            JitterThreads.Instance.PauseWorkers();
        }
        else
        {
            for (int s = 0; s < count; s++) Move(s, dt);
        }
        for (int s = 0; s < count; s++)
        {
            if (!wantsPath[s]) continue;
            wantsPath[s] = false;
            system.RequestPath(slotAgent[s]);
        }
        profiler?.End();
    }

    private void SettleParents()
    {
        Core.SceneObject? last = null;
        for (int s = 0; s < count; s++)
        {
            var parent = slotAgent[s].SceneObject.Parent;
            if (parent is null || ReferenceEquals(parent, last)) continue;
            last = parent;
            _ = parent.Position;
            _ = parent.Rotation;
        }
    }

    private void MoveBatch(JitterParallel.Batch batch)
    {
        for (int s = batch.Start; s < batch.End; s++) Move(s, stepDt);
    }

    private void AddSlot(NavMeshAgent agent)
    {
        EnsureCapacity(count + 1);
        agent.slot = count;
        slotAgent[count] = agent;
        count++;
    }

    internal void Remove(int s)
    {
        var agent = slotAgent[s];
        int last = count - 1;
        if (s != last)
        {
            slotAgent[s] = slotAgent[last];
            position[s] = position[last];
            height[s] = height[last];
            polygon[s] = polygon[last];
            velocity[s] = velocity[last];
            nextVelocity[s] = nextVelocity[last];
            writtenVersion[s] = writtenVersion[last];
            writtenPosition[s] = writtenPosition[last];
            freedom[s] = freedom[last];
            slotAgent[s].slot = s;
        }
        slotAgent[last] = null!;
        count--;
        agent.slot = -1;
    }

    private void EnsureCapacity(int needed)
    {
        if (slotAgent.Length >= needed && neighbours.Length >= slotAgent.Length * maxNeighbours) return;
        int size = Math.Max(needed, slotAgent.Length * 2);
        Array.Resize(ref slotAgent, size);
        Array.Resize(ref position, size);
        Array.Resize(ref height, size);
        Array.Resize(ref polygon, size);
        Array.Resize(ref velocity, size);
        Array.Resize(ref nextVelocity, size);
        Array.Resize(ref desired, size);
        Array.Resize(ref target, size);
        Array.Resize(ref push, size);
        Array.Resize(ref radius, size);
        Array.Resize(ref freedom, size);
        Array.Resize(ref writtenVersion, size);
        Array.Resize(ref writtenPosition, size);
        Array.Resize(ref neighbourCount, size);
        Array.Resize(ref walkedTo, size);
        Array.Resize(ref walkedPolygon, size);
        Array.Resize(ref walkBlocked, size);
        Array.Resize(ref walkedCount, size);
        Array.Resize(ref wantsPath, size);
        walked = new int[size * MaxVisited];
        neighbours = new int[size * maxNeighbours];
        neighbourDistance = new float[size * maxNeighbours];
    }

    private void LeaveObstacles(int s, float dt)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            float reach = radius[s] + o.Radius;
            var away = target[s] - o.position;
            float distSq = away.LengthSquared();
            if (distSq >= reach * reach) continue;
            float dist = MathF.Sqrt(distSq);
            if (dist < 1e-4f)
            {
                // Dead centre: leave the way the agent was already heading, or along a fixed axis.
                away = position[s] - o.position;
                if (away.LengthSquared() < 1e-8f) away = velocity[s];
                if (away.LengthSquared() < 1e-8f) away = Vector2.UnitX;
                away = Vector2.Normalize(away);
            }
            else
            {
                away /= dist;
            }
            float step = MathF.Min(reach - dist, (obstaclePushSpeed + o.velocity.Length()) * dt);
            target[s] += away * step;
        }
    }

    private void Steer(int s, float dt)
    {
        var agent = slotAgent[s];
        desired[s] = Vector2.Zero;
        var here = new Vector3(position[s].X, height[s], position[s].Y);
        if (!agent.hasDestination || agent.corridorLength == 0)
        {
            agent.cornerCount = 0;
            return;
        }
        int n = PathFunnel.FindCorners(navMesh!, agent.corridor.AsSpan(0, agent.corridorLength), here, agent.pathEnd, agent.corners, out bool truncated);
        agent.cornerCount = n;
        var c = agent.corners;
        float beyond = 0f;
        for (int i = 2; i < n; i++) beyond += Vector3.Distance(c[i - 1], c[i]);
        if (truncated) beyond += Vector3.Distance(c[n - 1], agent.pathEnd);
        agent.distanceBeyondFirstCorner = beyond;
        float remaining = (n >= 2 ? Vector3.Distance(here, c[1]) : 0f) + beyond;
        agent.remainingDistance = remaining;
        if (agent.stopped || n < 2) return;

        // Come to rest just inside the stopping distance, so an agent that has arrived is always within it.
        float toGo = remaining - agent.StoppingDistance + ArriveTolerance;
        if (toGo <= ArriveTolerance) return;
        int k = 1;
        while (k < n - 1 && Vector2.DistanceSquared(Geometry2D.Xz(c[k]), position[s]) < CornerSkipDistance * CornerSkipDistance) k++;
        var direction = Geometry2D.Xz(c[k]) - position[s];
        float length = direction.Length();
        if (length < 1e-6f) return;
        // Brake on the final approach so the agent can stop at the stopping distance, and never
        // step past it in one frame.
        float speed = MathF.Min(agent.Speed, MathF.Min(MathF.Sqrt(2f * agent.Acceleration * toGo), toGo / dt));
        desired[s] = direction / length * speed;
    }

    private void SteerBatch(JitterParallel.Batch batch)
    {
        for (int s = batch.Start; s < batch.End; s++) Steer(s, stepDt);
    }

    private void AvoidBatch(JitterParallel.Batch batch)
    {
        var solver = workerSolver ??= new OrcaSolver();
        for (int s = batch.Start; s < batch.End; s++) Avoid(solver, s, stepLargest, stepDt);
    }

    private void Avoid(OrcaSolver solver, int s, float largest, float dt)
    {
        var agent = slotAgent[s];
        int stride = maxNeighbours;
        float range = radius[s] + largest + agent.Speed * timeHorizon;
        int found = grid.QueryNearest(s, position.AsSpan(0, count), range,
            neighbours.AsSpan(s * stride, stride), neighbourDistance.AsSpan(s * stride, stride));
        neighbourCount[s] = found;

        // An agent wedged in a crowd eases off instead of jostling on the spot at full push. A crowd
        // wedged all round (a tight ring closing in on one point) would stay wedged for good, each
        // waiting on its neighbours, so wedged agents take turns: half of them at a time stand aside
        // and let the others through.
        var preferred = desired[s] * freedom[s];
        bool yielding = freedom[s] < YieldBelowFreedom && Yields(agent);
        if (yielding) preferred = Vector2.Zero;
        var v = velocity[s];
        solver.Begin(found + obstacles.Count);
        for (int k = 0; k < found; k++)
        {
            int j = neighbours[s * stride + k];
            solver.AddNeighbour(v, position[j] - position[s], velocity[j], radius[s] + radius[j], timeHorizon, dt);
        }
        int near = 0;
        float lookAhead = radius[s] + agent.Speed * obstacleTimeHorizon;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            float reach = lookAhead + o.Radius;
            var relative = o.position - position[s];
            if (relative.LengthSquared() >= reach * reach) continue;
            solver.AddNeighbour(v, relative, o.velocity, radius[s] + o.Radius, obstacleTimeHorizon, dt, 1f);
            near++;
        }
        if (near > 0) preferred = SkirtObstacles(s, agent, preferred);
        var chosen = found > 0 || near > 0 ? solver.Solve(preferred, agent.Speed) : preferred;
        // Standing aside is not progress: a yielding agent stays wedged until it gets through.
        if (!yielding) UpdateFreedom(s, preferred, chosen, dt);
        var change = chosen - velocity[s];
        float limit = agent.Acceleration * dt;
        float changeLength = change.Length();
        if (changeLength > limit) change *= limit / changeLength;
        nextVelocity[s] = velocity[s] + change;
    }

    private void UpdateFreedom(int s, Vector2 preferred, Vector2 chosen, float dt)
    {
        float wanted = preferred.Length();
        if (wanted <= 1e-4f)
        {
            freedom[s] = 1f;
            return;
        }
        float progress = Math.Clamp(Vector2.Dot(chosen, preferred) / (wanted * wanted), 0f, 1f);
        freedom[s] = Math.Clamp(freedom[s] + (progress - freedom[s]) * MathF.Min(1f, dt * JamResponse), MinimumFreedom, 1f);
    }

    private bool Yields(NavMeshAgent agent) => (clock / YieldPeriod + agent.yieldPhase) % 1f < 0.5f;

    // Avoidance alone stalls an agent whose way leads straight through an obstacle (its half-plane
    // leaves only a sideways sliver of the preferred velocity), so an agent bound for a point beyond
    // an obstacle aims past its edge instead, on the side it is already on.
    private Vector2 SkirtObstacles(int s, NavMeshAgent agent, Vector2 preferred)
    {
        float speed = preferred.Length();
        if (speed < 1e-4f) return preferred;
        var heading = preferred / speed;
        float beyond = agent.remainingDistance - agent.StoppingDistance;
        float nearest = float.MaxValue;
        var chosen = preferred;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var relative = o.position - position[s];
            float ahead = Vector2.Dot(relative, heading);
            if (ahead <= 0f) continue;
            float reach = radius[s] + o.Radius + ObstacleClearance;
            float distance = relative.Length();
            if (distance <= reach || beyond <= distance - reach || distance >= nearest) continue;
            float side = Geometry2D.Cross(heading, relative);
            if (MathF.Abs(side) >= reach) continue;
            float angle = MathF.Asin(reach / distance);
            float turn = side > 0f ? -angle : angle;
            var toward = relative / distance;
            float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
            chosen = new Vector2(toward.X * cos - toward.Y * sin, toward.X * sin + toward.Y * cos) * speed;
            nearest = distance;
        }
        return chosen;
    }

    // Each pass works out every agent's push from where the others stood before it, then moves them all.
    private void Separate(int tasks)
    {
        if (tasks > 1) JitterParallel.ForBatch(0, count, tasks, separateBatch);
        else Pushes(0, count);
        for (int s = 0; s < count; s++) target[s] += push[s];
    }

    private void SeparateBatch(JitterParallel.Batch batch) => Pushes(batch.Start, batch.End);

    private void Pushes(int first, int end)
    {
        int stride = maxNeighbours;
        for (int s = first; s < end; s++)
        {
            var sum = Vector2.Zero;
            int touching = 0;
            for (int k = 0; k < neighbourCount[s]; k++)
            {
                int j = neighbours[s * stride + k];
                var away = target[s] - target[j];
                float reach = radius[s] + radius[j];
                float distSq = away.LengthSquared();
                if (distSq >= reach * reach) continue;
                float dist = MathF.Sqrt(distSq);
                if (dist < 1e-4f)
                {
                    // Exactly on top of each other: part them along a fixed axis, each its own way.
                    sum += new Vector2(s < j ? 0.01f : -0.01f, 0f);
                }
                else
                {
                    sum += away * ((reach - dist) * 0.5f * SeparationFactor / dist);
                }
                touching++;
            }
            push[s] = touching > 0 ? sum / touching : Vector2.Zero;
        }
    }

    private void WalkBatch(JitterParallel.Batch batch)
    {
        for (int s = batch.Start; s < batch.End; s++) Walk(s);
    }

    // Over the surface toward the target: only reads the mesh and writes this agent's own results.
    private void Walk(int s)
    {
        walkedTo[s] = navMesh!.MoveAlongSurface(polygon[s], position[s], target[s], walked.AsSpan(s * MaxVisited, MaxVisited),
            out walkedCount[s], out walkedPolygon[s], out walkBlocked[s]);
    }

    private void Move(int s, float dt)
    {
        var agent = slotAgent[s];
        var from = position[s];
        var to = walkedTo[s];
        int now = walkedPolygon[s];
        position[s] = to;
        polygon[s] = now;
        height[s] = navMesh!.SurfaceHeight(now, to);
        if (walkBlocked[s])
        {
            // Pressing into a wall: report the motion that actually happened.
            var actual = (to - from) / dt;
            if (actual.LengthSquared() < velocity[s].LengthSquared()) velocity[s] = actual;
        }
        if (agent.corridorLength > 0) FollowCorridor(s, agent, walked.AsSpan(s * MaxVisited, walkedCount[s]));

        var here = new Vector3(to.X, height[s], to.Y);
        if (agent.cornerCount >= 2)
        {
            agent.corners[0] = here;
            agent.remainingDistance = Vector3.Distance(here, agent.corners[1]) + agent.distanceBeyondFirstCorner;
        }
        WriteObject(s, dt);
    }

    // The polygons walked through replace the corridor's start up to the furthest one it shares.
    private void FollowCorridor(int s, NavMeshAgent agent, ReadOnlySpan<int> visited)
    {
        int passed = visited.Length;
        if (passed == 1 && agent.corridor[0] == visited[0]) return;
        var corridor = agent.corridor;
        int length = agent.corridorLength;
        int furthestPath = -1, furthestVisited = -1;
        for (int i = length - 1; i >= 0 && furthestPath < 0; i--)
        {
            for (int j = passed - 1; j >= 0; j--)
            {
                if (corridor[i] != visited[j]) continue;
                furthestPath = i;
                furthestVisited = j;
                break;
            }
        }
        if (furthestPath < 0)
        {
            wantsPath[s] = true;
            return;
        }
        int prefix = passed - 1 - furthestVisited;
        int kept = length - furthestPath;
        if (prefix + kept > corridor.Length)
        {
            wantsPath[s] = true;
            return;
        }
        Array.Copy(corridor, furthestPath, corridor, prefix, kept);
        for (int i = 0; i < prefix; i++) corridor[i] = visited[passed - 1 - i];
        agent.corridorLength = prefix + kept;
        // Stepped off the corridor sideways: it still leads on, but a fresh search straightens it.
        if (prefix > 0) wantsPath[s] = true;
    }

    private void WriteObject(int s, float dt = 0f)
    {
        var agent = slotAgent[s];
        var o = agent.SceneObject;
        o.Position = new Vector3(position[s].X, height[s], position[s].Y);
        var v = velocity[s];
        if (dt > 0f && agent.UpdateRotation && v.LengthSquared() > 1e-4f)
        {
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(v.X, v.Y));
            o.Rotation = VectorMath.RotateTowards(o.Rotation, facing, agent.AngularSpeed * dt);
        }
        writtenVersion[s] = o.TransformVersion;
        writtenPosition[s] = o.Position;
    }
}
