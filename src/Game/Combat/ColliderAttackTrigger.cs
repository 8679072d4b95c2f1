using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Combat;

/// <summary>
/// Sits on the object of one attack volume and does the hit work when a body enters it: damage through
/// the body's <see cref="IDamageable"/>, the attacker's hit feedback, and for knockback attacks a throw
/// and a soft camera shake. A handler overwrites its rules each time it switches the volume on; on a
/// troop's limb volume, with no handler, it keeps its constructed rules and its own object as attacker.
/// </summary>
public sealed class ColliderAttackTrigger : Component, ITriggerListener
{
    // Line of sight is judged from about chest height of the attacker, not from its feet.
    private static readonly Vector3 SightOriginOffset = new(0f, 0.5f, 0f);

    /// <summary>Raised after each blow this kind of volume lands: where the volume was, and whether the blow throws.</summary>
    public static event Action<Vector3, bool>? OnHitLanded;

    public SceneObject? colliderTrailVfx;

    [Header("Optional (provided by ColliderAttackHandler)")]
    public SceneObject? attackerTransform;

    [Header("Settings")]
    public bool autoFindAttacker = true;

    // Rules of the attack that last switched this volume on.
    internal bool hasKnockback;
    internal float minKnockbackForce = 6f;
    internal float maxKnockbackForce = 9f;
    internal float knockbackDuration = 1.5f;
    internal float upwardBias = 0.35f;
    internal int targetLayers = -1;
    internal bool requireLineOfSight;
    internal int obstacleLayers;

    protected override void Start()
    {
        if (autoFindAttacker && attackerTransform == null) attackerTransform = SceneObject;
        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.IsTrigger = true;
            collider.Enabled = false;
        }
    }

    public void SetRuntimeFromConfiguration(SceneObject attackerTransform, bool hasKnockback, float minKnockbackForce, float maxKnockbackForce,
        float knockbackDuration, float upwardBias, int targetLayers, bool requireLineOfSight, int obstacleLayers)
    {
        this.attackerTransform = attackerTransform;
        this.hasKnockback = hasKnockback;
        this.minKnockbackForce = minKnockbackForce;
        this.maxKnockbackForce = maxKnockbackForce;
        this.knockbackDuration = knockbackDuration;
        this.upwardBias = upwardBias;
        this.targetLayers = targetLayers;
        this.requireLineOfSight = requireLineOfSight;
        this.obstacleLayers = obstacleLayers;
    }

    public void SetColliderActive(bool active)
    {
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = active;
    }

    public void EnableColliderTrailVfx()
    {
        if (colliderTrailVfx != null) colliderTrailVfx.SetActive(true);
    }

    public void DisableColliderTrailVfx()
    {
        if (colliderTrailVfx != null) colliderTrailVfx.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        var attacker = attackerTransform;
        if (attacker == null)
        {
            Log.Warning("ColliderAttackTrigger on " + SceneObject.Name + ": No attacker transform assigned!");
            return;
        }

        var body = other.SceneObject;
        if ((targetLayers & (1 << body.Layer)) == 0) return;
        if (body.Layer == SceneObject.Layer) return;
        var damageable = body.GetComponent<IDamageable>();
        if (damageable is null) return;
        if (requireLineOfSight && IsBlocked(attacker.Position, body)) return;

        int damage = 1;
        var source = attacker.GetComponentInParent<IAttacker>();
        if (source is not null)
        {
            damage = hasKnockback ? source.HeavyAttackDamage : source.NormalAttackDamage;
            source.DamageDealtEffects();
        }
        damageable.TakeDamage(damage);
        OnHitLanded?.Invoke(SceneObject.Position, hasKnockback);

        if (!hasKnockback) return;
        var troop = body.GetComponent<IThrowable>();
        if (troop is null) return;

        var direction = KnockbackDirection(attacker, body.Position);
        float force = GameRandom.Range(minKnockbackForce, maxKnockbackForce);
        troop.Throw(direction, force, knockbackDuration);

        HitShake.Current?.ShakeSoft();
    }

    // The ray ends at the body: the volume is already touching it, so only what stands between the attacker and
    // the body can shield it, never a wall behind it.
    private bool IsBlocked(Vector3 attackerPosition, SceneObject body)
    {
        var origin = attackerPosition + SightOriginOffset;
        var toBody = body.Position - origin;
        return !Scene!.GetSystem<PhysicsWorld>().HasLineOfSight(origin, VectorMath.SafeNormalize(toBody), toBody.Length(), obstacleLayers, body);
    }

    /// <summary>Away from the attacker along the ground, lifted to at least the upward bias; straight below
    /// or above the attacker it follows the attacker's facing.</summary>
    internal Vector3 KnockbackDirection(SceneObject attacker, Vector3 bodyPosition)
    {
        var v = VectorMath.SafeNormalize(bodyPosition - attacker.Position);
        v.Y = 0f;
        if (v.X * v.X + v.Z * v.Z < 0.0001f) v = attacker.Forward;
        v.Y = MathF.Max(v.Y, upwardBias);
        return VectorMath.SafeNormalize(v);
    }
}
