using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Combat;

/// <summary>
/// Switches a character's hand and leg striking volumes on and off. Attack clips call these operations
/// by name from animation events at the moments a limb should hurt, so the names are part of the
/// content contract. Whether a limb hurts is exactly its collider's enabled flag.
/// </summary>
public sealed class MeleeDamageHitbox : Component
{
    public Collider leftHandCollider = null!;
    public Collider RightHandCollider = null!;
    public Collider leftLegCollider = null!;
    public Collider RightLegCollider = null!;

    public void EnableLeftHandCollider() => leftHandCollider.Enabled = true;
    public void EnableRightHandCollider() => RightHandCollider.Enabled = true;

    public void EnableBothHandCollider()
    {
        EnableLeftHandCollider();
        EnableRightHandCollider();
    }

    public void DisableLeftHandCollider() => leftHandCollider.Enabled = false;
    public void DisableRightHandCollider() => RightHandCollider.Enabled = false;

    public void DisableBothHandCollider()
    {
        DisableLeftHandCollider();
        DisableRightHandCollider();
    }

    public void EnableLeftLegCollider() => leftLegCollider.Enabled = true;
    public void EnableRightLegCollider() => RightLegCollider.Enabled = true;
    public void DisableLeftLegCollider() => leftLegCollider.Enabled = false;
    public void DisableRightLegCollider() => RightLegCollider.Enabled = false;

    /// <summary>Every limb harmless: a character starting over (out of the pool) starts with no blow under way.</summary>
    public void DisableAll()
    {
        // A half-built character (a test rig) may lack a limb.
        foreach (var limb in (ReadOnlySpan<Collider?>)[leftHandCollider, RightHandCollider, leftLegCollider, RightLegCollider])
            if (limb is not null) limb.Enabled = false;
    }
}
