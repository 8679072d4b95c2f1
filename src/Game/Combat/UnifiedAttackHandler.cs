using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Game.Combat;

/// <summary>
/// The one front the boss's attack clips call: forwards to the area or the collider attack handler by
/// index, by name, by the boss's default kind, in turn, at random or by weight. It reports nothing
/// itself; warnings come from the handler it forwards to.
/// </summary>
public sealed class UnifiedAttackHandler : Component
{
    public enum AttackType
    {
        Area = 0,
        Collider = 1,
    }

    [Header("Attack Handlers")]
    public KnockbackAttackHandler? areaAttackHandler;
    public ColliderAttackHandler? colliderAttackHandler;

    [Header("Attack Selection")]
    public AttackType defaultAttackType = AttackType.Area;
    public int defaultAreaAttackIndex;
    public int defaultColliderAttackIndex;

    private bool UsesArea => defaultAttackType == AttackType.Area;

    // Destroyed handlers count as missing, like unset ones.
    private KnockbackAttackHandler? Area => areaAttackHandler == null ? null : areaAttackHandler;
    private ColliderAttackHandler? Colliders => colliderAttackHandler == null ? null : colliderAttackHandler;

    protected override void Start()
    {
        if (areaAttackHandler == null) areaAttackHandler = GetComponent<KnockbackAttackHandler>();
        if (colliderAttackHandler == null) colliderAttackHandler = GetComponent<ColliderAttackHandler>();
    }

    public void PerformAttack()
    {
        if (UsesArea) Area?.PerformDefaultAttack();
        else Colliders?.EnableAttackColliders(0);
    }

    public void PerformAreaAttack(int index) => Area?.PerformAttackByIndex(index);
    public void PerformAreaAttackByName(string name) => Area?.PerformAttackByName(name);
    public void PerformColliderAttack(int index) => Colliders?.EnableAttackColliders(index);
    public void PerformColliderAttackByName(string name) => Colliders?.EnableAttackCollidersByName(name);
    public void PerformConeKnockbackAttack() => Area?.PerformConeKnockbackAttack();

    public void SetDefaultAttackType(AttackType type) => defaultAttackType = type;

    public void PerformNextAttack()
    {
        int n = SelectedCount();
        if (n == 0) return;
        if (UsesArea)
        {
            int next = (defaultAreaAttackIndex + 1) % n;
            Area!.PerformAttackByIndex(next);
            defaultAreaAttackIndex = next;
        }
        else
        {
            int next = (defaultColliderAttackIndex + 1) % n;
            Colliders!.EnableAttackColliders(next);
            defaultColliderAttackIndex = next;
        }
    }

    public void PerformRandomAttack()
    {
        int n = SelectedCount();
        if (n == 0) return;
        PerformSelected(GameRandom.Range(0, n));
    }

    /// <summary>Chooses an entry by weight; a missing array, or one shorter than the list, does nothing.</summary>
    public void PerformWeightedAttack(float[]? weights)
    {
        int n = SelectedCount();
        if (n == 0 || weights is null || weights.Length < n) return;
        PerformSelected(GetWeightedRandomIndex(weights));
    }

    /// <summary>The first index whose running sum reaches a random draw in [0, total]; 0 when none does or no array is given.</summary>
    public int GetWeightedRandomIndex(float[]? weights)
    {
        if (weights is null) return 0;
        float total = 0f;
        for (int i = 0; i < weights.Length; i++) total += weights[i];
        float r = GameRandom.Range(0f, total);
        float running = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            running += weights[i];
            if (running >= r) return i;
        }
        return 0;
    }

    public string[] GetAreaAttackNames() => Area?.GetAttackNames() ?? [];
    public string[] GetColliderAttackNames() => Colliders?.GetColliderAttackNames() ?? [];

    private int SelectedCount()
    {
        if (UsesArea) return Area?.AttackCount ?? 0;
        return Colliders?.attackConfigurations.Count ?? 0;
    }

    private void PerformSelected(int index)
    {
        if (UsesArea) Area!.PerformAttackByIndex(index);
        else Colliders!.EnableAttackColliders(index);
    }
}
