using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Combat;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Troops;

/// <summary>
/// One deployed melee troop. In the fight it walks to the boss on the navigation mesh, stops next to
/// it and runs a timed loop of random attack animations whose limb volumes deal the damage. Boss
/// attacks hurt it through <see cref="TakeDamage"/> and throw it through <see cref="ApplyKnockback"/>;
/// a killed troop flies as a ragdoll and goes back to the pool when the flight ends.
/// Troops are pooled, never destroyed, and live below the troop manager, stats and pool they look up.
/// </summary>
public sealed partial class PlayerTroop : Component, IThrowable, IAttacker
{
    public enum State
    {
        Idle = 0,
        Moving = 1,
        Combat = 2,
        Knockback = 3,
        StandUp = 4,
        Dead = 5,
    }

    public const string DeathReturnOperation = nameof(ReturnAfterDeathKnockback);
    public const string DeactivatedReturnMessage = "Troop Deactivated! and silently ignore";
    private const string IsRunningParameter = "IsRunning";
    private const float RunningSpeed = 0.1f;

    /// <summary>Raised once per death, just before the troop goes back to the pool.</summary>
    public static event Action<PlayerTroop>? OnPlayerTroopDie;

    public SceneObject? enemyBossTransform;
    public AttackAnimationPattern attackPattern = null!;

    [Header("Troop Parameters")]
    public float moveSpeed = 3f;
    public float stopDistance = 2f;
    public float attackRange = 2f;

    [Header("Attack Settings")]
    public float attackRate = 1f;
    public int normalAttackDamage = 1;
    public int heavyAttackDamage = 2;

    [Header("Knockback Settings")]
    public float knockbackDuration = 2f;
    public float ragdollForceMultiplier = 1f;
    public float upwardForceFactor = 0.25f;

    [Header("Death Knockback Settings")]
    public float deathKnockbackForceMin = 7f;
    public float deathKnockbackForceMax = 10f;
    public float deathKnockbackUpward = 0.4f;

    [Header("Components")]
    public CharacterRagdoll? ragdoll;
    public SceneObject? _hipsBone;
    public Collider?[]? disableDuringKnockback;
    public bool snapRootToRagdollOnRecover = true;
    public AnimationClip? standupClip;
    public AudioSource punchSource = null!;
    public Animator? animator;
    public NavMeshAgent? agent;

    public bool isAttacking;
    public int currentHealth = 1;
    public State currentState = State.Idle;
    public bool canPlaySpecialAttack;

    [NotCopied] private HitFlash? hitFlash;

    // The attack loop and the stand-up are started again and again; each troop keeps one body of each.
    [NotCopied] private readonly RoutineSteps combatLoop;
    [NotCopied] private readonly RoutineSteps recovery;

    public PlayerTroop()
    {
        combatLoop = new RoutineSteps(this, CombatLoopStep);
        recovery = new RoutineSteps(this, RecoveryStep);
    }

    public int NormalAttackDamage => normalAttackDamage;
    public int HeavyAttackDamage => heavyAttackDamage;

    protected override void Awake() => hitFlash = GetComponent<HitFlash>();

    protected override void OnEnable() => ResetTroopState();

    protected override void OnDisable() => StopAllRoutines();

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        agent = GetComponent<NavMeshAgent>();
        if (ragdoll is null) ragdoll = GetComponent<CharacterRagdoll>();

        // A troop stopping beyond its reach would bounce between walking and fighting without a blow.
        if (attackRange > stopDistance) attackRange = stopDistance + 0.05f;

        if (agent is not null)
        {
            agent.Speed = moveSpeed;
            agent.StoppingDistance = stopDistance;
            agent.UpdateRotation = true;
        }

