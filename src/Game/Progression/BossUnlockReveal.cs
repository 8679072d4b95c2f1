using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Progression;

/// <summary>
/// The moment a new boss is unlocked: the first time the upgrade screen shows a higher boss than it
/// showed before, that boss's silhouette lights up into its portrait with a bounce, a "New boss
/// unlocked!" banner drops in for a moment and a fanfare plays. The portrait keeps the colour the boss
/// preview gives it; a dark copy laid over it fades away.
/// </summary>
public sealed class BossUnlockReveal : Component
{
    [Header("References")]
    public EnemyBossManager bosses = null!;
    /// <summary>The portraits in roster order (boss 1 first).</summary>
    public List<UIImage> portraits = new();
    /// <summary>Per boss, a dark copy of the portrait lying over it, hidden but for the reveal.</summary>
    public List<UIImage> silhouettes = new();
    public SceneObject banner = null!;
    public AudioSource? fanfare;

    [Header("Timing")]
    public float delay = 0.35f;
    public float lightUpTime = 0.6f;
    public float bannerTime = 2.4f;

    [NotCopied] private int lastShown;
    [NotCopied] private int revealing;
    [NotCopied] private float elapsed;

    /// <summary>The boss being revealed now, or 0.</summary>
    public int Revealing => revealing;

    protected override void Awake()
    {
        banner.SetActive(false);
        for (int i = 0; i < silhouettes.Count; i++) silhouettes[i].SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        int current = bosses.activeBossNumber;
        if (lastShown > 0 && current > lastShown && current <= portraits.Count)
        {
            revealing = current;
            elapsed = 0f;
            if (current <= silhouettes.Count)
            {
                silhouettes[current - 1].SceneObject.SetActive(true);
                silhouettes[current - 1].color = BossView.AheadColor;
            }
            banner.SetActive(true);
            banner.LocalScale = new Vector3(0f, 0f, 1f);
            if (fanfare is not null) fanfare.Play();
        }
        lastShown = Math.Max(lastShown, current);
    }

    protected override void OnDisable() => Finish();

    protected override void Update()
    {
        if (revealing == 0) return;
        elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp((elapsed - delay) / lightUpTime, 0f, 1f);
        var portrait = portraits[revealing - 1];
        if (revealing <= silhouettes.Count) silhouettes[revealing - 1].color = BossView.AheadColor.WithAlpha(1f - t);
        float pulse = t <= 0f || t >= 1f ? 1f : 1f + 0.35f * MathF.Sin(t * MathF.PI);
        portrait.SceneObject.LocalScale = new Vector3(pulse, pulse, 1f);
        float b = Math.Clamp(elapsed / 0.3f, 0f, 1f);
        float k = Easing.Evaluate(Ease.OutBack, b);
        banner.LocalScale = new Vector3(k, k, 1f);
        if (elapsed >= bannerTime) Finish();
    }

    private void Finish()
    {
        if (revealing == 0) return;
        portraits[revealing - 1].SceneObject.LocalScale = Vector3.One;
        if (revealing <= silhouettes.Count) silhouettes[revealing - 1].SceneObject.SetActive(false);
        banner.SetActive(false);
        revealing = 0;
    }
}
