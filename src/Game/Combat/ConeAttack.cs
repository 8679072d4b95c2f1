/*
 * Delivers one instantaneous hit inside a flat sector: troops are filtered by layer, ground
 * distance, angle from the axis and optional line of sight, then passed to the inherited HitTroop,
 * while the gizmo draws its outline from the same axis.
 */
using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Combat;

/// <summary>Hits every troop within a sector in front of the attacker, or along a fixed world direction.</summary>
public sealed class ConeAttack : BaseAttackType
{
    [Header("Cone Settings")]
    public float halfAngleDegrees = 45f;
    public float radius = 4f;

    [Header("Rotation Control")]
    public bool useManualRotation;
    public float manualRotationAngle;

    public override string GetAttackTypeName() => "Cone Attack";

    /// <summary>
    /// The manual angle turns from world +Z towards +X, whatever the attacker's facing: 0 gives (0,
    /// 0, 1) and 90 gives about (1, 0, 0).
    /// </summary>
    private Vector3 Axis(Vector3 attackDirection)
    {
        if (!useManualRotation) return attackDirection;
        float a = manualRotationAngle * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public override void ExecuteAttack(SceneObject attacker, Vector3 attackDirection)
    {
        var troops = FindActiveTroops();
        if (troops.Count == 0) return;
        var p = attacker.Position;
        var axis = Axis(attackDirection);
        float half = MathF.Abs(halfAngleDegrees);
        float r = MathF.Max(radius, 0f);
        // Shake and effect precede the filters, so they play even when no troop is hit.
        ShakeCamera();
        attackVfx?.SetActive(true);
        for (int i = 0; i < troops.Count; i++)
        {
            var troop = troops[i];
            if (troop == null || !IsOnTargetLayer(troop)) continue;
            var t = troop.SceneObject.Position;
            var d = new Vector3(t.X - p.X, 0f, t.Z - p.Z);
            float dist = d.Length();
            if (dist > r || dist <= 0.01f) continue;
            var u = d / dist;
            // The half angle applies to either side of the axis. With axis +Z and 45 degrees, an
            // offset of (1, 0, 2) lies at about 26.6 and passes; (2, 0, 1) lies at about 63.4 and
            // is skipped.
            if (ConeGeometry.AngleDegrees(axis, u) > half) continue;
            if (requireLineOfSight && !HasLineOfSight(p, troop, t, r)) continue;
            HitTroop(attacker, troop, new Vector3(u.X, MathF.Max(0f, upwardBias), u.Z));
        }
    }

    public override void DrawGizmos(SceneObject attacker, Vector3 attackDirection, IDebugDraw draw)
    {
        if (!drawGizmos) return;
        ConeGeometry.Draw(draw, attacker.Position, Axis(attackDirection), halfAngleDegrees, radius, gizmoColor);
    }
}
