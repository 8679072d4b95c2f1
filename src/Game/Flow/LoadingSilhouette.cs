using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Flow;

/// <summary>
/// The next boss's silhouette on the loading screen, shown once its portrait is painted: the painting
/// runs on a thread of its own, so the loading screen's first frame does not wait for it, and the shape
/// fades in when it is ready.
/// </summary>
public sealed class LoadingSilhouette : Component
{
    [Header("References")]
    public UIImage image = null!;

    [Header("Timing")]
    public float fadeTime = 0.4f;

    [NotCopied] private Task<Sprite>? painting;
    [NotCopied] private float alpha;
    [NotCopied] private float shownFor = -1f;

    /// <summary>True once the portrait is painted and on the screen.</summary>
    public bool IsShown => shownFor >= 0f;

    /// <summary>Starts painting the portrait with <paramref name="paint"/> on a thread of its own; the image stays hidden until it is done.</summary>
    public void Paint(Func<Sprite> paint)
    {
        alpha = image.color.A;
        image.SceneObject.SetActive(false);
        painting = Task.Factory.StartNew(paint, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    protected override void Update()
    {
        if (painting is null) return;
        if (shownFor < 0f)
        {
            if (!painting.IsCompleted) return;
            // A portrait that failed to paint leaves the sky as it is; the loading goes on.
            if (!painting.IsCompletedSuccessfully)
            {
                Log.Warning($"The loading screen's boss silhouette could not be painted: {painting.Exception?.GetBaseException().Message}");
                painting = null;
                return;
            }
            image.Sprite = painting.Result;
            image.SceneObject.SetActive(true);
            shownFor = 0f;
        }
        shownFor += Time.UnscaledDeltaTime;
        float k = fadeTime > 0f ? Math.Clamp(shownFor / fadeTime, 0f, 1f) : 1f;
        image.color = image.color.WithAlpha(alpha * k);
    }
}
