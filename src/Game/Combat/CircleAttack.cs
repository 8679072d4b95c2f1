/*
 * Delivers one instantaneous hit around the attacker: the scene's active troops are filtered by
 * layer, ground distance and optional line of sight, and each one left goes to the inherited
 * HitTroop for damage and a throw.
 */
using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Game.Combat;

/// <summary>Hits every troop within a horizontal radius around the attacker.</summary>
public sealed class CircleAttack : BaseAttackType
{
    [Header("Circle Settings")]
    public float radius = 4f;

    public override string GetAttackTypeName() => "Circle Attack";

    public override void ExecuteAttack(SceneObject attacker, Vector3 attackDirection)
    {
        var troops = FindActiveTroops();
        if (troops.Count == 0) return;
        var p = attacker.Position;
        // A negative radius becomes 0, which hits nobody because the loop also requires more than
        // 0.01 of distance.
        float r = MathF.Max(radius, 0f);
        ShakeCamera();
        for (int i = 0; i < troops.Count; i++)
        {
            var troop = troops[i];
            if (troop == null || !IsOnTargetLayer(troop)) continue;
            var t = troop.SceneObject.Position;
            var d = new Vector3(t.X - p.X, 0f, t.Z - p.Z);
            float dist = d.Length();
            // The lower bound keeps the divisions by dist below away from zero, so a troop
            // standing on the attacker's spot is skipped.
            if (dist > r || dist <= 0.01f) continue;
            if (requireLineOfSight && !HasLineOfSight(p, troop, t, r)) continue;
            HitTroop(attacker, troop, new Vector3(d.X / dist, MathF.Max(0f, upwardBias), d.Z / dist));
        }
    }

    public override void DrawGizmos(SceneObject attacker, Vector3 attackDirection, IDebugDraw draw)
    {
        if (!drawGizmos) return;
        var p = attacker.Position;
        const int Segments = 32;
        var previous = p + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= Segments; i++)
        {
            // Each step turns 11.25 degrees, so step 32 closes the ring.
            float a = i * (MathF.PI * 2f / Segments);
            var next = p + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            draw.Line(previous, next, gizmoColor);
            previous = next;
        }
    }
}
