using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Tweening;

namespace TavoRi.Game.Presentation;

/// <summary>
/// A short attack effect (a slam's dust ring, a breath's cloud) that plays each time its object is
/// switched on: it bursts out from a small start to its full size, then settles flat into the ground
/// and switches its object off, so the next activation plays it again.
/// </summary>
public sealed class AttackEffect : Component
{
    [Header("Timing")]
    public float burstTime = 0.22f;
    public float settleTime = 0.5f;

    [Header("Scale")]
    public Vector3 startScale = new(0.15f, 0.6f, 0.15f);
    public Vector3 fullScale = Vector3.One;
    public Vector3 endScale = new(1.12f, 0.03f, 1.12f);

    [NotCopied] private float elapsed;

    public bool IsPlaying => SceneObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        elapsed = 0f;
        SceneObject.LocalScale = startScale;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed < burstTime)
        {
            SceneObject.LocalScale = Vector3.Lerp(startScale, fullScale, Easing.Evaluate(Ease.OutCubic, elapsed / burstTime));
            return;
        }
        float settle = elapsed - burstTime;
        if (settle < settleTime)
        {
            SceneObject.LocalScale = Vector3.Lerp(fullScale, endScale, Easing.Evaluate(Ease.InQuad, settle / settleTime));
            return;
        }
        SceneObject.LocalScale = fullScale;
        SceneObject.SetActive(false);
    }
}
