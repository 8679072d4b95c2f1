namespace TavoRi.Game.Combat;

/// <summary>
/// Anything that deals damage. Attack components carry no damage numbers of their own: they read the
/// attacker's damage and tell it when a hit has landed so it can play its own feedback.
/// </summary>
public interface IAttacker
{
    /// <summary>Damage of an ordinary strike.</summary>
    int NormalAttackDamage { get; }

    /// <summary>Damage of a strike that also knocks back, and of every area attack.</summary>
    int HeavyAttackDamage { get; }

    /// <summary>The attacker's feedback for a hit that has just landed (called once per target hit).</summary>
    void DamageDealtEffects();
}
