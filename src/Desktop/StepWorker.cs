using System.Runtime.ExceptionServices;

namespace TavoRi.Desktop;

/// <summary>
/// A thread of its own that runs one job each time the window loop starts it, while the loop goes on with
/// its own work, until the loop waits for it. Made once, so a frame allocates nothing; an exception the job
/// throws is thrown again where the loop waits, as if the job had run there.
/// </summary>
internal sealed class StepWorker : IDisposable
{
    // As much stack as the main thread has, since the job is work the main thread would otherwise do.
    private const int StackBytes = 8 * 1024 * 1024;
    private readonly Action job;
    private readonly SemaphoreSlim started = new(0);
    private readonly SemaphoreSlim finished = new(0);
    private readonly Thread thread;
    private ExceptionDispatchInfo? failure;
    private bool stopping;

    public StepWorker(Action job, string name)
    {
        this.job = job;
        thread = new Thread(Loop, StackBytes) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The job has been started and not yet waited for.</summary>
    public bool IsRunning { get; private set; }

    public void Start()
    {
        if (IsRunning) throw new InvalidOperationException("The job is already running; wait for it first");
        IsRunning = true;
        started.Release();
    }

    /// <summary>Waits until the job started last has finished (returns at once when none is running).</summary>
    public void Wait()
    {
        if (!IsRunning) return;
        finished.Wait();
        IsRunning = false;
        var thrown = failure;
        failure = null;
        thrown?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            started.Wait();
            if (stopping) return;
            try
            {
                job();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                finished.Release();
            }
        }
    }

    /// <summary>Lets a running job finish (its exception, if any, is dropped: the loop is already ending) and stops the thread.</summary>
    public void Dispose()
    {
        if (IsRunning)
        {
            finished.Wait();
            IsRunning = false;
            failure = null;
        }
        stopping = true;
        started.Release();
        thread.Join();
        started.Dispose();
        finished.Dispose();
    }
}
