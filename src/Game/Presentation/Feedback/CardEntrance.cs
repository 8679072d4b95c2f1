using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Tweening;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// Brings a card in after a short beat each time its screen is shown: it waits at nothing (too small to
/// see or press) while the moment before it plays out, then springs up to its size. Real time, so a
/// held fight does not hold the card back.
/// </summary>
public sealed class CardEntrance : Component
{
    [Header("Timing")]
    public float beat = 0.7f;
    public float growTime = 0.35f;

    [NotCopied] private float elapsed;
    [NotCopied] private Vector3 fullScale = Vector3.One;
    [NotCopied] private bool playing;

    public bool IsShown => !playing;

    protected override void OnEnable()
    {
        // Another component may size the card for the window; take its size when the entrance begins.
        fullScale = SceneObject.LocalScale.X > 0.001f ? SceneObject.LocalScale : fullScale;
        elapsed = 0f;
        playing = true;
        SceneObject.LocalScale = new Vector3(0f, 0f, 1f);
    }

    protected override void OnDisable()
    {
        if (playing) SceneObject.LocalScale = fullScale;
        playing = false;
    }

    /// <summary>The scale the card springs to; a layout sets it when the window changes shape.</summary>
    public void SetFullScale(Vector3 scale)
    {
        fullScale = scale;
        if (!playing) SceneObject.LocalScale = scale;
    }

    protected override void Update()
    {
        if (!playing) return;
        elapsed += Time.UnscaledDeltaTime;
        float t = (elapsed - beat) / growTime;
        if (t <= 0f) return;
        if (t >= 1f)
        {
            playing = false;
            SceneObject.LocalScale = fullScale;
            return;
        }
        float k = Easing.Evaluate(Ease.OutBack, t);
        SceneObject.LocalScale = new Vector3(fullScale.X * k, fullScale.Y * k, 1f);
    }
}
