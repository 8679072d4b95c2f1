using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Combat;

/// <summary>
/// Named sets of attack volumes on the boss's moving body (an arm, a tail, a weapon). Animation events
/// switch a set on at the start of a swing and off at its end; while on, each volume carries the damage
/// and knockback rules of its attack and hurts every troop body that enters it.
/// </summary>
public sealed class ColliderAttackHandler : Component
{
    /// <summary>One named attack: its volumes and the rules that apply while they are on. Stored with the
    /// handler, so each copy of a boss owns its entries and they name that copy's volumes.</summary>
    [EmbeddedData]
    public sealed class ColliderAttackConfiguration
    {
        [Header("Attack Info")]
        public string attackName = "Collider Attack";

        /// <summary>Heavy hit with knockback (true) or normal hit (false).</summary>
        public bool hasKnockback;

        [Header("Colliders")]
        public Collider?[] colliders = [];

        [Header("Knockback Settings (if enabled)")]
        public float minKnockbackForce = 6f;
        public float maxKnockbackForce = 9f;

        /// <summary>Seconds, written into each troop knocked back.</summary>
        public float knockbackDuration = 1.5f;

        /// <summary>Lowest vertical part of the throw direction before it is normalised.</summary>
        public float upwardBias = 0.35f;

        [Header("Filters")]
        public int targetLayers = -1;
        public bool requireLineOfSight;
        public int obstacleLayers;

        [Header("Debug")]
        public bool showDebugInfo;
    }

    [Header("Collider Attack Configurations")]
    public List<ColliderAttackConfiguration> attackConfigurations = new();

    public void EnableAttackColliders(int attackIndex)
    {
        if (!InRange(attackIndex)) return;
        var config = attackConfigurations[attackIndex];
        var colliders = config.colliders;
        for (int i = 0; i < colliders.Length; i++)
        {
            var collider = colliders[i];
            if (collider == null) continue;
            collider.Enabled = true;
            collider.IsTrigger = true;
            var trigger = collider.SceneObject.GetComponent<ColliderAttackTrigger>();
            if (trigger is null)
            {
                Log.Error(collider.SceneObject.Name + " doesn't have ColliderAttackTrigger Script on it!");
                continue;
            }
            trigger.SetRuntimeFromConfiguration(SceneObject, config.hasKnockback, config.minKnockbackForce, config.maxKnockbackForce,
                config.knockbackDuration, config.upwardBias, config.targetLayers, config.requireLineOfSight, config.obstacleLayers);
            trigger.EnableColliderTrailVfx();
        }
        if (config.showDebugInfo) Log.Info($"Enabled {colliders.Length} colliders for {config.attackName}");
    }

    public void DisableAttackColliders(int attackIndex)
    {
        if (!InRange(attackIndex)) return;
        var config = attackConfigurations[attackIndex];
        var colliders = config.colliders;
        for (int i = 0; i < colliders.Length; i++)
        {
            var collider = colliders[i];
            if (collider == null) continue;
            collider.Enabled = false;
            collider.SceneObject.GetComponent<ColliderAttackTrigger>()?.DisableColliderTrailVfx();
        }
        if (config.showDebugInfo) Log.Info("Disabled colliders for " + config.attackName);
    }

    public void EnableAttackCollidersByName(string attackName)
    {
        int index = IndexOf(attackName);
        if (index >= 0) EnableAttackColliders(index);
    }

    public void DisableAttackCollidersByName(string attackName)
    {
        int index = IndexOf(attackName);
        if (index >= 0) DisableAttackColliders(index);
    }

    public void EnableAllAttackColliders()
    {
        for (int i = 0; i < attackConfigurations.Count; i++) EnableAttackColliders(i);
    }

    public void DisableAllAttackColliders()
    {
        for (int i = 0; i < attackConfigurations.Count; i++) DisableAttackColliders(i);
    }

    /// <summary>Appends without any check.</summary>
    public void AddColliderAttackConfiguration(ColliderAttackConfiguration config) => attackConfigurations.Add(config);

    /// <summary>Removes the entry at <paramref name="index"/>; an index outside the list is ignored silently.</summary>
    public void RemoveColliderAttackConfiguration(int index)
    {
        if (index >= 0 && index < attackConfigurations.Count) attackConfigurations.RemoveAt(index);
    }

    public string[] GetColliderAttackNames()
    {
        var names = new string[attackConfigurations.Count];
        for (int i = 0; i < names.Length; i++) names[i] = attackConfigurations[i].attackName;
        return names;
    }

    private bool InRange(int attackIndex)
    {
        if (attackIndex >= 0 && attackIndex < attackConfigurations.Count) return true;
        Log.Warning($"Collider attack index {attackIndex} is out of range!");
        return false;
    }

    private int IndexOf(string attackName)
    {
        for (int i = 0; i < attackConfigurations.Count; i++)
            if (string.Equals(attackConfigurations[i].attackName, attackName, StringComparison.Ordinal)) return i;
        Log.Warning("Collider attack with name '" + attackName + "' not found!");
        return -1;
    }
}
