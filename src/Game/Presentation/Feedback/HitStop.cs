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
    [NotCopied] private float heldFrom = 1f;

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
        var time = Scene!.Time;
        // A paused game (time stopped by the pause menu) is not held.
        if (seconds <= 0f || time.TimeScale == 0f) return;
        if (!holding) heldFrom = time.TimeScale;
        remaining = MathF.Max(remaining, seconds);
        holding = true;
        time.TimeScale = heldTimeScale;
    }

    protected override void Update()
    {
        // While paused the hold waits, so the pause menu gives back the held pace and the hold then ends.
        if (!holding || Time.TimeScale == 0f) return;
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0f) Release();
    }

    private void Release()
    {
        if (!holding || Scene is null) return;
        holding = false;
        remaining = 0f;
        // Only the pace this hold set is given back; a pace someone else set since is left alone.
        if (Scene.Time.TimeScale == heldTimeScale) Scene.Time.TimeScale = heldFrom;
    }
}
