using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

public class NavMeshObstacleTests
{
    private static NavMeshObstacle Obstacle(NavFixture f, Vector3 at, float radius)
    {
        var o = new SceneObject("Obstacle") { LocalPosition = at };
        var obstacle = o.AddComponent<NavMeshObstacle>();
        obstacle.Radius = radius;
        f.Scene.Attach(o);
        return obstacle;
    }

    /// <summary>
    /// Agents placed inside an obstacle (the centre, off centre, several at once) walk out to its edge
    /// over several frames, never jumping further per frame than the push speed allows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.4f, -0.2f, 1)]
    [InlineData(0.8f, 0f, 6)]
    public void AgentsInsideAnObstacleWalkOutToItsEdge(float x, float z, int agentCount)
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        Obstacle(f, Vector3.Zero, 1.5f);
        var agents = new NavMeshAgent[agentCount];
        // Several agents stand on a ring of the given radius, apart from each other.
        for (int i = 0; i < agentCount; i++)
        {
            float turn = MathF.Tau * i / agentCount;
            var offset = Vector2.Transform(new Vector2(x, z), Matrix3x2.CreateRotation(turn));
            agents[i] = f.Agent(new Vector3(offset.X, 0, offset.Y), radius: 0.3f);
        }
        float limit = (f.Navigation.ObstaclePushSpeed + 3.5f) / 60f + 1e-3f;

        var last = new Vector3[agentCount];
        for (int i = 0; i < agentCount; i++) last[i] = agents[i].SceneObject.Position;
        for (int frame = 0; frame < 90; frame++)
        {
            f.Host.Frame();
            for (int i = 0; i < agentCount; i++)
            {
                var now = agents[i].SceneObject.Position;
                Assert.True(NavFixture.Flat(now, last[i]) <= limit, $"agent {i} jumped {NavFixture.Flat(now, last[i]):F3} in frame {frame}");
                last[i] = now;
            }
        }
        foreach (var agent in agents)
            Assert.InRange(NavFixture.Flat(agent.SceneObject.Position, Vector3.Zero), 1.8f - 0.02f, 2.6f);
    }

    /// <summary>An agent whose straight path runs through an obstacle goes round it and still arrives.</summary>
    [Fact]
    public void AgentSteersRoundAnObstacleInItsWay()
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        Obstacle(f, Vector3.Zero, 1.5f);
        var agent = f.Agent(new Vector3(-6, 0, 0.05f), radius: 0.3f);
        var goal = new Vector3(6, 0, 0);
        agent.SetDestination(goal);
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            f.Host.Frame();
            closest = MathF.Min(closest, NavFixture.Flat(agent.SceneObject.Position, Vector3.Zero));
        }
        Assert.True(closest >= 1.8f - 0.05f, $"came within {closest:F2} of the obstacle's centre");
        Assert.True(NavFixture.Flat(agent.SceneObject.Position, goal) < 0.2f);
    }

    /// <summary>
    /// An obstacle moved onto a standing agent by other code shoves it aside, while one that is
    /// switched off is walked through as if absent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMovingObstacleShovesStandingAgentsOnlyWhileEnabled(bool enabled)
    {
        using var f = new NavFixture(NavFixture.Square(10f));
        var obstacle = Obstacle(f, new Vector3(-5, 0, 0), 1.5f);
        obstacle.Enabled = enabled;
        var agent = f.Agent(new Vector3(0, 0, 0.2f), radius: 0.3f);
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            obstacle.SceneObject.Position += new Vector3(2.5f / 60f, 0, 0);
            f.Host.Frame();
            closest = MathF.Min(closest, NavFixture.Flat(agent.SceneObject.Position, obstacle.SceneObject.Position));
        }
        if (enabled) Assert.True(closest >= 1.8f - 0.15f, $"the obstacle ran over the agent (closest {closest:F2})");
        else Assert.True(closest < 0.3f, "a disabled obstacle still moved the agent");
        Assert.Equal(enabled ? 1 : 0, f.Navigation.Obstacles.Count);
    }
}
