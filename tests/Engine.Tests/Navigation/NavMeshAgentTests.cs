/*
 * Exercises NavMeshAgent against a live simulation: a test builds a mesh, wraps it in a
 * NavFixture, adds agents, sets a destination and then steps the host before reading position,
 * velocity and path state. Binding to the mesh is checked right after enabling, warping or
 * swapping the mesh, while path results and movement are checked after frames have run. Limits are
 * worked out on the basis of 60 frames per second, so loop counts such as 60 * 8 mean eight
 * seconds. The crowd tests assert ranges over a whole group instead of exact places, because they
 * check how the agents settle and not which one ends where.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentReachesItsDestinationAndStopsAtTheStoppingDistance(float stoppingDistance)
    {
        using var f = new NavFixture(NavFixture.Square(20f));
        var agent = f.Agent(new Vector3(-10, 0, -5));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(10, 0, 6);
        Assert.True(agent.SetDestination(goal));

        // All three conditions are needed. Velocity is also zero before the agent sets off, and
        // RemainingDistance reads 0 when there is no path, so either one alone could end the wait
        // at the start.
        Assert.True(f.Host.RunUntil(() => agent.HasPath && agent.Velocity.Length() < 1e-3f && agent.RemainingDistance <= stoppingDistance + 0.05f, 15f));
        float gap = NavFixture.Flat(agent.SceneObject.Position, goal);
        // Bounded on both sides, so stopping early fails as well as overshooting. With 1.5 the gap
        // must lie in 1.45 to 1.55; with 0 only the upper bound can bite.
        Assert.InRange(gap, stoppingDistance - 0.05f, stoppingDistance + 0.05f);

        // It stays put.
        f.Host.RunSeconds(1f);
        Assert.InRange(NavFixture.Flat(agent.SceneObject.Position, goal), stoppingDistance - 0.05f, stoppingDistance + 0.05f);
    }

    [Fact]
    public void AgentFollowsTheSurfaceUpAndDownARise()
    {
        // Two slopes meeting at a ridge 2 high along x = 0.
        Vector3[] vertices = [new(-10, 0, -3), new(0, 2, -3), new(0, 2, 3), new(-10, 0, 3), new(10, 0, -3), new(10, 0, 3)];
        using var f = new NavFixture(new NavMesh("Ridge", vertices, [new[] { 0, 1, 2, 3 }, new[] { 1, 4, 5, 2 }]));
        // The start height matches the slope: at x = -8 the surface is 2 * (10 - 8) / 10 = 0.4.
        var agent = f.Agent(new Vector3(-8, 0.4f, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        float highest = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Host.Frame();
            var p = agent.SceneObject.Position;
            // Height falls linearly from 2 at the ridge to 0 at |x| = 10, so x = -5 gives 1.
            // Checking on each frame catches an agent that cuts through the ridge or floats
            // between corners.
            Assert.Equal(2f * (10f - MathF.Abs(p.X)) / 10f, p.Y, 3);
            highest = MathF.Max(highest, p.Y);
        }
        // A height above 1.95 means some frame ended within 0.25 of the ridge, so the agent went
        // over the top.
        Assert.True(highest > 1.95f);
        Assert.Equal(8f, agent.SceneObject.Position.X, 2);
    }

    [Fact]
    public void AgentKeepsToTopSpeedAndAcceleration()
    {
        using var f = new NavFixture(NavFixture.Square(30f));
        var agent = f.Agent(new Vector3(-25, 0, 0), speed: 4f);
        agent.Acceleration = 2f;
        agent.SetDestination(new Vector3(25, 0, 0));
        float previous = 0f;
        for (int i = 0; i < 240; i++)
        {
            f.Host.Frame();
            float v = agent.Velocity.Length();
            Assert.True(v <= 4f + 1e-4f, $"speed {v} above the top speed");
            // Only the rise is limited: 2 / 60 is about 0.033 per frame, and a drop in speed would
            // pass.
            Assert.True(v - previous <= 2f / 60f + 1e-4f, $"speed rose by {v - previous} in one frame");
            previous = v;
        }
        // Reaching 4 at an acceleration of 2 takes 2 s of the 4 s run. Some 12 of the 50 units are
        // covered by the end, so braking for the goal has not begun.
        Assert.Equal(4f, previous, 3);
    }

    [Fact]
    public void AgentEnabledOffTheMeshReportsItAndItsOperationsFail()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        var agent = f.Agent(new Vector3(30, 0, 0));
        Assert.True(agent.Enabled);
        Assert.False(agent.IsOnNavMesh);
        // SetDestination reports an unbound agent through its return value, whereas the IsStopped
        // and Velocity setters and ResetPath throw. Callers have to handle both styles.
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.Throws<InvalidOperationException>(() => agent.IsStopped = true);
        var e = Assert.Throws<InvalidOperationException>(() => agent.Velocity = Vector3.Zero);
        Assert.Contains("'Agent' is not on the navigation mesh", e.Message);
        Assert.Throws<InvalidOperationException>(() => agent.ResetPath());

        // It stays unbound (and untouched) while it stands there, even as frames go by.
        f.Host.RunFrames(5);
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(30, 0, 0), agent.SceneObject.Position);

        // A disabled agent fails the same way, and says why.
        agent.Enabled = false;
        e = Assert.Throws<InvalidOperationException>(() => agent.IsStopped = false);
        Assert.Contains("is not enabled", e.Message);
        Assert.False(agent.IsOnNavMesh);
    }

    [Fact]
    public void ReEnablingBindsWhereTheObjectNowStands()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        var agent = f.Agent(new Vector3(30, 0, 0));
        Assert.False(agent.IsOnNavMesh);

        agent.Enabled = false;
        agent.SceneObject.Position = new Vector3(9.6f, 0.3f, 2f);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        // No frame runs between enabling and this check, so binding and the snap from height 0.3
        // down to 0 must happen inside the Enabled setter.
        Assert.Equal(new Vector3(9.6f, 0f, 2f), agent.SceneObject.Position);

        // Slightly beyond the edge still binds, snapped onto it.
        agent.SceneObject.SetActive(false);
        // Half a unit past the border at x = 10. This time the object is switched off and on
        // instead of the component, which has to lead to the same rebinding.
        agent.SceneObject.Position = new Vector3(10.5f, 0f, 2f);
        agent.SceneObject.SetActive(true);
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(10f, agent.SceneObject.Position.X, 4);
    }

    [Fact]
    public void AnotherComponentMayUseTheAgentInItsOnEnableBeforeTheAgentsOwn()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        var o = new SceneObject("Troop") { LocalPosition = new Vector3(1, 0, 1) };
        // AgentUser is added before the agent because the test needs its OnEnable to come first.
        // The object is attached only once the agent field is filled in.
        var user = o.AddComponent<AgentUser>();
        user.agent = o.AddComponent<NavMeshAgent>();
        f.Scene.Attach(o);
        Assert.True(user.WasOnMesh);
    }

    private sealed class AgentUser : Component
    {
        public NavMeshAgent? agent;
        public bool WasOnMesh;

        protected override void OnEnable()
        {
            // Leaves WasOnMesh false, so an OnEnable that ran only before the field was set would
            // fail the test instead of passing unnoticed.
            if (agent is null) return;
            // This setter and the next throw on an agent that is not on the mesh, so the agent
            // must be bound on first use even though its own OnEnable has not run yet.
            agent.IsStopped = false;
            agent.Velocity = Vector3.Zero;
            WasOnMesh = agent.IsOnNavMesh;
        }
    }

    [Fact]
    public void MovingTheObjectFromOutsideRebindsItOrTakesItOffTheMesh()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        var agent = f.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Host.RunFrames(10);

        agent.SceneObject.Position = new Vector3(0, 0, 8);
        f.Host.Frame();
        Assert.True(agent.IsOnNavMesh);
        // The agent still has its destination and may walk on during this frame, so a small
        // distance from the new spot is allowed.
        Assert.True(NavFixture.Flat(agent.SceneObject.Position, new Vector3(0, 0, 8)) < 0.2f);
        // No new SetDestination is made: the old goal has to survive the move and be reached from
        // the new place.
        Assert.True(f.Host.RunUntil(() => NavFixture.Flat(agent.SceneObject.Position, new Vector3(5, 0, 0)) < 0.05f, 10f));

        agent.SceneObject.Position = new Vector3(0, 0, 40);
        f.Host.Frame();
        Assert.False(agent.IsOnNavMesh);
        // Exact equality, because an agent taken off the mesh must leave the position written by
        // other code alone.
        Assert.Equal(new Vector3(0, 0, 40), agent.SceneObject.Position);
    }

    [Fact]
    public void StopFlagBrakesWithinTheAccelerationAndClearingItResumes()
    {
        using var f = new NavFixture(NavFixture.Square(30f));
        var agent = f.Agent(new Vector3(-25, 0, 0), speed: 4f);
        agent.Acceleration = 8f;
        var goal = new Vector3(25, 0, 0);
        agent.SetDestination(goal);
        f.Host.RunSeconds(2f);
        // Top speed is reached after 4 / 8 = 0.5 s, so the agent is cruising when the stop flag is
        // set.
        Assert.Equal(4f, agent.Velocity.Length(), 2);

        agent.IsStopped = true;
        var at = agent.SceneObject.Position;
        f.Host.RunSeconds(2f);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
        // Braking at 8 from 4 takes 0.5 s over 1 unit.
        float slid = NavFixture.Flat(at, agent.SceneObject.Position);
        Assert.InRange(slid, 0.9f, 1.1f);
        // The flag halts movement but keeps the path, which is why clearing it below is enough to
        // resume without a new destination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(f.Host.RunUntil(() => NavFixture.Flat(agent.SceneObject.Position, goal) < 0.05f, 20f));
    }

    [Fact]
    public void WritingZeroVelocityStopsAtOnce()
    {
        using var f = new NavFixture(NavFixture.Square(30f));
        var agent = f.Agent(new Vector3(-25, 0, 0), speed: 4f);
        agent.SetDestination(new Vector3(25, 0, 0));
        f.Host.RunSeconds(2f);
        agent.IsStopped = true;
        // Both writes matter: the flag alone would let the agent slide while braking, and zero
        // velocity alone would let it speed up again on the next frame.
        agent.Velocity = Vector3.Zero;
        var at = agent.SceneObject.Position;
        f.Host.Frame();
        Assert.Equal(at, agent.SceneObject.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AgentsMeetingHeadOnPassWithoutOverlapping()
    {
        using var f = new NavFixture(NavFixture.Square(20f));
        // Both agents start on z = 0 with mirrored goals, so nothing in the layout favours passing
        // on one side.
        var a = f.Agent(new Vector3(-10, 0, 0), name: "A");
        var b = f.Agent(new Vector3(10, 0, 0), name: "B");
        var goalA = new Vector3(10, 0, 0);
        var goalB = new Vector3(-10, 0, 0);
        a.SetDestination(goalA);
        b.SetDestination(goalB);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            f.Host.Frame();
            closest = MathF.Min(closest, NavFixture.Flat(a.SceneObject.Position, b.SceneObject.Position));
        }
        // The distance is sampled after each frame, and touching circles are one radius sum apart;
        // 0.02 is the overlap tolerated.
        Assert.True(closest >= a.Radius + b.Radius - 0.02f, $"they came within {closest}");
        Assert.True(NavFixture.Flat(a.SceneObject.Position, goalA) < 0.1f, $"A ended at {a.SceneObject.Position}");
        Assert.True(NavFixture.Flat(b.SceneObject.Position, goalB) < 0.1f, $"B ended at {b.SceneObject.Position}");
    }

    [Fact]
    public void AgentWalksAroundAnObstacleAndNeverLeavesTheMesh()
    {
        var mesh = NavFixture.Square(12f, 0.5f, (Vector2.Zero, 4f));
        using var f = new NavFixture(mesh);
        // Start and goal are offset by 0.1 to opposite sides, so the straight line between them
        // runs through the centre of the obstacle and a detour is unavoidable.
        var agent = f.Agent(new Vector3(-10, 0, 0.1f));
        var goal = new Vector3(10, 0, -0.1f);
        agent.SetDestination(goal);
        bool arrived = false;
        for (int i = 0; i < 60 * 15 && !arrived; i++)
        {
            f.Host.Frame();
            var p = agent.SceneObject.Position;
            // The walkable edge lies at the obstacle radius 4 plus the margin 0.5 passed to
            // Square, since the mesh describes where agent centres may go.
            Assert.True(new Vector2(p.X, p.Z).Length() >= 4.5f - 0.01f, $"walked into the obstacle at {p}");
            Assert.True(mesh.IsOnMesh(p, 0.01f), $"left the mesh at {p}");
            arrived = NavFixture.Flat(p, goal) < 0.05f;
        }
        Assert.True(arrived);
    }

    [Fact]
    public void AgentPushedAgainstTheBorderSlidesAlongItInsteadOfLeaving()
    {
        var mesh = NavFixture.Square(10f);
        using var f = new NavFixture(mesh);
        var agent = f.Agent(new Vector3(0, 0, 9.9f), speed: 3f);
        agent.SetDestination(new Vector3(8, 0, 9.9f));
        f.Host.RunFrames(2);
        // Shove it straight at the wall.
        agent.Velocity = new Vector3(2, 0, 6);
        for (int i = 0; i < 30; i++)
        {
            f.Host.Frame();
            Assert.True(mesh.IsOnMesh(agent.SceneObject.Position, 0.01f), $"left the mesh at {agent.SceneObject.Position}");
        }
        // About half a second has passed. X above 1 shows that the part of the motion along the
        // wall survived; an agent stuck at the border would stay near 0.
        Assert.True(agent.SceneObject.Position.X > 1f);
    }

    [Fact]
    public void HundredsOfAgentsWalkingToOnePointSpreadAroundIt()
    {
        using var f = new NavFixture(NavFixture.Square(40f));
        const int n = 300;
        const float r = 0.4f;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < n; i++)
        {
            float angle = 2f * MathF.PI * i / n;
            // Three rings at 25, 28 and 31. Neighbours on one ring are three indices, or 3.6
            // degrees, apart, which is about 1.57 at radius 25 and well over the 0.8 diameter, so
            // nobody starts overlapping.
            float ring = 25f + (i % 3) * 3f;
            agents.Add(f.Agent(new Vector3(MathF.Cos(angle) * ring, 0, MathF.Sin(angle) * ring), radius: r, name: $"Troop{i}"));
        }
        var point = new Vector3(2, 0, -1);
        foreach (var a in agents) a.SetDestination(point);
        f.Host.RunSeconds(20f);

        var positions = agents.Select(a => new Vector2(a.SceneObject.Position.X, a.SceneObject.Position.Z)).ToArray();
        float closest = float.MaxValue;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                closest = MathF.Min(closest, Vector2.Distance(positions[i], positions[j]));
        Assert.True(closest > 2f * r * 0.9f, $"two agents ended {closest} apart");

        // Packed around the point rather than piled on it: only as many agents as fit stand at the
        // point itself, the crowd surrounds it on every side, and half of it stands within the
        // radius that n tightly packed circles would need.
        var centre = new Vector2(point.X, point.Z);
        var distances = positions.Select(p => Vector2.Distance(p, centre)).OrderBy(d => d).ToArray();
        // Equates the area of n circles with 0.9 of one big circle, n * r² = 0.9 * R². For 300
        // agents of radius 0.4 that gives R of about 7.3.
        float packedRadius = r * MathF.Sqrt(n / 0.9f);
        Assert.InRange(distances.Count(d => d < 2f * r), 1, 4);
        // The sorted middle distance must lie between about 3.65 and 7.3. An evenly filled disc of
        // that radius would put it near 5.2.
        Assert.InRange(distances[n / 2], 0.5f * packedRadius, packedRadius);
        Assert.True(distances[^1] < 2f * packedRadius, $"a straggler stands {distances[^1]} away");
        for (int sector = 0; sector < 8; sector++)
        {
            int inSector = positions.Count(p =>
            {
                var d = p - centre;
                // Atan2 plus pi runs from 0 to 2 pi, giving sectors 0 to 7. An angle of exactly pi
                // gives 8, which the modulo folds back to 0.
                int s = (int)MathF.Floor((MathF.Atan2(d.Y, d.X) + MathF.PI) / (MathF.PI / 4f)) % 8;
                return s == sector && d.Length() < packedRadius;
            });
            // Integer division makes this 9. An even spread would put about 37 agents in a sector,
            // so a quarter of that is enough.
            Assert.True(inSector >= n / 32, $"only {inSector} agents in sector {sector}");
        }
    }

    [Fact]
    public void AgentsWedgedBehindThoseAtTheTargetEaseOffInsteadOfJostling()
    {
        // Troops close in on a boss (a round obstacle) and stop within reach; the rest cannot get
        // through the ring and should come nearly to rest rather than shove on at full speed.
        using var f = new NavFixture(NavFixture.Square(30f, 0.3f, (Vector2.Zero, 1.5f)));
        const int n = 150;
        const float reach = 2.2f;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < n; i++)
        {
            // A grid of 15 columns from x = -24 to 24 and 10 rows from z = -27 to -18.9; i / 15 is
            // integer division and picks the row.
            var a = f.Agent(new Vector3(-24f + 48f * (i % 15) / 14f, 0, -27f + 0.9f * (i / 15)), speed: 3f, radius: 0.3f, name: $"Troop{i}");
            agents.Add(a);
        }
        var boss = Vector3.Zero;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            foreach (var a in agents)
            {
                // Decided afresh each frame, so an agent pushed back out of reach starts walking
                // again.
                if (Vector3.Distance(a.SceneObject.Position, boss) > reach)
                {
                    a.IsStopped = false;
                    a.SetDestination(boss);
                }
                else
                {
                    a.IsStopped = true;
                }
            }
            f.Host.Frame();
        }
        int atBoss = agents.Count(a => a.IsStopped);
        // Agents 0.6 wide fit about 18 to a circle of radius 1.8 and 23 to one of radius 2.2. The
        // range allows for gaps and a staggered ring.
        Assert.InRange(atBoss, 12, 30);
        // Average throws on an empty sequence, but the check above leaves at least 120 agents that
        // are not stopped.
        float meanSpeed = agents.Where(a => !a.IsStopped).Average(a => a.Velocity.Length());
        Assert.True(meanSpeed < 0.3f, $"the waiting troops still move at {meanSpeed} on average");
    }

    /// <summary>
    /// A ring of troops dropped shoulder to shoulder round a boss closes in until it is wedged all
    /// round; without taking turns nobody would ever get through and the fight would stand still.
    /// </summary>
    [Theory]
    [InlineData(40, 4.5f)]
    [InlineData(60, 6f)]
    public void ATightRingClosingInOnOnePointDoesNotLockUp(int count, float ringRadius)
    {
        using var f = new NavFixture(NavFixture.Square(15f));
        var boss = new SceneObject("Boss");
        // The boss is an obstacle component here, not a hole in the mesh, so paths may lead
        // straight to the middle and avoidance has to keep the agents out.
        boss.AddComponent<NavMeshObstacle>().Radius = 1.1f;
        f.Scene.Attach(boss);
        // Slightly more than the stopping distance of 2, so an agent that halts a little short of
        // it still counts as arrived.
        const float reach = 2.05f;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            // Neighbours start about 0.71 apart for 40 agents at 4.5 and 0.63 for 60 at 6, barely
            // more than the 0.6 diameter.
            float a = MathF.Tau * i / count;
            var agent = f.Agent(new Vector3(MathF.Cos(a) * ringRadius, 0, MathF.Sin(a) * ringRadius), speed: 3f, radius: 0.3f);
            agent.StoppingDistance = 2f;
            agents.Add(agent);
        }
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            foreach (var a in agents)
            {
                // Unlike in the wedging test, an agent that got within reach stays stopped, so the
                // final count includes those pushed away afterwards.
                if (a.IsStopped) continue;
                if (Vector3.Distance(a.SceneObject.Position, Vector3.Zero) <= reach) a.IsStopped = true;
                else a.SetDestination(Vector3.Zero);
            }
            f.Host.Frame();
        }
        int arrived = agents.Count(a => a.IsStopped);
        Assert.True(arrived >= 12, $"only {arrived} of {count} got within reach of the middle");
    }

    [Fact]
    public void RotationTurnsTowardTravelNoFasterThanTheAngularSpeed()
    {
        using var f = new NavFixture(NavFixture.Square(20f));
        var agent = f.Agent(new Vector3(0, 0, 0));
        agent.AngularSpeed = 90f;
        // Facing +z, heading for +x: a 90 degree turn takes a second.
        agent.SetDestination(new Vector3(15, 0, 0));
        f.Host.RunSeconds(0.5f);
        float halfway = Yaw(agent.SceneObject);
        // Half a second at 90 degrees per second gives 45. The lower bound leaves room for a late
        // start to the turn, the upper one for rounding.
        Assert.InRange(halfway, 40f, 46f);
        f.Host.RunSeconds(1f);
        Assert.Equal(90f, Yaw(agent.SceneObject), 1);

        agent.UpdateRotation = false;
        // This goal would turn the agent toward +z, so a yaw still at 90 shows that UpdateRotation
        // is respected.
        agent.SetDestination(new Vector3(15, 0, 15));
        f.Host.RunSeconds(2f);
        Assert.Equal(90f, Yaw(agent.SceneObject), 1);
    }

    /// <summary>
    /// X comes first in Atan2 so that +z reads as 0 and +x as 90 degrees.
    /// </summary>
    private static float Yaw(SceneObject o)
    {
        var forward = o.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void MovingDestinationIsFollowedAndPathCornersAreExposed()
    {
        using var f = new NavFixture(NavFixture.Square(12f, 0.5f, (Vector2.Zero, 3f)));
        var agent = f.Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        f.Host.Frame();
        var corners = agent.PathCorners;
        // The hole blocks the straight line, so there must be a start, at least one bend and an
        // end.
        Assert.True(corners.Length >= 3, $"{corners.Length} corners, has path {agent.HasPath}, pending {agent.PathPending}, {string.Join(" ", corners.ToArray())}");
        Assert.Equal(agent.SceneObject.Position, corners[0]);
        Assert.Equal(new Vector3(10, 0, 0), corners[^1]);
        float length = 0f;
        for (int i = 1; i < corners.Length; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // RemainingDistance has to follow the bends: the sum over the corners exceeds the straight
        // 20 units.
        Assert.Equal(length, agent.RemainingDistance, 2);

        // The target keeps moving; the agent keeps up with it and ends where it stopped.
        var goal = new Vector3(10, 0, 0);
        for (int i = 0; i < 60 * 12; i++)
        {
            // The goal moves 1/12 per frame, or 5 units per second, from z = -10 to about 9.92,
            // then rests for the last 8 s while still being set each frame.
            if (i < 240) goal = new Vector3(10, 0, -10 + i / 12f);
            agent.SetDestination(goal);
            f.Host.Frame();
        }
        Assert.True(NavFixture.Flat(agent.SceneObject.Position, goal) < 0.05f, $"ended at {agent.SceneObject.Position}, {agent.RemainingDistance} to go, pending {agent.PathPending}, {string.Join(" ", agent.PathCorners.ToArray())}");
    }

    [Fact]
    public void PathSearchesWaitTheirTurnWhenTheBudgetIsSpent()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        f.Navigation.PathSearchesPerStep = 1;
        var agents = Enumerable.Range(0, 3).Select(i => f.Agent(new Vector3(-5, 0, -3 + 3 * i), name: $"A{i}")).ToArray();
        foreach (var a in agents) a.SetDestination(new Vector3(5, 0, 0));
        Assert.All(agents, a => Assert.True(a.PathPending));
        // Infinity while a search is pending keeps a caller from taking a waiting agent for one
        // that has arrived.
        Assert.All(agents, a => Assert.Equal(float.PositiveInfinity, a.RemainingDistance));

        // A queued agent that is switched off and on again asks afresh (keeping its place), and its
        // search runs once.
        agents[1].Enabled = false;
        agents[1].Enabled = true;
        Assert.False(agents[1].PathPending);
        agents[1].SetDestination(new Vector3(5, 0, 0));

        f.Host.Frame();
        Assert.Equal([true, false, false], agents.Select(a => a.HasPath));
        f.Host.Frame();
        // Had the second agent lost its place, the third would have its path here. Had it been
        // queued twice, the repeat would use up the next step and leave the third without one.
        Assert.Equal([true, true, false], agents.Select(a => a.HasPath));
        f.Host.Frame();
        Assert.All(agents, a => Assert.True(a.HasPath && !a.PathPending));
    }

    [Fact]
    public void UnreachableDestinationLeadsToTheClosestReachablePoint()
    {
        // The two squares share no vertices and lie 2 units apart, so no path joins them.
        Vector3[] vertices = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(12, 0, 0), new(20, 0, 0), new(20, 0, 10), new(12, 0, 10)];
        using var f = new NavFixture(new NavMesh("Islands", vertices, [new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6, 7 }]));
        var agent = f.Agent(new Vector3(2, 0, 2));
        Assert.True(agent.SetDestination(new Vector3(16, 0, 8)));
        f.Host.Frame();
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Destination keeps the point asked for, though the path ends at (10, 0, 8), the spot on
        // the first square nearest to it.
        Assert.Equal(new Vector3(16, 0, 8), agent.Destination);
        Assert.True(f.Host.RunUntil(() => NavFixture.Flat(agent.SceneObject.Position, new Vector3(10, 0, 8)) < 0.05f, 10f));
    }

    [Fact]
    public void WarpMovesOntoTheMeshAndDropsThePath()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        var agent = f.Agent(new Vector3(20, 0, 0));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.Warp(new Vector3(30, 0, 0)));
        // Warp also binds an agent that was off the mesh, without switching it off and on.
        Assert.True(agent.Warp(new Vector3(3, 0, 3)));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(3, 0, 3), agent.SceneObject.Position);
        agent.SetDestination(new Vector3(-5, 0, -5));
        f.Host.Frame();
        Assert.True(agent.HasPath);
        Assert.True(agent.Warp(new Vector3(0, 0, 3)));
        Assert.False(agent.HasPath);
        // With no path and no search pending the distance is 0, not infinity, so check HasPath
        // before reading 0 as arrival.
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void ReplacingTheMeshRebindsAgents()
    {
        using var f = new NavFixture(NavFixture.Square(5f));
        var near = f.Agent(new Vector3(2, 0, 2));
        var far = f.Agent(new Vector3(8, 0, 8));
        Assert.True(near.IsOnNavMesh);
        Assert.False(far.IsOnNavMesh);
        // Agents rebind inside the setter, with no frame in between; the one at (8, 0, 8) lies
        // outside the smaller square but inside this one.
        f.Navigation.NavMesh = NavFixture.Square(10f);
        Assert.True(near.IsOnNavMesh);
        Assert.True(far.IsOnNavMesh);
        f.Navigation.NavMesh = null;
        Assert.False(near.IsOnNavMesh);
        // Losing the mesh unbinds agents but keeps them registered, which is what lets a later
        // mesh pick them up.
        Assert.Equal(2, f.Navigation.Agents.Count);
    }

    [Fact]
    public void TemplateCopiesKeepSettingsButNotRuntimeState()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        var template = new SceneObject("Troop");
        var a = template.AddComponent<NavMeshAgent>();
        a.Speed = 3f;
        a.StoppingDistance = 1.2f;
        a.Radius = 0.3f;
        a.UpdateRotation = false;
        var first = f.Scene.Instantiate(template, new Vector3(1, 0, 1), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        first.SetDestination(new Vector3(-5, 0, 0));
        f.Host.Frame();
        // Copied from a live agent that already has a path, not from the template, so runtime
        // state leaking into the copy would show.
        var second = f.Scene.Instantiate(first.SceneObject, new Vector3(3, 0, 3), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        Assert.Equal(3f, second.Speed);
        Assert.Equal(1.2f, second.StoppingDistance);
        Assert.Equal(0.3f, second.Radius);
        Assert.False(second.UpdateRotation);
        Assert.True(second.IsOnNavMesh);
        Assert.False(second.HasPath);
        Assert.True(first.HasPath);
    }
}
