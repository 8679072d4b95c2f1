using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// Brings a card in once the moment before it has played out, each time its screen is shown: the card
/// waits at nothing (too small to see or press) and the dim behind it stays clear while the boss falls,
/// then it springs up to its size as the dim darkens. A tap anywhere during the wait brings it in at once.
/// Real time, so a held fight does not hold the card back.
/// </summary>
public sealed class CardEntrance : Component
{
    /// <summary>Seconds the card waits: long enough to watch a boss fall, short enough not to keep the player.</summary>
    [Header("Timing")]
    public float beat = 1.8f;
    public float growTime = 0.35f;

    /// <summary>The screen's dim, faded in with the card (optional).</summary>
    [Header("References")]
    public UIImage? dim;

    [NotCopied] private float elapsed;
    [NotCopied] private Vector3 fullScale = Vector3.One;
    [NotCopied] private bool playing;
    [NotCopied] private float dimAlpha = -1f;

    /// <summary>True once the card stands at its full size.</summary>
    public bool IsShown => !playing;

    /// <summary>True while the card has not started to grow.</summary>
    public bool IsWaiting => playing && elapsed < beat;

    protected override void OnEnable()
    {
        // Another component may size the card for the window; take its size when the entrance begins.
        fullScale = SceneObject.LocalScale.X > 0.001f ? SceneObject.LocalScale : fullScale;
        if (dim is not null && dimAlpha < 0f) dimAlpha = dim.color.A;
        elapsed = 0f;
        playing = true;
        SceneObject.LocalScale = new Vector3(0f, 0f, 1f);
        SetDim(0f);
    }

    protected override void OnDisable()
    {
        if (playing) SceneObject.LocalScale = fullScale;
        playing = false;
        SetDim(1f);
    }

    /// <summary>The scale the card springs to; a layout sets it when the window changes shape.</summary>
    public void SetFullScale(Vector3 scale)
    {
        fullScale = scale;
        if (!playing) SceneObject.LocalScale = scale;
    }

    /// <summary>Ends the wait now: the card starts to grow this frame.</summary>
    public void Skip()
    {
        if (IsWaiting) elapsed = beat;
    }

    protected override void Update()
    {
        if (!playing) return;
        // The press that skips lands on nothing: the card is not there to be pressed yet.
        if (IsWaiting && Scene!.Pointer.Pressed) Skip();
        elapsed += Time.UnscaledDeltaTime;
        float t = (elapsed - beat) / growTime;
        if (t <= 0f) return;
        if (t >= 1f)
        {
            playing = false;
            SceneObject.LocalScale = fullScale;
            SetDim(1f);
            return;
        }
        float k = Easing.Evaluate(Ease.OutBack, t);
        SceneObject.LocalScale = new Vector3(fullScale.X * k, fullScale.Y * k, 1f);
        SetDim(t);
    }

    private void SetDim(float share)
    {
        if (dim is null || dimAlpha < 0f) return;
        dim.color = dim.color.WithAlpha(dimAlpha * share);
    }
}
