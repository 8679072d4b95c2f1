using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Ads;

/// <summary>
/// Keeps a screen's widgets clear of the ad banner: the screen's rectangle fills the window except
/// for the strip at the bottom the banner takes, so everything anchored to the bottom sits above it.
/// </summary>
public sealed class KeepClearOfBanner : Component
{
    [NotCopied] private float applied = -1f;

    /// <summary>The bottom inset now applied, in reference units.</summary>
    public float BottomInset => MathF.Max(0f, applied);

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        float inset = AdsManager.Instance?.adLayer?.BannerClearance ?? 0f;
        if (inset == applied) return;
        applied = inset;
        GetComponent<RectTransform>()?.Stretch(bottom: inset);
    }
}
