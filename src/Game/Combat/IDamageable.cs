namespace TavoRi.Game.Combat;

/// <summary>
/// Anything an attack can hurt. Every attack in the game delivers its damage through this one call;
/// the amount is passed through unchecked and the receiver handles its own death.
/// </summary>
public interface IDamageable
{
    void TakeDamage(int damageAmount);
}
