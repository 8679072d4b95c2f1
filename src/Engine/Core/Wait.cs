namespace TavoRi.Engine.Core;

/// <summary>Yield values for timed routines.</summary>
public static class Wait
{
    [ThreadStatic] private static Stack<WaitSeconds>? pool;

    /// <summary>
    /// Waits the given scaled seconds. The instance is recycled by the scheduler as soon as it has
    /// been read, so yield it straight away and do not keep it.
    /// </summary>
    public static WaitSeconds Seconds(float seconds)
    {
        pool ??= new Stack<WaitSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds();
        w.Duration = seconds;
        return w;
    }

    internal static void Recycle(WaitSeconds w)
    {
        pool ??= new Stack<WaitSeconds>();
        if (pool.Count < 1024) pool.Push(w);
    }
}

public sealed class WaitSeconds
{
    internal WaitSeconds() { }
    public float Duration { get; internal set; }
}
