namespace TavoRi.Engine.Tests.Scenes;

/// <summary>Stands in for the worker threads: it holds each handed-over step until the test finishes it.</summary>
internal sealed class ScriptedWorker
{
    private readonly Queue<(Action Work, TaskCompletionSource Done)> waiting = new();

    public int Waiting => waiting.Count;

    public Task Run(Action work)
    {
        var done = new TaskCompletionSource();
        waiting.Enqueue((work, done));
        return done.Task;
    }

    /// <summary>Runs the oldest held step, as a worker would, and reports it finished (or failed).</summary>
    public void FinishNext()
    {
        var (work, done) = waiting.Dequeue();
        try
        {
            work();
            done.SetResult();
        }
        catch (Exception e)
        {
            done.SetException(e);
        }
    }
}
