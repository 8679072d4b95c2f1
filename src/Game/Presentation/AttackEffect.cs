using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Tweening;

namespace TavoRi.Game.Presentation;

/// <summary>
/// A short attack effect (a slam's dust ring, a breath's cloud) that plays each time its object is
/// switched on: it bursts out from a small start to its full size, then settles flat into the ground
/// and switches its object off, so the next activation plays it again. It is see-through and thins
/// away as it settles, so the ground and troops show through it.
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

    /// <summary>Opacity while the effect bursts out; it thins to nothing as it settles.</summary>
    [Header("Fade")]
    public float peakOpacity = 0.85f;

    [NotCopied] private float elapsed;
    [NotCopied] private Material? fadingMaterial;

    public bool IsPlaying => SceneObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        elapsed = 0f;
        SceneObject.LocalScale = startScale;
        // Each effect fades its own copy of the material, so two effects at once fade apart.
        fadingMaterial ??= GetComponent<MeshRenderer>()?.Material;
        SetOpacity(peakOpacity);
    }

    private void SetOpacity(float opacity)
    {
        if (fadingMaterial is null) return;
        fadingMaterial.Color = fadingMaterial.Color.WithAlpha(opacity);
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
            float k = settle / settleTime;
            SceneObject.LocalScale = Vector3.Lerp(fullScale, endScale, Easing.Evaluate(Ease.InQuad, k));
            SetOpacity(peakOpacity * (1f - k * k));
            return;
        }
        SceneObject.LocalScale = fullScale;
        SceneObject.SetActive(false);
    }
}
