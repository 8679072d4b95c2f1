/*
 * Enabling paints the active boss's health, if there is one, and from then until disabling each
 * damage event repaints it through the same method.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>The boss's health as numbers beside its bar ("45 / 60"), from the boss's damage event.</summary>
public sealed class HealthReadout : Component
{
    [Header("References")]
    public EnemyBossManager bosses = null!;
    public UIText label = null!;

    /// <summary>
    /// Never equals a health clamped to zero or more, so the first call always writes the label.
    /// </summary>
    [NotCopied] private int shownHealth = int.MinValue;
    [NotCopied] private int shownMax = int.MinValue;

    protected override void OnEnable()
    {
        var boss = bosses.currentActiveBossAI;
        if (boss != null) Show(boss.CurrentHealth, boss.MaxHealth);
        BossAI.OnBossRecievedDamageAction += Show;
    }

    /// <summary>
    /// The event is static: a handler left on it would keep this component reachable.
    /// </summary>
    protected override void OnDisable() => BossAI.OnBossRecievedDamageAction -= Show;

    public void Show(int health, int maxHealth)
    {
        // Overkill reads as zero: -5 of 60 gives "0 / 60", and a later -8 returns early without
        // building a string.
        health = Math.Max(health, 0);
        if (health == shownHealth && maxHealth == shownMax) return;
        shownHealth = health;
        shownMax = maxHealth;
        label.Text = NumberText.Of(health) + " / " + NumberText.Of(maxHealth);
    }
}
