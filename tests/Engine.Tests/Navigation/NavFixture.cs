/*
 * Sets up a headless host whose navigation system holds a given mesh, and builds simple meshes and
 * agents for the tests. Create the fixture first, add agents through it, then advance frames
 * through Host; disposing the fixture disposes the host.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Navigation;

namespace TavoRi.Engine.Tests.Navigation;

/// <summary>Small arenas and a headless scene with agents on them.</summary>
internal sealed class NavFixture : IDisposable
{
    public NavFixture(NavMesh mesh)
    {
        Host = new HeadlessHost();
        Navigation = Host.Scene.GetSystem<NavigationSystem>();
        Navigation.NavMesh = mesh;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public NavigationSystem Navigation { get; }

    /// <summary>
    /// Corners run from the minimum corner along X first, then Z; the Y of each Vector2 is world Z.
    /// </summary>
    public static Vector2[] Rectangle(float minX, float minZ, float maxX, float maxZ) =>
        [new(minX, minZ), new(maxX, minZ), new(maxX, maxZ), new(minX, maxZ)];

    /// <summary>A flat square of the given half size at height 0, optionally with round obstacles.</summary>
    public static NavMesh Square(float half, float agentRadius = 0f, params (Vector2 Centre, float Radius)[] circles)
    {
        var builder = new NavMeshBuilder("Square") { AgentRadius = agentRadius };
        builder.SetOutline(Rectangle(-half, -half, half, half));
        foreach (var (c, r) in circles) builder.AddCircleObstacle(c, r);
        return builder.Build();
    }

    public NavMeshAgent Agent(Vector3 at, float speed = 3.5f, float radius = 0.5f, string name = "Agent")
    {
        var o = new SceneObject(name) { LocalPosition = at };
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Radius = radius;
        // Attaching enables the component, which then tries to bind to the mesh, so position,
        // speed and radius are set before it.
        Scene.Attach(o);
        return agent;
    }

    /// <summary>
    /// Distance on the ground plane, ignoring height.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose() => Host.Dispose();
}
