using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>
/// Holds the fight still for a few frames when a heavy blow lands and longer on the killing blow, so
/// the moment reads: game time runs at a crawl for that long (in real time), then at full speed again.
/// </summary>
public sealed class HitStop : Component
{
    [Header("Hold")]
    public float heavyHitSeconds = 0.07f;
    public float killSeconds = 0.2f;
    public float heldTimeScale = 0.05f;

    [NotCopied] private float remaining;
    [NotCopied] private bool holding;

    public bool IsHolding => holding;

    protected override void OnEnable()
    {
        ColliderAttackTrigger.OnHitLanded += OnHit;
        BossAI.OnBossDeathAction += OnKill;
    }

    protected override void OnDisable()
    {
        ColliderAttackTrigger.OnHitLanded -= OnHit;
        BossAI.OnBossDeathAction -= OnKill;
        Release();
    }

    private void OnHit(System.Numerics.Vector3 point, bool heavy)
    {
        if (heavy) Hold(heavyHitSeconds);
    }

    private void OnKill() => Hold(killSeconds);

    /// <summary>Holds the game still for <paramref name="seconds"/> of real time (the longer of two holds wins).</summary>
    public void Hold(float seconds)
    {
        if (seconds <= 0f) return;
        remaining = MathF.Max(remaining, seconds);
        holding = true;
        Scene!.Time.TimeScale = heldTimeScale;
    }

    protected override void Update()
    {
        if (!holding) return;
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0f) Release();
    }

    private void Release()
    {
        if (!holding || Scene is null) return;
        holding = false;
        remaining = 0f;
        Scene.Time.TimeScale = 1f;
    }
}