        var manager = GetComponentInParent<PlayerTroopManager>();
        if (manager is not null) enemyBossTransform = manager.GetCurrentBossTransform();
    }

    /// <summary>Puts a troop that is handed out again back into its standing, animated start state.</summary>
    public void ResetTroopState()
    {
        if (agent is not null)
        {
            agent.Enabled = true;
            // Placed off the mesh it cannot be restarted; the fight ends such a troop at its first step.
            if (agent.IsOnNavMesh)
            {
                agent.IsStopped = false;
                agent.Velocity = Vector3.Zero;
            }
        }
        currentState = State.Idle;
        isAttacking = false;
        if (animator is not null)
        {
            animator.Rebind();
            animator.Evaluate(0f);
        }
        ragdoll?.DisableRagdoll();
    }

    /// <summary>
    /// Health and damage of this deployment, the one way a troop learns them: a blow deals the strength,
    /// a heavy one twice it.
    /// </summary>
    public void FeedTroopData(int troopHealth, int troopStrength)
    {
        currentHealth = troopHealth;
        normalAttackDamage = troopStrength;
        heavyAttackDamage = troopStrength * 2;
        SetKnockbackCollidersEnabled(true);
    }

    void IThrowable.Throw(Vector3 direction, float force, float duration)
    {
        knockbackDuration = duration;
        ApplyKnockback(direction, force);
    }

    /// <summary>Reachable by name from animation events.</summary>
    internal void SetPlaySpecialBool(bool canPlaySpecial) => canPlaySpecialAttack = canPlaySpecial;

    protected override void Update()
    {
        if (GameManager.Instance.CurrentState != GameState.Fighting) return;
        switch (currentState)
        {
            case State.Idle:
                if (enemyBossTransform != null && KeepAgentOnMesh())
                {
                    agent!.IsStopped = false;
                    currentState = State.Moving;
                }
                break;
            case State.Moving:
                if (KeepAgentOnMesh()) MoveToBoss();
                break;
            case State.Combat:
                if (!isAttacking) StartRoutine(CombatLoop());
                break;
        }
        animator!.SetBool(IsRunningParameter, agent!.Velocity.Length() > RunningSpeed);
    }

    // An agent that has lost the mesh can neither walk nor be stopped: the troop is ended, as a failed
    // knockback would end it, instead of failing every frame.
    private bool KeepAgentOnMesh()
    {
        if (agent!.IsOnNavMesh) return true;
        ForceReturnToPool();
        return false;
    }

    private void MoveToBoss()
    {
        var boss = enemyBossTransform;
        if (boss == null) return;
        float distance = Vector3.Distance(SceneObject.Position, boss.Position);
        if (distance > stopDistance)
        {
            agent!.IsStopped = false;
            agent.SetDestination(boss.Position);
        }
        else
        {
            agent!.IsStopped = true;
            currentState = State.Combat;
        }
    }

    /// <summary>Faces the boss and plays attacks for as long as it stays within reach.</summary>
    public RoutineSteps CombatLoop() => combatLoop;

    // Step 1 starts the loop; every step is one pass, which ends in the wait of the attack it plays.
    private object? CombatLoopStep(int step)
    {
        if (step == 1) isAttacking = true;
        if (currentState != State.Combat)
        {
            isAttacking = false;
            return RoutineSteps.End;
        }
        var boss = enemyBossTransform;
        if (boss == null || Vector3.Distance(SceneObject.Position, boss.Position) > attackRange)
        {
            isAttacking = false;
            if (currentState == State.Combat) currentState = State.Moving;
            return RoutineSteps.End;
        }
        FaceFlat(boss.Position);
        return canPlaySpecialAttack
            ? PlayRandomAttack(attackPattern.GetRandomSpecialAttack())
            : PlayRandomAttack(attackPattern.GetRandomAttack());
    }

    /// <summary>
    /// Starts one attack and returns the wait that ends it: clip length plus the attack rate. The loop
    /// yields it directly, so a strike costs no routine of its own.
    /// </summary>
    public WaitSeconds PlayRandomAttack(AttackAnimationPattern.AttackData atk)
    {
        animator!.SetTrigger(atk.triggerName);
        return Wait.Seconds(atk.clipLength + attackRate);
    }

    private void FaceFlat(Vector3 target)
    {
        var d = VectorMath.SafeNormalize(target - SceneObject.Position);
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() >= 1e-10f) SceneObject.Rotation = VectorMath.LookRotation(flat, Vector3.UnitY);
    }

    public void TakeDamage(int damageAmount)
    {
        int remaining = currentHealth - damageAmount;
        hitFlash?.Flash();
        if (remaining > 0)
        {
            currentHealth = remaining;
            return;
        }

        currentHealth = 0;
        currentState = State.Dead;
        var away = VectorMath.SafeNormalize(AwayFromBoss());
        float force = GameRandom.Range(deathKnockbackForceMin, deathKnockbackForceMax);
        ApplyKnockback(new Vector3(away.X, away.Y + deathKnockbackUpward, away.Z), force);
    }

    // Flat direction from the boss's centre to the troop; a troop on the centre flies against the boss's facing.
    private Vector3 AwayFromBoss()
    {
        var boss = enemyBossTransform;
        if (boss == null) return SceneObject.Forward;
        var p = SceneObject.Position;
        var b = boss.Position;
        var a = new Vector3(p.X - b.X, 0f, p.Z - b.Z);
        if (a.X * a.X + a.Z * a.Z < 0.0001f) a = -boss.Forward;
        return a;
    }

    /// <summary>End of a death flight: report the death, then go back to the pool.</summary>
    public void ReturnAfterDeathKnockback()
    {
        if (this == null || !SceneObject.ActiveInHierarchy)
        {
            Log.Info(DeactivatedReturnMessage);
            return;
        }
        OnPlayerTroopDie?.Invoke(this);
        GetComponentInParent<PlayerTroopPool>()?.ReturnToPool(this);
    }

    public void DamageDealtEffects()
    {
        punchSource.Pitch = GameRandom.Range(2.5f, 3f);
        punchSource.Volume = GameRandom.Range(0.15f, 0.3f);
        punchSource.Play();
    }

    private void SetKnockbackCollidersEnabled(bool value)
    {
        var colliders = disableDuringKnockback;
        if (colliders is null) return;
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c != null) c.Enabled = value;
        }
    }
}
