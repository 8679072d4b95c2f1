using TavoRi.Engine.Core;

namespace TavoRi.Engine.Scenes;

/// <summary>
/// A scene about to be built: the empty scene and the steps, in order, that fill it. Steps share what they
/// build through the object that made them; a step runs only after every step before it has finished.
/// </summary>
public sealed class SceneBuild
{
    public SceneBuild(Scene scene, IReadOnlyList<SceneBuildStep> steps)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(steps);
        Scene = scene;
        Steps = steps;
    }

    public Scene Scene { get; }
    public IReadOnlyList<SceneBuildStep> Steps { get; }

    /// <summary>Runs once the scene has become the active one.</summary>
    public Action<Scene>? Activated { get; init; }
}
