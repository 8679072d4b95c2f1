/*
 * Hurts and throws the troops in a cone ahead of its object, all within one call of
 * PerformConeKnockbackAttack. That call gathers the scene's IThrowable objects into a static list,
 * then skips those that fail the layer, distance, angle or optional sight test. A troop's height
 * counts only for the sight ray. DrawDebug outlines the cone from the same angle and radius.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Combat;

/// <summary>The older self-contained cone knockback attack, kept for content that still uses it.</summary>
[Obsolete("Use KnockbackAttackHandler instead. This class will be removed in future versions.")]
public sealed class ConeKnockbackAttackHandler : Component, IDebugDrawable
{
    [Header("Cone Settings")]
    public float halfAngleDegrees = 45f;
    public float radius = 4f;

    /// <summary>
    /// At zero or below no damage is dealt, but the troop is still thrown.
    /// </summary>
    [Header("Effects")]
    public int damage;
    public float minKnockbackForce = 6f;
    public float maxKnockbackForce = 9f;
    public float knockbackDuration = 1.5f;
    public float upwardBias = 0.35f;

    /// <summary>
    /// Bit mask by layer number; -1 has every bit set and so lets all layers through.
    /// </summary>
    [Header("Filters")]
    public int targetLayers = -1;
    public bool requireLineOfSight;
    public int obstacleLayers;

    [Header("Gizmos")]
    public bool drawGizmos = true;
    public Color gizmoColor = new(1f, 0.3f, 0.1f, 0.25f);

    private static readonly List<IThrowable> TroopBuffer = new();

    public void PerformConeKnockbackAttack()
    {
        TroopBuffer.Clear();
        Scene?.FindObjectsOfType(TroopBuffer);
        if (TroopBuffer.Count == 0) return;
        var p = SceneObject.Position;
        var f = SceneObject.Forward;
        float r = MathF.Max(radius, 0f);
        float half = MathF.Abs(halfAngleDegrees);
        for (int i = 0; i < TroopBuffer.Count; i++)
        {
            var troop = TroopBuffer[i];
            if (troop == null || (targetLayers & (1 << troop.SceneObject.Layer)) == 0) continue;
            var t = troop.SceneObject.Position;
            var d = new Vector3(t.X - p.X, 0f, t.Z - p.Z);
            float dist = d.Length();
            // The lower bound also keeps the division below away from zero.
            if (dist > r || dist <= 0.01f) continue;
            var u = d / dist;
            // Facing +z with a half angle of 45, an offset of (1, 3) in x and z lies about 18
            // degrees off and is hit; (3, 1) lies about 72 off and is skipped.
            if (ConeGeometry.AngleDegrees(f, u) > half) continue;
            if (requireLineOfSight && !ClearView(p, troop, t, r)) continue;
            if (damage > 0) troop.TakeDamage(damage);
            float force = GameRandom.Range(minKnockbackForce, maxKnockbackForce);
            var k = VectorMath.SafeNormalize(new Vector3(u.X, 0f, u.Z));
            if (k.LengthSquared() < 0.0001f) k = f;
            // The push is level until here, so a bias of 0.35 makes it climb at about 19 degrees.
            k.Y = MathF.Max(k.Y, upwardBias);
            troop.Throw(k, force, knockbackDuration);
        }
    }

    // The cone's full radius, as for the area attacks: the sweep reaches the whole cone at once, so cover behind
    // the troop within it shields the troop too.
    private bool ClearView(Vector3 p, IThrowable troop, Vector3 t, float range) =>
        Scene!.GetSystem<PhysicsWorld>().HasLineOfSight(p + new Vector3(0f, 0.5f, 0f), VectorMath.SafeNormalize(t - p), range, obstacleLayers, troop.SceneObject);

    public void DrawDebug(IDebugDraw draw)
    {
        if (!drawGizmos) return;
        ConeGeometry.Draw(draw, SceneObject.Position, SceneObject.Forward, halfAngleDegrees, radius, gizmoColor);
    }
}
