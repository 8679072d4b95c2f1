using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Holds the scene's navigation mesh and steps every bound <see cref="NavMeshAgent"/> as one crowd,
/// once per frame after the components' Update:
/// <list type="number">
/// <item>agents whose objects were moved from outside are re-bound where they now stand;</item>
/// <item>queued path searches run, at most <see cref="PathSearchesPerStep"/> per step;</item>
/// <item>then <see cref="NavCrowd"/> steers the crowd: corridors string-pulled into corners, avoidance,
/// separation, obstacles, and the walk over the surface that each object follows.</item>
/// </list>
/// The request queue only grows, so a step allocates nothing once the crowd has reached its size.
/// </summary>
public sealed class NavigationSystem : SceneSystem, IDebugDrawProvider
{
    private const float GoldenFraction = 0.618034f;

    private NavMesh? navMesh;
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshObstacle> obstacles = new();
    private readonly NavCrowd crowd;
    private readonly NavMeshOutline outline = new();

    private NavMeshAgent[] requests = new NavMeshAgent[64];
    private int requestHead;
    private int requestCount;

    private float bindDistance = 1f;
    private int pathSearchesPerStep = 64;
    private int registrations;

    public NavigationSystem() => crowd = new NavCrowd(this, obstacles);

    /// <summary>The walkable surface. Assigning it re-binds every enabled agent where it stands.</summary>
    public NavMesh? NavMesh
    {
        get => navMesh;
        set
        {
            if (ReferenceEquals(navMesh, value)) return;
            navMesh = value;
            crowd.Clear();
            // Agents switched off while waiting are still in the queue: they leave it with the rest.
            for (int i = 0; i < requestCount; i++) requests[(requestHead + i) % requests.Length].queued = false;
            Array.Clear(requests);
            requestHead = 0;
            requestCount = 0;
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].queued = false;
                agents[i].ClearPath();
                TryBind(agents[i], agents[i].SceneObject.Position);
            }
        }
    }

    /// <summary>Every enabled agent, bound or not (for debug drawing: <see cref="NavMeshAgent.PathCorners"/>).</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>How far from the mesh an agent may be enabled or moved and still be placed on it.</summary>
    public float BindDistance
    {
        get => bindDistance;
        set => bindDistance = MathF.Max(0f, value);
    }

    /// <summary>How many seconds ahead agents avoid each other; longer is smoother, shorter packs tighter.</summary>
    public float TimeHorizon
    {
        get => crowd.TimeHorizon;
        set => crowd.TimeHorizon = value;
    }

    /// <summary>Steers the crowd's avoidance on worker threads (worth it from a few hundred agents); the crowd moves exactly as on one.</summary>
    public bool Multithreaded
    {
        get => crowd.Multithreaded;
        set => crowd.Multithreaded = value;
    }

    /// <summary>Neighbours each agent avoids (the nearest ones).</summary>
    public int MaxNeighbours
    {
        get => crowd.MaxNeighbours;
        set => crowd.MaxNeighbours = value;
    }

    /// <summary>Path searches run per step; the rest wait (their agents report PathPending).</summary>
    public int PathSearchesPerStep
    {
        get => pathSearchesPerStep;
        set => pathSearchesPerStep = Math.Max(1, value);
    }

    /// <summary>Passes that push overlapping agents apart after avoidance.</summary>
    public int SeparationIterations
    {
        get => crowd.SeparationIterations;
        set => crowd.SeparationIterations = value;
    }

    /// <summary>How fast an agent found inside an obstacle is walked out of it, beyond the obstacle's own speed.</summary>
    public float ObstaclePushSpeed
    {
        get => crowd.ObstaclePushSpeed;
        set => crowd.ObstaclePushSpeed = value;
    }

    /// <summary>
    /// How many seconds ahead agents avoid obstacles. Shorter than between agents, so an agent walking
    /// up to an obstacle's edge slows down only in its last steps.
    /// </summary>
    public float ObstacleTimeHorizon
    {
        get => crowd.ObstacleTimeHorizon;
        set => crowd.ObstacleTimeHorizon = value;
    }

    /// <summary>Every enabled obstacle.</summary>
    public IReadOnlyList<NavMeshObstacle> Obstacles => obstacles;

    /// <summary>The mesh point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        return navMesh is not null && navMesh.TryFindNearest(point, maxDistance, out hit);
    }

    protected internal override void Update(float dt) => Step(dt);

    protected internal override void Shutdown()
    {
        while (agents.Count > 0) Unregister(agents[^1]);
        while (obstacles.Count > 0) Unregister(obstacles[^1]);
    }

    // ---- membership ----

    internal void Register(NavMeshAgent agent)
    {
        agent.system = this;
        agent.registryIndex = agents.Count;
        // Successive agents get well-spread phases, so neighbours placed one after another take turns.
        agent.yieldPhase = registrations++ * GoldenFraction % 1f;
        agents.Add(agent);
        agent.ClearPath();
        agent.stopped = false;
        TryBind(agent, agent.SceneObject.Position);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        if (!ReferenceEquals(agent.system, this)) return;
        if (agent.slot >= 0) crowd.Remove(agent.slot);
        int at = agent.registryIndex;
        var last = agents[^1];
        agents[at] = last;
        last.registryIndex = at;
        agents.RemoveAt(agents.Count - 1);
        agent.registryIndex = -1;
        agent.system = null;
        // A search it was waiting for stays queued, and is skipped, or served if the agent is back by then:
        // queueing it again on its return would put it in the queue twice, which then outgrows the crowd.
        agent.ClearPath();
    }

    internal void Register(NavMeshObstacle obstacle)
    {
        if (obstacle.system is not null) return;
        obstacle.system = this;
        obstacle.index = obstacles.Count;
        obstacle.tracked = false;
        obstacles.Add(obstacle);
    }

    internal void Unregister(NavMeshObstacle obstacle)
    {
        if (!ReferenceEquals(obstacle.system, this)) return;
        int at = obstacle.index;
        var last = obstacles[^1];
        obstacles[at] = last;
        last.index = at;
        obstacles.RemoveAt(obstacles.Count - 1);
        obstacle.index = -1;
        obstacle.system = null;
    }

    private bool TryBind(NavMeshAgent agent, Vector3 at)
    {
        if (navMesh is null || !navMesh.TryFindNearest(at, bindDistance, out var hit)) return false;
        if (agent.corridor.Length < navMesh.PolygonCount + NavCrowd.MaxVisited) agent.corridor = new int[navMesh.PolygonCount + NavCrowd.MaxVisited];
        crowd.Place(agent, hit);
        return true;
    }

    // ---- agent operations ----

    internal Vector2 VelocityOf(int s) => crowd.VelocityOf(s);

    internal void SetVelocity(int s, Vector2 v) => crowd.SetVelocity(s, v);

    // A crowd sent after one target asks for the same point again and again; its place on the mesh is kept.
    private Vector3 lastDestination = new(float.NaN);
    private NavMesh? lastDestinationMesh;
    private NavMeshHit lastDestinationHit;

    private bool FindDestination(Vector3 point, out NavMeshHit hit)
    {
        if (ReferenceEquals(lastDestinationMesh, navMesh) && point == lastDestination)
        {
            hit = lastDestinationHit;
            return true;
        }
        if (!navMesh!.TryFindNearest(point, float.PositiveInfinity, out hit)) return false;
        lastDestination = point;
        lastDestinationMesh = navMesh;
        lastDestinationHit = hit;
        return true;
    }

    internal bool SetDestination(NavMeshAgent agent, Vector3 point)
    {
        if (navMesh is null || !FindDestination(point, out var hit)) return false;
        int previous = agent.destinationPolygon;
        agent.hasDestination = true;
        agent.destination = hit.Position;
        agent.destinationPolygon = hit.Polygon;
        if (agent.corridorLength > 0 && !agent.pathPending)
        {
            int length = agent.corridorLength;
            int last = agent.corridor[length - 1];
            if (agent.pathStatus == NavPathStatus.Complete)
            {
                // A destination that drifts into the next polygon extends or shortens the corridor.
                if (last == hit.Polygon)
                {
                    agent.pathEnd = hit.Position;
                    return true;
                }
                if (length >= 2 && agent.corridor[length - 2] == hit.Polygon)
                {
                    agent.corridorLength--;
                    agent.pathEnd = hit.Position;
                    return true;
                }
                if (length < agent.corridor.Length && navMesh.AreNeighbours(last, hit.Polygon))
                {
                    agent.corridor[agent.corridorLength++] = hit.Polygon;
                    agent.pathEnd = hit.Position;
                    return true;
                }
            }
            else if (agent.pathStatus == NavPathStatus.Partial && previous == hit.Polygon)
            {
                agent.pathEnd = ClosestOn(last, hit.Position);
                return true;
            }
        }
        RequestPath(agent);
        return true;
    }

    internal bool Warp(NavMeshAgent agent, Vector3 point)
    {
        if (navMesh is null || !navMesh.TryFindNearest(point, bindDistance, out _)) return false;
        agent.ClearPath();
        return TryBind(agent, point);
    }

    internal void RequestPath(NavMeshAgent agent)
    {
        agent.pathPending = true;
        if (agent.queued) return;
        if (requestCount == requests.Length)
        {
            var grown = new NavMeshAgent[requests.Length * 2];
            for (int i = 0; i < requestCount; i++) grown[i] = requests[(requestHead + i) % requests.Length];
            requests = grown;
            requestHead = 0;
        }
        requests[(requestHead + requestCount) % requests.Length] = agent;
        requestCount++;
        agent.queued = true;
    }

    private void ServiceRequests()
    {
        int budget = pathSearchesPerStep;
        while (budget > 0 && requestCount > 0)
        {
            var agent = requests[requestHead];
            requests[requestHead] = null!;
            requestHead = (requestHead + 1) % requests.Length;
            requestCount--;
            agent.queued = false;
            if (!agent.pathPending || agent.slot < 0 || !agent.hasDestination) continue;
            budget--;
            int s = agent.slot;
            var status = navMesh!.Pathfinder.Search(crowd.PolygonOf(s), crowd.PositionOf(s), agent.destinationPolygon,
                Geometry2D.Xz(agent.destination), agent.corridor, out agent.corridorLength);
            agent.pathStatus = status;
            agent.pathPending = false;
            agent.pathEnd = status == NavPathStatus.Complete
                ? agent.destination
                : ClosestOn(agent.corridor[agent.corridorLength - 1], agent.destination);
        }
    }

    private Vector3 ClosestOn(int poly, Vector3 point)
    {
        var q = navMesh!.ClosestPoint(poly, Geometry2D.Xz(point));
        return new Vector3(q.X, navMesh.SurfaceHeight(poly, q), q.Y);
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (navMesh is null || !(dt > 0f)) return;
        crowd.AdvanceClock(dt);
        TrackObstacles(dt);
        if (crowd.Count == 0) return;
        var profiler = Scene.Profiler;
        profiler?.Begin(this, "paths");
        FollowMovedObjects();
        ServiceRequests();
        profiler?.End();
        crowd.Step(navMesh, dt, profiler);
    }

    // An obstacle's velocity is how far its object moved since the last step; a new one starts at rest.
    private void TrackObstacles(float dt)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var now = Geometry2D.Xz(o.SceneObject.Position);
            o.velocity = o.tracked ? (now - o.position) / dt : Vector2.Zero;
            o.position = now;
            o.tracked = true;
        }
    }

    private void FollowMovedObjects()
    {
        for (int s = crowd.Count - 1; s >= 0; s--)
        {
            if (!crowd.MovedFromOutside(s, out var now)) continue;
            var agent = crowd.AgentAt(s);
            bool keepDestination = agent.hasDestination;
            var goal = agent.destination;
            agent.corridorLength = 0;
            agent.cornerCount = 0;
            if (!TryBind(agent, now))
            {
                crowd.Remove(s);
                agent.ClearPath();
                continue;
            }
            if (keepDestination) SetDestination(agent, goal);
        }
    }

    /// <summary>For the debug overlay: the mesh's edges lifted off the ground, and every agent's path to its end.</summary>
    public void DrawDebug(IDebugDraw draw, in DebugDrawOptions options)
    {
        if (options.NavMesh && navMesh is not null) outline.Draw(draw, navMesh, options);
        if (!options.Paths) return;
        for (int i = 0; i < agents.Count; i++)
        {
            var corners = agents[i].PathCorners;
            if (corners.Length < 2) continue;
            draw.Polyline(corners, options.Path);
            draw.Cross(corners[^1], 0.3f, options.Path);
        }
    }
}
