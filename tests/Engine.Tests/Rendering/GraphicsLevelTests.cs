using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Settings;

namespace TavoRi.Engine.Tests.Rendering;

public class GraphicsLevelTests
{
    // A row of characters from 5 m to 100 m in front of the camera, at its height, each with a blob shadow and a
    // detailed mesh whose far copy is 10 cm off: at high detail that is too much to see up to about 40 m.
    private static RenderFrame Drawn(GraphicsLevel detail, GraphicsLevel shadows)
    {
        var preferences = new Preferences { TroopDetail = detail, Shadows = shadows };
        using var host = new HeadlessHost(preferences: preferences);
        var cam = new SceneObject("Camera") { LocalPosition = new Vector3(0, 0.5f, 0) };
        cam.LookAt(new Vector3(0, 0.5f, 50));
        cam.AddComponent<Camera>().FieldOfView = 60f;
        host.Scene.Attach(cam);
        var near = Primitives.UvSphere(0.5f, 16, 8, "Fine");
        near.SetFar(Primitives.UvSphere(0.5f, 6, 3, "Coarse"), 0.1f);
        var material = new Material("M");
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject($"Body{i}") { LocalPosition = new Vector3(0, 0.5f, 5 + i * 5) };
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = near;
            r.SharedMaterial = material;
            o.AddComponent<BlobShadow>().radius = 0.4f;
            host.Scene.Attach(o);
        }
        var frame = new RenderFrame();
        frame.Build(host.Scene);
        return frame;
    }

    [Fact]
    public void Each_step_down_in_troop_detail_draws_fewer_triangles()
    {
        var high = Drawn(GraphicsLevel.High, GraphicsLevel.High);
        var medium = Drawn(GraphicsLevel.Medium, GraphicsLevel.High);
        var low = Drawn(GraphicsLevel.Low, GraphicsLevel.High);

        Assert.True(high.TriangleCount > medium.TriangleCount, $"{high.TriangleCount} then {medium.TriangleCount}");
        Assert.True(medium.TriangleCount > low.TriangleCount, $"{medium.TriangleCount} then {low.TriangleCount}");
        Assert.Equal(20, low.FarCount);
        Assert.Equal(20, low.InstanceCount);
    }

    [Fact]
    public void Each_step_down_in_shadows_draws_fewer_and_low_draws_none()
    {
        var high = Drawn(GraphicsLevel.High, GraphicsLevel.High);
        var medium = Drawn(GraphicsLevel.High, GraphicsLevel.Medium);
        var low = Drawn(GraphicsLevel.High, GraphicsLevel.Low);

        Assert.Equal(20, high.Shadows.Length);
        // Medium keeps the ones near the camera: bodies at 5 to 25 m.
        Assert.Equal(5, medium.Shadows.Length);
        Assert.All(medium.Shadows.ToArray(), s => Assert.True(s.Position.Z <= RenderFrame.MediumShadowReach));
        Assert.Equal(0, low.Shadows.Length);
        Assert.Equal(high.DrawCalls - 1, low.DrawCalls);
    }
}
