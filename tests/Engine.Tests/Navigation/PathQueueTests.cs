using System.Numerics;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

public class PathQueueTests
{
    // Thrown troops switch their agents off and on again while their searches still wait for a turn; each
    // return used to queue the agent once more, so the queue outgrew the crowd in the middle of a fight.
    [Fact]
    public void AgentsSwitchedOffAndOnWhileTheirSearchWaitsAreQueuedOnceAndStillGetTheirPaths()
    {
        using var f = new NavFixture(NavFixture.Square(30f));
        f.Navigation.PathSearchesPerStep = 1;
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 200; i++) crowd.Add(f.Agent(new Vector3(i % 20 * 2f - 19f, 0f, i / 20 * 2f - 19f), name: "Agent" + i));
        var goal = new Vector3(25f, 0f, 25f);
        foreach (var agent in crowd) agent.SetDestination(goal);
        f.Host.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            foreach (var agent in crowd)
            {
                agent.Enabled = false;
                agent.Enabled = true;
                agent.SetDestination(goal);
            }
            f.Host.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(f.Host.RunUntil(() => crowd.TrueForAll(a => a.HasPath), 10f));
    }
}
