using System.Diagnostics;
using System.Numerics;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench render [--troops N]`: builds a crowd of N ten-part characters from one template, each
/// with a blob shadow that finds the ground by a ray, walks the whole crowd at running pace
/// (3 m/s, the worst case for the shadows' rays) and measures how the frame description is built:
/// draw calls, instances, shadows and time per build, with and without the shadows.
/// </summary>
public static class RenderBench
{
    public static readonly Command Command = new("bench render",
        "building a frame's description for a crowd running with blob shadows: draw calls, instances, shadows, milliseconds per build with and without shadows, bytes allocated",
        [CommonOptions.Troops], Run)
    { ConsoleLogLevel = LogLevel.Error };

    private static int Run(CommandContext context)
    {
        int troops = context.Get(CommonOptions.Troops);
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("Camera") { LocalPosition = new Vector3(0, 30, -30) };
        cameraObject.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        host.Scene.Attach(cameraObject);
        const int groundLayer = 8;
        var ground = host.Scene.CreateObject("Ground");
        ground.Layer = groundLayer;
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        var template = new SceneObject("Troop");
        var skin = new Material("Skin");
        var team = new Material("Team");
        for (int p = 0; p < 10; p++)
        {
            var part = new SceneObject($"Part {p}") { LocalPosition = new Vector3(0, p * 0.1f, 0) };
            part.SetParent(template, keepWorld: false);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = p % 2 == 0 ? Primitives.Capsule : Primitives.Sphere;
            r.SharedMaterial = p < 5 ? skin : team;
        }
        var shadow = template.AddComponent<BlobShadow>();
        shadow.radius = 0.4f;
        shadow.groundLayerMask = 1 << groundLayer;
        int side = (int)MathF.Ceiling(MathF.Sqrt(troops));
        var crowd = new SceneObject[troops];
        for (int i = 0; i < troops; i++)
            crowd[i] = host.Scene.Instantiate(template, new Vector3(i % side - side / 2, 0, i / side - side / 2) * 0.8f, Quaternion.Identity);

        // One physics step, so the ground is in the world the shadows' rays query.
        host.Frame();

        var frame = new RenderFrame();
        // A first round lets the just-in-time compiler settle on optimised code before anything counts.
        Measure(frame, host.Scene, crowd);
        var (withShadows, allocated) = Measure(frame, host.Scene, crowd);
        int shadows = frame.Shadows.Length;
        int drawCalls = frame.DrawCalls;
        foreach (var s in host.Scene.GetSystem<RenderingSystem>().Shadows.ToArray()) s.Enabled = false;
        var (withoutShadows, _) = Measure(frame, host.Scene, crowd);

        Console.WriteLine($"troops: {troops}");
        Console.WriteLine($"renderers: {frame.InstanceCount + frame.Culled}");
        Console.WriteLine($"draw_calls: {drawCalls}");
        Console.WriteLine($"instances: {frame.InstanceCount}");
        Console.WriteLine($"shadows: {shadows}");
        Console.WriteLine($"build_ms: {withShadows:0.000}");
        Console.WriteLine($"build_ms_without_shadows: {withoutShadows:0.000}");
        Console.WriteLine($"build_alloc_bytes: {allocated}");
        return 0;
    }

    // Milliseconds and bytes allocated per build (moving the crowd included), after a warm-up.
    private static (double Milliseconds, long Bytes) Measure(RenderFrame frame, Scene scene, SceneObject[] crowd)
    {
        for (int i = 0; i < 20; i++) Walk(frame, scene, crowd, i);
        const int runs = 200;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) Walk(frame, scene, crowd, i);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return (clock.Elapsed.TotalMilliseconds / runs, allocated / runs);
    }

    // One frame of running back and forth, then the frame description.
    private static void Walk(RenderFrame frame, Scene scene, SceneObject[] crowd, int n)
    {
        var step = new Vector3((n / 50 % 2 == 0 ? 3f : -3f) / 60f, 0f, 0f);
        for (int i = 0; i < crowd.Length; i++) crowd[i].Position += step;
        frame.Build(scene);
    }
}
