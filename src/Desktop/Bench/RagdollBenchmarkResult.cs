namespace TavoRi.Desktop.Bench;

/// <summary>
/// Per-step wall times of one benchmark phase, ours and bare Jitter2 stepped alternately; allocations are each
/// side's on the main thread over the second half of the run (steady state).
/// </summary>
public sealed record RagdollBenchmarkResult(
    double MedianMs,
    double P99Ms,
    double BareMedianMs,
    double BareP99Ms,
    long AllocatedBytesPerStep,
    long BareAllocatedBytesPerStep,
    int AwakeBodiesAtEnd,
    int BareAwakeBodiesAtEnd,
    int BodiesBelowGround,
    int BareBodiesBelowGround)
{
    public double OverheadRatio => BareMedianMs > 0 ? MedianMs / BareMedianMs : double.NaN;
}
