using System.Diagnostics;
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench render [--troops N]`: builds a crowd of N ten-part characters from one template and
/// measures how the frame description is built: draw calls, instances and time per build.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int troops = 500;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--troops" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0) { troops = n; i++; }
            else
            {
                Console.Error.WriteLine($"error: unknown bench option '{args[i]}'; usage: bench render [--troops N]");
                return 2;
            }
        }

        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("Camera") { LocalPosition = new Vector3(0, 30, -30) };
        cameraObject.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        host.Scene.Attach(cameraObject);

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
        int side = (int)MathF.Ceiling(MathF.Sqrt(troops));
        for (int i = 0; i < troops; i++)
            host.Scene.Instantiate(template, new Vector3(i % side - side / 2, 0, i / side - side / 2) * 0.8f, Quaternion.Identity);

        var frame = new RenderFrame();
        for (int i = 0; i < 20; i++) frame.Build(host.Scene);
        const int runs = 200;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) frame.Build(host.Scene);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"troops: {troops}");
        Console.WriteLine($"renderers: {frame.InstanceCount + frame.Culled}");
        Console.WriteLine($"draw_calls: {frame.DrawCalls}");
        Console.WriteLine($"instances: {frame.InstanceCount}");
        Console.WriteLine($"build_ms: {clock.Elapsed.TotalMilliseconds / runs:0.000}");
        Console.WriteLine($"build_alloc_bytes: {allocated / runs}");
        return 0;
    }
}
