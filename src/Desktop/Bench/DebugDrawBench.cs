using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Diagnostics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Navigation;
using TavoRi.Game.Content;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench debugdraw [--troops N]`: the arena with N real troops walking toward the middle, every
/// bone collider on (as if the whole crowd were thrown at once, the most lines the overlay can
/// get), and the time and allocation of gathering the debug overlay's lines once per frame.
/// </summary>
public static class DebugDrawBench
{
    private const string Usage = "usage: bench debugdraw [--troops N]";

    public static int Run(string[] args)
    {
        int troops = 500;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--troops" && i + 1 < args.Length
                && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                troops = n;
                i++;
                continue;
            }
            Console.Error.WriteLine($"bench debugdraw: unknown option '{args[i]}'");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var host = new HeadlessHost(rethrow: false);
        ArenaBuilder.Build(host.Scene);
        var template = TroopTemplateBuilder.Build(AudioClip.FromSamples("Silence", new float[1], 22050)).Root;
        int side = (int)MathF.Ceiling(MathF.Sqrt(troops));
        for (int i = 0; i < troops; i++)
        {
            var at = new Vector3(i % side - side / 2, 0, i / side - side / 2) * 0.7f + new Vector3(0, 0, -4);
            var troop = host.Scene.Instantiate(template, at, Quaternion.Identity);
            troop.GetComponent<NavMeshAgent>()?.SetDestination(Vector3.Zero);
        }
        host.RunFrames(5);

        var overlay = host.Scene.GetSystem<DebugDrawSystem>();
        const int runs = 100;
        // A first round lets the just-in-time compiler settle on optimised code before anything counts.
        for (int i = 0; i < runs; i++) overlay.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) overlay.Collect();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"troops: {troops}");
        Console.WriteLine($"lines: {overlay.LineCount}");
        Console.WriteLine($"dropped_lines: {overlay.DroppedLines}");
        Console.WriteLine($"collect_ms: {clock.Elapsed.TotalMilliseconds / runs:0.000}");
        Console.WriteLine($"collect_alloc_bytes: {allocated / runs}");
        return 0;
    }
}
