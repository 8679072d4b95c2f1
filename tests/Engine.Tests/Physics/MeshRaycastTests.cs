/*
 * Tests that rays cast at mesh colliders hit thin triangles from the front and pass through from
 * behind. The meshes lie flat at height 0 and the downward rays start at height 30, so a correct
 * hit is 30 away. A frame is run after each mesh is assigned and before the first ray is cast.
 */
using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

public class MeshRaycastTests
{
    // A disc of long thin triangles around its centre: the shape on which rays used to slip through.
    private static CollisionMesh Fan(int slices, float radius)
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var indices = new List<int>();
        for (int i = 0; i < slices; i++)
        {
            float a = 2f * MathF.PI * i / slices;
            vertices.Add(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
            // Centre, next rim point, current rim point: this order turns the front face up. The
            // remainder joins the last slice to the first; with 96 slices the last triangle is 0,
            // 1, 96.
            indices.AddRange(new[] { 0, 1 + (i + 1) % slices, 1 + i });
        }
        return new CollisionMesh("Fan", vertices, indices);
    }

    [Fact]
    public void RaysDownFindMeshGroundEverywhereInsideItAndOnlyFromTheFront()
    {
        using var host = new HeadlessHost();
        host.Scene.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = Fan(96, 19f);
        host.Frame();
        var world = host.Scene.GetSystem<PhysicsWorld>();
        // A fixed seed gives the same sequence of rays on repeated runs.
        var rng = new Random(3);
        int misses = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The square root spreads the points evenly over the area instead of crowding them at
            // the centre. 18.5 stays inside the straight rim edges of the 19 m disc.
            float a = (float)(rng.NextDouble() * 2 * Math.PI), r = 18.5f * MathF.Sqrt((float)rng.NextDouble());
            var at = new Vector3(MathF.Cos(a) * r, 30f, MathF.Sin(a) * r);
            // A hit at the wrong height or distance counts as a miss too.
            if (!world.Raycast(at, -Vector3.UnitY, 60f, out var hit) || MathF.Abs(hit.Point.Y) > 1e-4f || MathF.Abs(hit.Distance - 30f) > 1e-3f) misses++;
        }
        Assert.Equal(0, misses);
        // Starting 5 below the ground with a reach of 20, the ray does cross the mesh, so only its
        // facing can let it through.
        Assert.False(world.Raycast(new Vector3(3f, -5f, 2f), Vector3.UnitY, 20f, out _), "the back of the ground stopped a ray");
    }

    /// <summary>A triangle of a real island ground on which the library's own triangle test missed a ray through its middle.</summary>
    [Fact]
    public void ARayThroughTheMiddleOfAThinTriangleHitsIt()
    {
        using var host = new HeadlessHost();
        var mesh = new CollisionMesh("Sliver",
            new[] { new Vector3(2.8865047f, 0f, 1.1956294f), new Vector3(5.9897404f, 0f, 2.0332432f), new Vector3(5.7730093f, 0f, 2.3912587f) },
            new[] { 0, 2, 1 });
        host.Scene.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = mesh;
        host.Frame();
        var world = host.Scene.GetSystem<PhysicsWorld>();
        Assert.True(world.Raycast(new Vector3(4.469673f, 30f, 1.8513992f), -Vector3.UnitY, 60f, out var hit));
        Assert.Equal(30f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }
}
