using TavoRi.Engine.Analytics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Scenes;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Flow;

/// <summary>
/// The first scene of every launch: starts the analytics service, builds the game scene in the background
/// behind the progress bar, keeps the loading screen up for at least <see cref="minimumLoadTime"/>, then lets
/// the game scene take over.
/// </summary>
public sealed class LoadingScene : Component
{
    [Header("UI References")]
    public UISlider? progressBar;

    [Header("Settings")]
    public float minimumLoadTime = 1f;
    public int sceneIndexToLoad = 1;

    [Header("Services")]
    public IAnalyticsService? analytics;

    /// <summary>The game scene's load once it has started; the host reads it to report a failed build.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void Start()
    {
        analytics?.Initialize();
        StartRoutine(LoadSceneAsync());
    }

    public IEnumerator<object?> LoadSceneAsync()
    {
        float timer = 0f;
        var manager = Scene!.Manager
            ?? throw new InvalidOperationException("The loading scene runs outside the application's scenes");
        var operation = manager.LoadSceneAsync(sceneIndexToLoad);
        Operation = operation;
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            timer += Time.DeltaTime;
            if (progressBar != null) progressBar.Value = Math.Clamp(operation.Progress / SceneLoadOperation.BuiltProgress, 0f, 1f);
            if (operation.Progress >= SceneLoadOperation.BuiltProgress && timer >= minimumLoadTime)
            {
                Scene.GetSystem<TweenSystem>().KillAll();
                yield return Wait.Seconds(0.2f);
                operation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
