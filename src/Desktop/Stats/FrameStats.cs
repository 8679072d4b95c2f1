namespace TavoRi.Desktop.Stats;

/// <summary>
/// The window's frame costs over the last few seconds: frame time and its simulation, frame-build and
/// draw shares per frame in a ring, with the latest frame's draw calls, triangles and troops alive.
/// Recording and writing the readout allocate nothing, so the readout can stay on in a fight it measures.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept: four seconds at 60 frames a second.</summary>
    public const int Capacity = 240;

    private readonly float[] frame = new float[Capacity];
    private readonly float[] simulation = new float[Capacity];
    private readonly float[] build = new float[Capacity];
    private readonly float[] draw = new float[Capacity];
    private int next;
    // The readout asks for the summary once per line it writes; it changes only when a frame is recorded.
    private (FrameSample Mean, float SlowestMs)? summary;

    /// <summary>Frames recorded so far, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }
    public int TroopsAlive { get; private set; }

    public void Record(double frameMs, double simulationMs, double buildMs, double drawMs, int drawCalls, long triangles, int troopsAlive)
    {
        frame[next] = (float)frameMs;
        simulation[next] = (float)simulationMs;
        build[next] = (float)buildMs;
        draw[next] = (float)drawMs;
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
        DrawCalls = drawCalls;
        Triangles = triangles;
        TroopsAlive = troopsAlive;
        summary = null;
    }

    /// <summary>One kept frame, 0 the oldest and <see cref="Count"/> - 1 the latest.</summary>
    public FrameSample this[int age]
    {
        get
        {
            if ((uint)age >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(age));
            int i = (next - Count + age + Capacity) % Capacity;
            return new FrameSample(frame[i], simulation[i], build[i], draw[i]);
        }
    }

    /// <summary>The kept frames' mean costs, and the slowest frame.</summary>
    public (FrameSample Mean, float SlowestMs) Summary() => summary ??= Measure();

    private (FrameSample Mean, float SlowestMs) Measure()
    {
        if (Count == 0) return (default, 0f);
        double f = 0, s = 0, b = 0, d = 0;
        float slowest = 0f;
        for (int i = 0; i < Count; i++)
        {
            f += frame[i];
            s += simulation[i];
            b += build[i];
            d += draw[i];
            slowest = MathF.Max(slowest, frame[i]);
        }
        return (new FrameSample((float)(f / Count), (float)(s / Count), (float)(b / Count), (float)(d / Count)), slowest);
    }

    /// <summary>
    /// Writes the readout's line <paramref name="line"/> (0 to <see cref="LineCount"/> - 1) as UTF-8 ending in a
    /// zero byte, the form the window's text drawing takes; returns the bytes written before the zero.
    /// </summary>
    public int WriteLine(int line, Span<byte> into)
    {
        var (mean, slowest) = Summary();
        var text = new Utf8Line(into[..^1]);
        switch (line)
        {
            case 0:
                text = text.Add("frame ").Add(mean.FrameMs, "0.00").Add(" ms  max ").Add(slowest, "0.0")
                    .Add("  (").Add(mean.FrameMs > 0f ? 1000f / mean.FrameMs : 0f, "0").Add(" fps)");
                break;
            case 1:
                text = text.Add("sim ").Add(mean.SimulationMs, "0.00").Add("  build ").Add(mean.BuildMs, "0.00")
                    .Add("  draw ").Add(mean.DrawMs, "0.00").Add(" ms");
                break;
            case 2:
                text = text.Add("draw calls ").Add(DrawCalls).Add("  triangles ").Add(Triangles / 1000f, "0.0").Add(" k");
                break;
            case 3:
                text = text.Add("troops ").Add(TroopsAlive);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(line));
        }
        into[text.Length] = 0;
        return text.Length;
    }

    public const int LineCount = 4;
}
