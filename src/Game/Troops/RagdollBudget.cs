using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Troops;

/// <summary>
/// How many thrown troops fly as full ragdolls at once. A mass knockback in a large crowd would turn
/// hundreds of troops into jointed bodies in one frame; past <see cref="maxFullRagdolls"/>, and for troops
/// far from the camera while the army is larger than the budget, a thrown troop flies as one body
/// (<see cref="SingleBodyFlight"/>) instead, with the same throw, landing and stand-up. A small army is
/// always thrown as full ragdolls.
/// Sits on the troops' holder; a troop's ragdoll finds it among its ancestors when it is thrown. When
/// the fight starts it sizes the physics world's tables for the deployed army and this many ragdolls,
/// and the scene's routines for the army's attack loops and stand-ups, so nothing grows in the middle of a fight.
/// </summary>
public sealed class RagdollBudget : Component
{
    public PlayerTroopManager troops = null!;

    /// <summary>Where the player looks from; troops far from it are thrown as one body once the army is large.</summary>
    public SceneObject? viewer;

    [Header("Budget")]
    public int maxFullRagdolls = 48;
    public float fullRagdollDistance = 32f;

    [NotCopied] private int inUse;

    /// <summary>Full ragdolls flying or lying right now.</summary>
    public int FullRagdollsInUse => inUse;

    /// <summary>Troops thrown as one body since the scene started (for the benchmarks and tests).</summary>
    public int SingleBodyThrows { get; private set; }

    /// <summary>Troops thrown as full ragdolls since the scene started.</summary>
    public int FullRagdollThrows { get; private set; }

    protected override void OnEnable() => GameManager.Instance.OnGameStateChanged += SizeForTheFight;

    protected override void OnDisable() => GameManager.Instance.OnGameStateChanged -= SizeForTheFight;

    /// <summary>Whether a troop thrown at <paramref name="at"/> gets a full ragdoll; a granted one must be handed back with <see cref="ReturnFullRagdoll"/>.</summary>
    public bool TryTakeFullRagdoll(Vector3 at)
    {
        if (inUse >= maxFullRagdolls || (IsLargeArmy && IsFar(at)))
        {
            SingleBodyThrows++;
            return false;
        }
        inUse++;
        FullRagdollThrows++;
        return true;
    }

    public void ReturnFullRagdoll()
    {
        if (inUse > 0) inUse--;
    }

    private bool IsLargeArmy => troops != null && troops.allActivePlayerTroops.Count > maxFullRagdolls;

    private bool IsFar(Vector3 at) =>
        viewer != null && Vector3.DistanceSquared(viewer.Position, at) > fullRagdollDistance * fullRagdollDistance;

    // A troop's bodies, colliders and joints already exist from its first deployment; what Jitter grows on
    // demand is room for the ragdolls' contacts and joints while they fly and for the crowd's touching pairs.
    private void SizeForTheFight(GameState state)
    {
        if (state != GameState.Fighting || troops == null) return;
        int army = troops.allActivePlayerTroops.Count;
        int ragdolls = Math.Min(army, maxFullRagdolls);
        Scene!.GetSystem<PhysicsWorld>().Reserve(new PhysicsCapacity(
            DynamicBodies: ragdolls * RagdollBodies,
            AwakeBodies: army + ragdolls * RagdollBodies,
            Shapes: ragdolls * RagdollBodies,
            Contacts: ragdolls * RagdollBodies * ContactsPerBody + army,
            Constraints: ragdolls * RagdollBodies * ConstraintsPerBody));
        // A troop runs one routine at a time (its attack loop or its stand-up); a blow that throws hundreds
        // ends as many loops and starts as many stand-ups in one frame, before the ended ones are swept out.
        Scene.Routines.Reserve(2 * army + RoutinesBesideTheArmy);
    }

    // The boss's attacks, the camera's shake, the screens' animations.
    private const int RoutinesBesideTheArmy = 256;

    // The troop's skeleton: eleven bodies, ten joints of up to three constraints each, a few ground contacts per bone.
    private const int RagdollBodies = 11;
    private const int ContactsPerBody = 4;
    private const int ConstraintsPerBody = 3;
}
