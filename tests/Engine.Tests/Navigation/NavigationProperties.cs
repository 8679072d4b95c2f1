/*
 * Property tests that build a mesh from a random region and check path finding and moving agents
 * on it. Each generator draws the region first and then points inside that same region, so every
 * case is valid input. Points are 2D until At lifts them to height 0, and OnMesh decides whether a
 * path sample counts as being on the surface.
 */
using System.Numerics;
using CsCheck;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

/// <summary>
/// Paths and the crowd on generated regions; a failure is shrunk to the smallest region, points and crowd that
/// still break.
/// </summary>
public class NavigationProperties
{
    private static readonly Gen<Vector2> Point = Gen.Select(Gen.Float[-10f, 10f], Gen.Float[-10f, 10f], (x, z) => new Vector2(x, z));

    /// <summary>
    /// Draws from the 20 by 20 square and discards points until the region accepts one, so a large
    /// margin in a narrow region costs many retries.
    /// </summary>
    private static Gen<Vector2> WalkablePoint(WalkableRegion region, float margin) => Point.Where(p => region.Contains(p, margin));

    private static NavMesh Build(WalkableRegion region, float agentRadius)
    {
        var builder = new NavMeshBuilder("Generated") { AgentRadius = agentRadius }.SetOutline(region.Outline);
        foreach (var hole in region.Holes) builder.AddObstacle(hole);
        return builder.Build();
    }

    private static Vector3 At(Vector2 p) => new(p.X, 0f, p.Y);

    private static bool OnMesh(NavMesh mesh, Vector3 p) => mesh.IsOnMesh(p, 0.01f) || mesh.TryFindNearest(p, 1e-3f, out _);

    [Fact]
    public void APathRunsOnTheMeshFromStartToGoalAndIsNoShorterThanTheStraightLine()
    {
        var gen =
            from region in WalkableRegion.Any
            from start in WalkablePoint(region, 0.05f)
            from goal in WalkablePoint(region, 0.05f)
            select (region, start, goal);
        gen.Sample((region, start, goal) =>
        {
            var mesh = Build(region, agentRadius: 0f);
            var corners = new List<Vector3>();

            Assert.Equal(NavPathStatus.Complete, mesh.FindPath(At(start), At(goal), corners));
            // A goal at the start gives the one corner.
            Assert.NotEmpty(corners);
            Assert.True(NavFixture.Flat(corners[0], At(start)) < 1e-3f, $"starts at {corners[0]}");
            Assert.True(NavFixture.Flat(corners[^1], At(goal)) < 1e-3f, $"ends at {corners[^1]}");
            float length = 0f;
            for (int i = 1; i < corners.Count; i++)
            {
                length += NavFixture.Flat(corners[i - 1], corners[i]);
                // At least one step, because a leg shorter than 0.05 would otherwise give 0 and k
                // / steps would be NaN. A leg of 0.12 gets 2 steps, so 3 samples including both
                // ends.
                int steps = Math.Max(1, (int)(NavFixture.Flat(corners[i - 1], corners[i]) / 0.05f));
                for (int k = 0; k <= steps; k++)
                {
                    var p = Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps);
                    Assert.True(OnMesh(mesh, p), $"leg {i} leaves the mesh at {p}");
                }
            }
            // Only a lower bound: the test doesn't claim that the path is the shortest. The slack
            // covers the thousandth by which each end may differ.
            Assert.True(length >= Vector2.Distance(start, goal) - 1e-3f, $"path of {length} is shorter than the straight line");
        });
    }

    [Fact]
    public void ACrowdWalkingToItsGoalsNeverLeavesTheMesh()
    {
        const float Radius = 0.3f;
        // The margin of 0.5 exceeds the agent radius of 0.3, so starts and goals remain on the
        // mesh after it shrinks. Starts are drawn independently, so agents may begin overlapping
        // and have to push apart without leaving the mesh.
        var gen =
            from region in WalkableRegion.Any
            from count in Gen.Int[1, 12]
            from legs in Gen.Select(WalkablePoint(region, 0.5f), WalkablePoint(region, 0.5f)).Array[count]
            select (region, legs);
        gen.Sample((region, legs) =>
        {
            var mesh = Build(region, Radius);
            using var f = new NavFixture(mesh);
            var agents = new NavMeshAgent[legs.Length];
            for (int i = 0; i < legs.Length; i++)
            {
                agents[i] = f.Agent(At(legs[i].Item1), radius: Radius, name: $"Agent {i}");
                Assert.True(agents[i].IsOnNavMesh, $"agent {i} was not placed on the mesh at {legs[i].Item1}");
                Assert.True(agents[i].SetDestination(At(legs[i].Item2)));
            }
            // Four seconds at 60 frames each. Arrival isn't required; what counts is that each
            // agent is on the mesh after each frame, so a brief slip is caught too.
            for (int frame = 0; frame < 240; frame++)
            {
                f.Host.Frame();
                foreach (var agent in agents)
                    Assert.True(mesh.IsOnMesh(agent.SceneObject.Position, 0.01f), $"{agent.SceneObject.Name} left the mesh at {agent.SceneObject.Position} in frame {frame}");
            }
        }, iter: 60);
    }
}
