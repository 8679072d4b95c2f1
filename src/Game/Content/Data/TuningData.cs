using TavoRi.Engine.Core;

namespace TavoRi.Game.Content.Data;

/// <summary>
/// The designer numbers of the troops, the troop pool, the deploy handler and the camera rig, one section
/// each, named as the fields of the components they are put on when the scene is built.
/// </summary>
public sealed class TuningData
{
    /// <summary>Every troop's movement, attack pace and throws (its damage and health come from the upgrades).</summary>
    public sealed class TroopTuning
    {
        [Header("Troop Parameters")]
        [Range(0.1, 50)] public float moveSpeed = 3f;
        [Range(0.1, 20)] public float stopDistance = 2f;
        [Range(0.1, 20)] public float attackRange = 2f;

        [Header("Attack Settings")]
        [Range(0, 60)] public float attackRate = 1f;

        [Header("Knockback Settings")]
        [Range(0.1, 30)] public float knockbackDuration = 2f;
        [Range(0, 100)] public float ragdollForceMultiplier = 1f;
        [Range(0, 10)] public float upwardForceFactor = 0.25f;

        [Header("Death Knockback Settings")]
        [Range(0, 200)] public float deathKnockbackForceMin = 7f;
        [Range(0, 200)] public float deathKnockbackForceMax = 10f;
        [Range(0, 10)] public float deathKnockbackUpward = 0.4f;
    }

    /// <summary>How many troops the pool makes up front (it grows past this when it runs dry).</summary>
    public sealed class PoolTuning
    {
        [Range(0, 5000)] public int initialPoolCount = 10;
    }

    /// <summary>
    /// How many thrown troops fly as full ragdolls at once, and from how far from the camera a troop of an army
    /// larger than that is thrown as one body; sized so the largest crowd a heavy attack throws stays inside a frame.
    /// </summary>
    public sealed class RagdollTuning
    {
        [Range(0, 5000)] public int maxFullRagdolls = 48;
        [Range(0, 1000)] public float fullRagdollDistance = 32f;
    }

    /// <summary>How fast holding the pointer on the ground drops troops.</summary>
    public sealed class DeployTuning
    {
        [Range(0.01, 10)] public float spawnInterval = 0.15f;
        [Range(0, 5)] public float standableSnapDistance = 0.6f;
    }

    /// <summary>The fight camera's panning and the limits and steps of its zoom (field of view, degrees).</summary>
    public sealed class CameraTuning
    {
        [Header("Panning Settings")]
        [Range(0, 100)] public float panSpeed = 0.5f;
        [Range(0, 100)] public float mobileSpeedMultiplier = 0.5f;
        [Range(0, 10)] public float smoothTime = 0.1f;

        [Header("Zoom Settings")]
        [Range(0.1, 90)] public float zoomStep = 4f;
        [Range(1, 170)] public float minZoom = 26f;
        [Range(1, 170)] public float maxZoom = 54f;
        [Range(0, 10)] public float zoomDuration = 0.5f;
        [Range(1.01, 10)] public float pinchStepRatio = 1.3f;
    }

    public TroopTuning troop = new();
    public PoolTuning pool = new();
    public RagdollTuning ragdolls = new();
    public DeployTuning deploy = new();
    public CameraTuning camera = new();

    /// <summary>The checks that span fields: the first broken one as (field, problem), or null.</summary>
    public (string Field, string Problem)? FirstProblem()
    {
        if (troop.deathKnockbackForceMin > troop.deathKnockbackForceMax)
            return ("troop.deathKnockbackForceMin", $"must not be above troop.deathKnockbackForceMax ({troop.deathKnockbackForceMin} > {troop.deathKnockbackForceMax})");
        if (camera.minZoom > camera.maxZoom)
            return ("camera.minZoom", $"must not be above camera.maxZoom ({camera.minZoom} > {camera.maxZoom})");
        return null;
    }
}
