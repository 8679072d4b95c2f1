using TavoRi.Engine.Core;

namespace TavoRi.Engine.Scenes;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> follows the build: the weights of the steps
/// finished, out of all of them, up to 0.9 when the scene is complete; it stays at 0.9 while activation is
/// held back and becomes 1 when the scene has replaced the active one (<see cref="IsDone"/>).
/// </summary>
public sealed class SceneLoadOperation
{
    public const float BuiltProgress = 0.9f;

    private readonly float totalWeight;
    private float doneWeight;

    internal SceneLoadOperation(int buildIndex, SceneBuild build)
    {
        BuildIndex = buildIndex;
        Build = build;
        for (int i = 0; i < build.Steps.Count; i++) totalWeight += build.Steps[i].Weight;
    }

    public int BuildIndex { get; }
    public Scene Scene => Build.Scene;
    internal SceneBuild Build { get; }

    /// <summary>While false the finished scene waits at 0.9 progress instead of replacing the active one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>Every step has run: the scene is complete and only waits for activation.</summary>
    public bool IsBuilt => NextStep >= Build.Steps.Count && Error is null;

    /// <summary>Set when a step failed: the load stops there and never activates.</summary>
    public Exception? Error { get; private set; }
    public string? FailedStep { get; private set; }

    /// <summary>Steps finished so far.</summary>
    public int StepsDone => NextStep;

    internal int NextStep { get; private set; }
    internal Task? Pending { get; set; }

    internal void StepFinished()
    {
        doneWeight += Build.Steps[NextStep].Weight;
        NextStep++;
        float fraction = totalWeight > 0f ? doneWeight / totalWeight : NextStep / (float)Build.Steps.Count;
        if (NextStep >= Build.Steps.Count) fraction = 1f;
        // Never backwards, and only a complete scene reaches the top of the building range.
        Progress = MathF.Max(Progress, MathF.Min(fraction, NextStep >= Build.Steps.Count ? 1f : 0.999f) * BuiltProgress);
    }

    internal void MarkBuilt() => Progress = BuiltProgress;

    internal void Fail(Exception error)
    {
        Error = error;
        FailedStep = NextStep < Build.Steps.Count ? Build.Steps[NextStep].Name : null;
    }

    internal void Activated()
    {
        Progress = 1f;
        IsDone = true;
    }
}
