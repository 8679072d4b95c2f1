using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Flow;

/// <summary>
/// Drifts the loading screen's decorations sideways and back for as long as it is shown: one group
/// to the right, the other to the left, each element by its own random distance and period.
/// </summary>
public sealed class LoadingScreenAnimator : Component
{
    [Header("UI Objects")]
    public List<RectTransform> moveRightObjects = new();
    public List<RectTransform> moveLeftObjects = new();

    [Header("Movement Settings")]
    public float minDistance = 10f;
    public float maxDistance = 30f;
    public float minDuration = 1f;
    public float maxDuration = 2f;

    [Header("Ease Type")]
    public Ease easeType = Ease.InOutSine;

    protected override void Start()
    {
        AnimateGroup(moveRightObjects, 1);
        AnimateGroup(moveLeftObjects, -1);
    }

    public void AnimateGroup(List<RectTransform> objects, int direction)
    {
        var tweens = Scene!.GetSystem<TweenSystem>();
        foreach (var rect in objects)
        {
            float distance = GameRandom.Range(minDistance, maxDistance);
            float duration = GameRandom.Range(minDuration, maxDuration);
            tweens.ToAnchoredPositionX(rect, rect.anchoredPosition.X + distance * direction, duration)
                .SetEase(easeType)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }
}
