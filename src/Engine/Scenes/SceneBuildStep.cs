namespace TavoRi.Engine.Scenes;

/// <summary>
/// One piece of building a scene: its name (for the log when it fails), its share of the load's progress,
/// and whether it must run on the main thread (anything that touches the graphics or sound device) or may
/// run on a worker thread while the current scene keeps playing.
/// </summary>
public sealed class SceneBuildStep
{
    public SceneBuildStep(string name, Action work, float weight = 1f, bool onMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!float.IsFinite(weight) || weight < 0f)
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A build step's weight must be 0 or more");
        Name = name;
        Work = work;
        Weight = weight;
        OnMainThread = onMainThread;
    }

    public string Name { get; }
    public Action Work { get; }
    public float Weight { get; }
    public bool OnMainThread { get; }
}
