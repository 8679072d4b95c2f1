/*
 * Turns a request for an attack into a list index and runs the attack stored there. The default,
 * by-name and cone entry points all end in PerformAttackByIndex, which checks the index and the
 * attack reference before handing over to ExecuteAttack. An entry's position in the list is its
 * identity for callers and for defaultAttackIndex.
 */
using TavoRi.Engine.Core;

namespace TavoRi.Game.Combat;

/// <summary>
/// A named list of area attacks that the boss's animation events fire by index, by name, by default
/// or as the first cone, from this object in its current forward direction.
/// </summary>
public sealed class KnockbackAttackHandler : Component, IDebugDrawable
{
    // Embedded, so a copied boss's entries point at its own attack components, not the template's.
    [Serializable]
    [EmbeddedData]
    public sealed class AttackConfiguration
    {
        [Header("Attack Info")]
        public string attackName = "Attack";
        /// <summary>
        /// May be null: performing such an entry only logs a warning, while the cone search and
        /// debug drawing pass over it.
        /// </summary>
        public BaseAttackType? attackType;

        [Header("Debug")]
        public bool showDebugInfo;
    }

    [Header("Attack Configurations")]
    public List<AttackConfiguration> attackConfigurations = new();

    [Header("Default Settings")]
    public int defaultAttackIndex;

    public void PerformDefaultAttack() => PerformAttackByIndex(defaultAttackIndex);

    public void PerformAttackByIndex(int attackIndex)
    {
        if (attackIndex < 0 || attackIndex >= attackConfigurations.Count)
        {
            Log.Warning($"Attack index {attackIndex} is out of range!");
            return;
        }
        var config = attackConfigurations[attackIndex];
        var attack = config.attackType;
        if (attack == null)
        {
            Log.Warning("Attack type is null for attack '" + config.attackName + "'!");
            return;
        }
        if (config.showDebugInfo) Log.Info("Performing " + attack!.GetAttackTypeName() + ": " + config.attackName);
        attack!.ExecuteAttack(SceneObject, SceneObject.Forward);
    }

    /// <summary>
    /// Case matters and the first match wins, so a later entry with the same name is not reached by
    /// name.
    /// </summary>
    public void PerformAttackByName(string attackName)
    {
        for (int i = 0; i < attackConfigurations.Count; i++)
        {
            if (string.Equals(attackConfigurations[i].attackName, attackName, StringComparison.Ordinal))
            {
                PerformAttackByIndex(i);
                return;
            }
        }
        Log.Warning("Attack with name '" + attackName + "' not found!");
    }

    /// <summary>
    /// Runs the first entry holding a ConeAttack: in a list of another kind, null and a cone, that
    /// is index 2. With no cone it falls back to the default entry, whatever its kind.
    /// </summary>
    public void PerformConeKnockbackAttack()
    {
        for (int i = 0; i < attackConfigurations.Count; i++)
        {
            var attack = attackConfigurations[i].attackType;
            if (attack != null && attack is ConeAttack)
            {
                PerformAttackByIndex(i);
                return;
            }
        }
        PerformAttackByIndex(defaultAttackIndex);
    }

    public void AddAttackConfiguration(AttackConfiguration config) => attackConfigurations.Add(config);

    /// <summary>
    /// Ignores an index outside the list without a warning. Removal moves later entries down by
    /// one, so what was index 3 becomes 2.
    /// </summary>
    public void RemoveAttackConfiguration(int index)
    {
        if (index >= 0 && index < attackConfigurations.Count) attackConfigurations.RemoveAt(index);
    }

    /// <summary>
    /// Names keep list order, so a name's position in this new array is the index
    /// PerformAttackByIndex takes.
    /// </summary>
    public string[] GetAttackNames()
    {
        var names = new string[attackConfigurations.Count];
        for (int i = 0; i < names.Length; i++) names[i] = attackConfigurations[i].attackName;
        return names;
    }

    /// <summary>The number of entries, without building the names array.</summary>
    public int AttackCount => attackConfigurations.Count;

    /// <summary>
    /// An index outside the list leaves the old default in place, so add the entry before choosing
    /// it.
    /// </summary>
    public void SetDefaultAttackIndex(int index)
    {
        if (index >= 0 && index < attackConfigurations.Count) defaultAttackIndex = index;
    }

    public void DrawDebug(IDebugDraw draw)
    {
        for (int i = 0; i < attackConfigurations.Count; i++)
        {
            var attack = attackConfigurations[i].attackType;
            if (attack != null && attack!.drawGizmos) attack.DrawGizmos(SceneObject, SceneObject.Forward, draw);
        }
    }
}
