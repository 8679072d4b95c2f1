using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Boss;

/// <summary>
/// Shows the boss's health as a fraction on a slider, from the boss's damage event. It holds no health
/// of its own, so it outlives boss changes: full when shown, then the last hit it heard.
/// </summary>
public sealed class HealthBar : Component
{
    [Header("UI Components")]
    public UISlider healthSlider = null!;

    protected override void OnEnable()
    {
        healthSlider.Value = 1f;
        BossAI.OnBossRecievedDamageAction += UpdateHealthBar;
    }

    protected override void OnDisable() => BossAI.OnBossRecievedDamageAction -= UpdateHealthBar;

    /// <summary>Writes health / max into the slider, which clamps it to its range; no maximum gives 0.</summary>
    public void UpdateHealthBar(int currentHealth, int maxHealth) =>
        healthSlider.Value = maxHealth > 0 ? (float)currentHealth / maxHealth : 0f;
}
