using System.Diagnostics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Scenes;

/// <summary>
/// The application's scenes: the build list (a way to build each scene, by build index), the active scene
/// the host steps and draws, background loads and the request to quit.
///
/// A background load walks its scene's build steps in order. A worker step is handed to
/// <see cref="RunInBackground"/> and the load waits for it while the active scene keeps playing; main-thread
/// steps run inside <see cref="Pump"/>, as many as fit in <see cref="MainThreadBudgetMilliseconds"/> (at least
/// one), so the frame that draws the active scene is never held up by more than a slice of building.
/// A finished scene replaces the active one in the first pump after its activation is allowed; the old scene
/// is disposed then. A scene that is loaded or loading is never built a second time.
/// </summary>
public sealed class SceneManager : IDisposable
{
    private readonly Dictionary<int, Func<SceneBuild>> buildList = new();
    private readonly Dictionary<int, SceneLoadOperation> loads = new();
    private SceneLoadOperation? current;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised with the new active scene after it has replaced the old one.</summary>
    public event Action<Scene>? ActiveSceneChanged;

    /// <summary>Runs a worker step; tests swap in one that runs it at once or on their own terms.</summary>
    public Func<Action, Task> RunInBackground { get; set; } = static work => Task.Run(work);

    /// <summary>Time the main-thread steps of a load may take out of one frame.</summary>
    public double MainThreadBudgetMilliseconds { get; set; } = 6.0;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when something asks the application to end; the host ends its frame loop.</summary>
    public event Action? QuitRequestedEvent;

    public void Register(int buildIndex, Func<SceneBuild> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!buildList.TryAdd(buildIndex, build))
            throw new InvalidOperationException($"Build index {buildIndex} already has a scene");
    }

    public bool HasScene(int buildIndex) => buildList.ContainsKey(buildIndex);

    /// <summary>Builds the scene now, every step on this thread, and makes it the active scene.</summary>
    public Scene LoadScene(int buildIndex)
    {
        var op = Begin(buildIndex);
        if (op.IsDone) return op.Scene;
        for (int i = op.NextStep; i < op.Build.Steps.Count; i++)
        {
            op.Build.Steps[i].Work();
            op.StepFinished();
        }
        Activate(op);
        return op.Scene;
    }

    /// <summary>Starts building the scene in the background; see the class remarks for how it advances.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (loads.TryGetValue(buildIndex, out var existing))
        {
            Log.Warning($"Scene {buildIndex} is already loaded; it is not loaded again");
            return existing;
        }
        var op = Begin(buildIndex);
        current ??= op;
        return op;
    }

    private SceneLoadOperation Begin(int buildIndex)
    {
        if (loads.TryGetValue(buildIndex, out var existing)) return existing;
        if (!buildList.TryGetValue(buildIndex, out var factory))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index");
        var build = factory();
        build.Scene.Manager = this;
        var op = new SceneLoadOperation(buildIndex, build);
        if (build.Steps.Count == 0) op.MarkBuilt();
        loads[buildIndex] = op;
        return op;
    }

    /// <summary>Advances the background load: called by the host once per frame, before the active scene's frame.</summary>
    public void Pump()
    {
        var op = current;
        if (op is null || op.Error is not null) return;
        long start = Stopwatch.GetTimestamp();
        bool ranMainStep = false;
        var steps = op.Build.Steps;
        while (true)
        {
            if (op.Pending is { } pending)
            {
                if (!pending.IsCompleted) return;
                op.Pending = null;
                if (pending.Exception is { } failure)
                {
                    Fail(op, failure.InnerException ?? failure);
                    return;
                }
                op.StepFinished();
                continue;
            }
            if (op.NextStep < steps.Count)
            {
                var step = steps[op.NextStep];
                if (!step.OnMainThread)
                {
                    op.Pending = RunInBackground(step.Work);
                    continue;
                }
                if (ranMainStep && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= MainThreadBudgetMilliseconds) return;
                ranMainStep = true;
                try
                {
                    step.Work();
                }
                catch (Exception e)
                {
                    Fail(op, e);
                    return;
                }
                op.StepFinished();
                continue;
            }
            if (op.AllowSceneActivation) Activate(op);
            return;
        }
    }

    /// <summary>One frame of the application: the load advances, then the active scene steps.</summary>
    public void Step(float unscaledDelta)
    {
        Pump();
        ActiveScene?.Step(unscaledDelta);
    }

    private static void Fail(SceneLoadOperation op, Exception e)
    {
        op.Fail(e);
        Log.Error($"Building scene {op.BuildIndex} failed in '{op.FailedStep}': {e.Message}");
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = ActiveScene;
        ActiveScene = op.Scene;
        op.Activated();
        if (current == op) current = null;
        if (old is not null && old != op.Scene)
        {
            old.Dispose();
            foreach (var (index, load) in loads)
            {
                if (load.Scene != old) continue;
                loads.Remove(index);
                break;
            }
        }
        op.Build.Activated?.Invoke(op.Scene);
        ActiveSceneChanged?.Invoke(op.Scene);
    }

    /// <summary>Asks the application to end; the host finishes the frame and closes.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    public void Dispose()
    {
        // A worker step still running is let finish, so the scene is not torn down under it.
        try { current?.Pending?.Wait(); }
        catch (AggregateException) { }
        foreach (var load in loads.Values) load.Scene.Dispose();
        loads.Clear();
        ActiveScene = null;
    }
}
