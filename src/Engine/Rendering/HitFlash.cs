using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// A short tint of one character when it is hit: every mesh renderer on this object and below is
/// blended toward <see cref="flashColor"/>, fading out over <see cref="flashDuration"/> seconds.
/// The tint is per renderer, so shared materials (and the batching of the other characters) stay as they are.
/// </summary>
public sealed class HitFlash : Component
{
    [Header("Flash")]
    public Color flashColor = new(1f, 0.25f, 0.2f);
    public float flashDuration = 0.15f;
    /// <summary>Strength of the tint at the moment of the hit, 0..1.</summary>
    public float flashStrength = 0.85f;

    [NotCopied] private readonly List<MeshRenderer> renderers = new();
    [NotCopied] private float remaining;

    public bool IsFlashing => remaining > 0f;

    protected override void Awake() => Refresh();

    /// <summary>Collects the renderers again, after parts were added to the character.</summary>
    public void Refresh()
    {
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers);
    }

    /// <summary>Starts (or restarts) the flash.</summary>
    public void Flash()
    {
        remaining = flashDuration;
        Apply(flashDuration > 0f ? flashStrength : 0f);
    }

    protected override void Update()
    {
        if (remaining <= 0f) return;
        remaining -= Time.DeltaTime;
        Apply(remaining > 0f ? flashStrength * (remaining / flashDuration) : 0f);
    }

    protected override void OnDisable()
    {
        remaining = 0f;
        Apply(0f);
    }

    private void Apply(float amount)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].FlashColor = flashColor;
            renderers[i].FlashAmount = amount;
        }
    }
}
