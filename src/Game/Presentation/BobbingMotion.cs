using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Moves a widget back and forth from where it rests while it is shown, to catch the eye (the
/// tutorial's pointing hands tap toward what they point at). Hidden, it is back at rest.
/// </summary>
public sealed class BobbingMotion : Component
{
    [Header("Motion")]
    public Vector2 offset = new(0f, -12f);
    public float halfPeriod = 0.45f;

    [NotCopied] private RectTransform? rect;
    [NotCopied] private Vector2 rest;
    [NotCopied] private TweenHandle motion;

    protected override void OnEnable()
    {
        rect ??= GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{Name}' bobs but is not a widget");
        rest = rect.anchoredPosition;
        motion = Scene!.GetSystem<TweenSystem>().ToAnchoredPosition(rect, rest + offset, halfPeriod)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        motion.Kill();
        if (rect is not null) rect.anchoredPosition = rest;
    }
}
