/*
 * Turns the command's two options into two calls of RagdollBenchmark.Run, which does all the
 * simulating and timing, and prints the two results as "name: value" lines once both phases have
 * finished.
 */
using System.Globalization;
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// <c>bench ragdoll [--count N] [--steps N]</c>: ragdolls falling and settling, our physics against bare Jitter2,
/// single-threaded then multithreaded, one figure a line.
/// </summary>
public static class RagdollBench
{
    public static readonly IntOption Count = new("--count", "N", "ragdolls dropped", 200);

    /// <summary>
    /// One more step runs untimed before these. With the default 300, allocations are averaged over
    /// the last 150, and the 99th percentile is the 297th smallest time (index 0.99 × 299,
    /// rounded).
    /// </summary>
    public static readonly IntOption Steps = new("--steps", "N", "physics steps measured", 300);

    public static readonly Command Command = new("bench ragdoll",
        "ragdolls falling and settling, against bare Jitter2, on one and many threads",
        [Count, Steps], Run)
    { ConsoleLogLevel = LogLevel.Error };

    private static int Run(CommandContext context)
    {
        int count = context.Get(Count), steps = context.Get(Steps);
        // Each call builds its own scene and bare world, so no bodies carry over between phases; a
        // count or step number below 1 throws here, before anything is printed.
        var single = RagdollBenchmark.Run(count, steps, multithreaded: false);
        var multi = RagdollBenchmark.Run(count, steps, multithreaded: true);
        Print("ragdolls", count);
        Print("bodies", RagdollBenchmark.Bodies(count));
        Print("steps", steps);
        Print("median_ms", single.MedianMs);
        Print("p99_ms", single.P99Ms);
        Print("bare_median_ms", single.BareMedianMs);
        Print("bare_p99_ms", single.BareP99Ms);
        // NaN when the bare median is not above zero.
        Print("overhead_ratio", single.OverheadRatio);
        Print("median_ms_mt", multi.MedianMs);
        Print("p99_ms_mt", multi.P99Ms);
        Print("bare_median_ms_mt", multi.BareMedianMs);
        Print("bare_p99_ms_mt", multi.BareP99Ms);
        Print("overhead_ratio_mt", multi.OverheadRatio);
        // From here on, the figures describe the single-threaded phase only.
        Print("alloc_bytes_per_step", single.AllocatedBytesPerStep);
        Print("bare_alloc_bytes_per_step", single.BareAllocatedBytesPerStep);
        Print("awake_bodies_end", single.AwakeBodiesAtEnd);
        Print("bare_awake_bodies_end", single.BareAwakeBodiesAtEnd);
        Print("bodies_below_ground", single.BodiesBelowGround);
        Print("bare_bodies_below_ground", single.BareBodiesBelowGround);
        return 0;
    }

    /// <summary>
    /// Counts widen to double, so whole numbers print without decimals; 1.23456 prints as 1.235,
    /// with a point in every locale.
    /// </summary>
    private static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
