namespace TavoRi.Engine.Core;

/// <summary>Frame clock of one scene. The host advances it; nothing reads the wall clock.</summary>
public sealed class FrameTime
{
    private double time;
    private double unscaledTime;
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time => (float)time;
    public double TimeAsDouble => time;
    public float UnscaledTime => (float)unscaledTime;
    public int FrameCount { get; private set; }

    /// <summary>Length of a physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Cap on physics steps per frame, so a slow frame cannot make the next one slower.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = MathF.Max(0f, value);
    }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = MathF.Max(0f, unscaledDelta);
        DeltaTime = UnscaledDeltaTime * timeScale;
        unscaledTime += UnscaledDeltaTime;
        time += DeltaTime;
        FrameCount++;
    }
}
