using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Flow;

/// <summary>
/// Shows the loading screen's tips one after another on one line: each stays for a few seconds, fades
/// out and the next fades in, round and round. Real time, so it turns at the same pace however the
/// loading goes.
/// </summary>
public sealed class LoadingTipRotator : Component
{
    [Header("References")]
    public UIText label = null!;
    public List<string> tips = new();

    [Header("Timing")]
    public float showTime = 3.5f;
    public float fadeTime = 0.3f;
    /// <summary>The tip shown first (wrapped round the list).</summary>
    public int first;

    [NotCopied] private float elapsed;
    [NotCopied] private int shown = -1;
    [NotCopied] private float alpha = -1f;

    /// <summary>The index of the tip on the line now, or -1 with none.</summary>
    public int Shown => shown;

    protected override void Start()
    {
        alpha = label.color.A;
        if (tips.Count == 0)
        {
            label.Text = "";
            return;
        }
        Show(first);
    }

    private void Show(int index)
    {
        shown = ((index % tips.Count) + tips.Count) % tips.Count;
        label.Text = tips[shown];
    }

    protected override void Update()
    {
        if (tips.Count == 0 || shown < 0) return;
        elapsed += Time.UnscaledDeltaTime;
        float cycle = showTime + fadeTime;
        if (elapsed >= cycle)
        {
            elapsed -= cycle;
            Show(shown + 1);
        }
        // Faded in over the first moment of each turn and out over its last.
        float k = MathF.Min(1f, MathF.Min(elapsed / fadeTime, (cycle - elapsed) / fadeTime));
        label.color = label.color.WithAlpha(alpha * Math.Clamp(k, 0f, 1f));
    }
}
