using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Game.Troops;

// Knockback and recovery: the troop is thrown as a ragdoll, lies, stands up and walks on; a troop
// whose navigation agent cannot be stopped or restarted on the mesh is ended on the spot.
public sealed partial class PlayerTroop
{
    public const string StandupTrigger = "Standup";
    public const string NavmeshErrorMessage = "Some Error in Navmesh, Immediately setting death!, Current Health - ";
    private const float StandupWaitWithoutClip = 0.5f;

    /// <summary>
    /// The one way boss attacks throw a troop. Ignored while the troop is already down (thrown, standing
    /// up or in its death flight). Never changes health; a troop at 0 health gets its death flight.
    /// </summary>
    public void ApplyKnockback(Vector3 forceDirection, float forceMagnitude)
    {
        if (currentState == State.Knockback) return;
        StopAllRoutines();
        isAttacking = false;
        if (!EnterKnockback()) return;

        var dir = VectorMath.SafeNormalize(forceDirection + new Vector3(0f, upwardForceFactor, 0f));
        ragdoll?.AddForceOnRagdoll(dir * MathF.Max(forceMagnitude, 0f) * ragdollForceMultiplier);

        currentState = State.Knockback;
        if (currentHealth <= 0) Invoke(DeathReturnOperation, knockbackDuration);
        else StartRoutine(RecoverFromKnockback());
    }

    /// <summary>Hands the troop from navigation and animation to physics; false if it had to be ended instead.</summary>
    public bool EnterKnockback()
    {
        if (agent is not null)
        {
            // An agent already switched off (the troop is lying or standing up) or off the mesh cannot be stopped.
            if (!agent.Enabled || !agent.IsOnNavMesh || !TryStopAgent())
            {
                ForceReturnToPool();
                return false;
            }
        }
        ragdoll?.EnableRagdoll();
        SetKnockbackCollidersEnabled(false);
        return true;
    }

    private bool TryStopAgent()
    {
        try
        {
            agent!.IsStopped = true;
            agent.Enabled = false;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Lies for a while, stands up where the body came to rest and hands the troop back to navigation.</summary>
    public RoutineSteps RecoverFromKnockback() => recovery;

    private object? RecoveryStep(int step)
    {
        switch (step)
        {
            case 1:
                // Lie for a while around the knockback's duration.
                return Wait.Seconds(GameRandom.Range(0.85f * knockbackDuration, 1.2f * knockbackDuration));
            case 2:
                // Stand up where the body came to rest, and wait for the stand-up clip.
                if (snapRootToRagdollOnRecover && _hipsBone != null) AlignPositionToHips();
                ragdoll?.DisableRagdoll();
                animator?.SetTrigger(StandupTrigger);
                float standupWait = StandupWaitWithoutClip;
                if (standupClip is not null && animator is not null) standupWait = standupClip.Length / animator.Speed;
                return Wait.Seconds(standupWait);
            default:
                // Back to navigation and the fight, or ended if the agent cannot go back onto the mesh.
                if (agent is null || !TryRestartAgent())
                {
                    ForceReturnToPool();
                    return RoutineSteps.End;
                }
                SetKnockbackCollidersEnabled(true);
                currentState = State.Idle;
                return RoutineSteps.End;
        }
    }

    private bool TryRestartAgent()
    {
        try
        {
            agent!.Enabled = true;
            if (!agent.IsOnNavMesh) return false;
            agent.IsStopped = false;
            agent.Velocity = Vector3.Zero;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Brings the root to where the body lies without moving the body, so the agent re-attaches there.</summary>
    public void AlignPositionToHips()
    {
        var hips = _hipsBone!;
        var h = hips.Position;
        SceneObject.Position = h;
        hips.Position = h;
    }

    /// <summary>Ends the troop at once: reported dead and back in the pool, no flight.</summary>
    public void ForceReturnToPool()
    {
        currentState = State.Dead;
        Log.Warning(NavmeshErrorMessage + currentHealth.ToString(System.Globalization.CultureInfo.InvariantCulture));
        currentHealth = 0;
        StopAllRoutines();
        try
        {
            ragdoll?.DisableRagdoll();
        }
        catch (Exception e)
        {
            // The troop is being ended anyway; a broken ragdoll must not keep it on the field, but it is worth a line.
            Log.Error($"Troop '{SceneObject.Name}': its ragdoll could not be switched off while it was ended: {e.GetType().Name}: {e.Message}");
        }
        OnPlayerTroopDie?.Invoke(this);
        GetComponentInParent<PlayerTroopPool>()?.ReturnToPool(this);
    }
}
