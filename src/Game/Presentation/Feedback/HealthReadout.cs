using System.Globalization;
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

    private const string Separator = " / ";
    // Two 32-bit numbers with their signs and the separator.
    private const int MaxChars = 11 + 3 + 11;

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
        health = Math.Max(health, 0);
        if (health == shownHealth && maxHealth == shownMax) return;
        shownHealth = health;
        shownMax = maxHealth;
        // Written in place: the boss's health changes with every blow, and a string per blow is garbage.
        Span<char> chars = stackalloc char[MaxChars];
        var c = CultureInfo.InvariantCulture;
        health.TryFormat(chars, out int n, provider: c);
        Separator.CopyTo(chars[n..]);
        n += Separator.Length;
        maxHealth.TryFormat(chars[n..], out int m, provider: c);
        label.SetText(chars[..(n + m)]);
    }
}
