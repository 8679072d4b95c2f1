using System.Globalization;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// <c>bench ragdoll [--count N] [--steps N]</c>: ragdolls falling and settling, our physics against bare Jitter2,
/// single-threaded then multithreaded, one figure a line.
/// </summary>
public static class RagdollBench
{
    private const string Usage = "usage: bench ragdoll [--count N] [--steps N]   (defaults: --count 200 --steps 300)";

    public static int Run(string[] args)
    {
        int count = 200, steps = 300;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            if (flag == "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (flag is not ("--count" or "--steps"))
            {
                Console.Error.WriteLine($"bench ragdoll: unknown argument '{flag}'");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            if (i + 1 >= args.Length || !TryPositive(args[i + 1], out int value))
            {
                Console.Error.WriteLine($"bench ragdoll: {flag} needs a positive whole number");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            if (flag == "--count") count = value;
            else steps = value;
            i++;
        }

        var single = RagdollBenchmark.Run(count, steps, multithreaded: false);
        var multi = RagdollBenchmark.Run(count, steps, multithreaded: true);
        Print("ragdolls", count);
        Print("bodies", RagdollBenchmark.Bodies(count));
        Print("steps", steps);
        Print("median_ms", single.MedianMs);
        Print("p99_ms", single.P99Ms);
        Print("bare_median_ms", single.BareMedianMs);
        Print("bare_p99_ms", single.BareP99Ms);
        Print("overhead_ratio", single.OverheadRatio);
        Print("median_ms_mt", multi.MedianMs);
        Print("p99_ms_mt", multi.P99Ms);
        Print("bare_median_ms_mt", multi.BareMedianMs);
        Print("bare_p99_ms_mt", multi.BareP99Ms);
        Print("overhead_ratio_mt", multi.OverheadRatio);
        Print("alloc_bytes_per_step", single.AllocatedBytesPerStep);
        Print("bare_alloc_bytes_per_step", single.BareAllocatedBytesPerStep);
        Print("awake_bodies_end", single.AwakeBodiesAtEnd);
        Print("bare_awake_bodies_end", single.BareAwakeBodiesAtEnd);
        Print("bodies_below_ground", single.BodiesBelowGround);
        Print("bare_bodies_below_ground", single.BareBodiesBelowGround);
        return 0;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

    private static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
