using System.Collections.Concurrent;

namespace TavoRi.Engine.Core;

/// <summary>
/// Work handed to the main thread from elsewhere (network callbacks, background loads). Any thread
/// may post; the scene runs what was posted at the start of its next frame, between frames, one
/// action at a time in the order posted. An action that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadWork
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    public int Count => pending.Count;

    /// <summary>
    /// Runs what was posted before this call; work posted while it runs waits for the next frame.
    /// With <paramref name="rethrow"/> (tests) the first failure is thrown after being logged.
    /// </summary>
    public void RunPending(bool rethrow = false)
    {
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in work posted to the main thread: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (rethrow) throw;
            }
        }
    }
}
