using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Combat;

/// <summary>
/// An area attack: hurts every troop inside a shape around the attacker at one instant and throws
/// each of them away from it. The damage is the attacker's heavy damage, found through its IAttacker.
/// </summary>
public abstract class BaseAttackType : Component
{
    [Header("Common Settings")]
    public float minKnockbackForce = 450f;
    public float maxKnockbackForce = 550f;
    public float knockbackDuration = 2f;
    public float upwardBias = 0.35f;

    [Header("Filters")]
    public int targetLayers = -1;
    public bool requireLineOfSight;
    public int obstacleLayers;

    [Header("Visual Effects")]
    protected internal SceneObject? attackVfx;

    [Header("Gizmos")]
    public bool drawGizmos = true;
    public Color gizmoColor = new(1f, 0.3f, 0.1f, 0.25f);

    // Reused by every attack: the troop search happens only when an attack fires, but it should not allocate.
    private static readonly List<IThrowable> TroopBuffer = new();

    public abstract void ExecuteAttack(SceneObject attacker, Vector3 attackDirection);
    public abstract void DrawGizmos(SceneObject attacker, Vector3 attackDirection, IDebugDraw draw);
    public abstract string GetAttackTypeName();

    /// <summary>Every active troop of the scene, in scene order; empty when there are none.</summary>
    protected List<IThrowable> FindActiveTroops()
    {
        TroopBuffer.Clear();
        Scene?.FindObjectsOfType(TroopBuffer);
        return TroopBuffer;
    }

    protected bool IsOnTargetLayer(IThrowable troop) => (targetLayers & (1 << troop.SceneObject.Layer)) != 0;

    /// <summary>
    /// The ray runs from just above the attacker toward the troop for the attack's full radius, not just to the
    /// troop: an area attack reaches the whole circle at once, so cover anywhere in it on the troop's line, behind
    /// the troop as well, shields it (when the troops' own layer is not an obstacle layer).
    /// </summary>
    protected bool HasLineOfSight(Vector3 attackerPosition, IThrowable troop, Vector3 troopPosition, float range) =>
        Scene!.GetSystem<PhysicsWorld>().HasLineOfSight(attackerPosition + new Vector3(0f, 0.5f, 0f),
            VectorMath.SafeNormalize(troopPosition - attackerPosition), range, obstacleLayers, troop.SceneObject);

    /// <summary>Damages one troop on behalf of the attacker, then throws it along <paramref name="knockDirection"/>.</summary>
    protected void HitTroop(SceneObject attacker, IThrowable troop, Vector3 knockDirection)
    {
        int damage;
        var source = attacker.GetComponentInParent<IAttacker>();
        if (source is not null)
        {
            damage = source.HeavyAttackDamage;
            source.DamageDealtEffects();
        }
        else
        {
            Log.Error("IAttacker not found for Area attack Name : " + SceneObject.Name + " - Setting default damage of 1");
            damage = 1;
        }
        troop.TakeDamage(damage);
        float force = GameRandom.Range(minKnockbackForce, maxKnockbackForce);
        troop.Throw(knockDirection, force, knockbackDuration);
    }

    protected static void ShakeCamera() => HitShake.Current?.ShakeStrong();
}
