using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Combat;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;
using AttackData = TavoRi.Game.Combat.AttackAnimationPattern.AttackData;

namespace TavoRi.Game.Boss;

/// <summary>
/// The boss's brain. In a fight it targets the nearest standing troop every frame, walks straight at
/// it while it is far, and once it is within reach runs a timed loop of random attack animations whose
/// clips deal the damage through their own attack components. It takes damage, announces every hit and
/// its death, and removes itself a few seconds after dying. Outside the fight it stands idle and, in
/// the upgrade phase, shows off.
/// </summary>
public sealed class BossAI : Component, IAttacker, IDamageable, IDebugDrawable
{
    public enum State
    {
        Idle = 0,
        Moving = 1,
        Combat = 2,
        Dead = 3,
    }

    public const string IsRunningParameter = "IsRunning";
    public const string ShowOffParameter = "ShowOff";
    public const string DieTrigger = "Die";
    public const float DestroyDelayAfterDeath = 4f;
    public const float SfxCooldown = 0.5f;
    private const float TurnSpeed = 10f;
    private const int DebugCircleSegments = 32;

    /// <summary>Raised once when a boss dies.</summary>
    public static event Action? OnBossDeathAction;

    /// <summary>Raised on every accepted hit with (health after the hit, maximum health).</summary>
    public static event Action<int, int>? OnBossRecievedDamageAction;

    /// <summary>Reference to the Troop Holder (Parent of all active PlayerTroops).</summary>
    [Header("References")]
    public SceneObject? troopHolder;

    [Header("Boss Settings")]
    public BossData bossData = null!;
    public AttackAnimationPattern attackAnimationPattern = null!;

    [Header("Ranges")]
    public float chaseDistance = 5f;
    public float attackRange = 2f;

    /// <summary>World units per second.</summary>
    public float moveSpeed = 2f;

    public Animator animator = null!;
    public SceneObject? currentTarget;
    public int currentHealth;
    public bool isAttacking;
    public bool canPlaySpecialAttack;
    public State currentState = State.Idle;
    public bool isSfxCoolingDown;

    [NotCopied] private BossSFXPlayer? sfxPlayer;
    [NotCopied] private GameManager? subscribedTo;
    [NotCopied] private readonly TroopRegistry troops = new();

    // The attack loop starts each time the boss closes in; the boss keeps one body for it.
    [NotCopied] private readonly RoutineSteps combatLoop;

    public BossAI() => combatLoop = new RoutineSteps(this, CombatLoopStep);

    public int NormalAttackDamage => bossData.NormalDamageStrength;
    public int HeavyAttackDamage => bossData.HeavyDamageStrength;
    public int CurrentHealth => currentHealth;
    public int MaxHealth => bossData.MaxHealth;

    public string GetBossName() => bossData.BossName;

    // A boss can live in a scene without a game manager (a preview, a content check), so it only
    // listens when there is one, and unsubscribes from the one it joined.
    protected override void OnEnable()
    {
        subscribedTo = GameManager.Instance;
        if (subscribedTo is not null) subscribedTo.OnGameStateChanged += PlayBossShowOffAnim;
    }

    protected override void OnDisable()
    {
        if (subscribedTo is not null) subscribedTo.OnGameStateChanged -= PlayBossShowOffAnim;
        subscribedTo = null;
    }

    protected override void Start()
    {
        if (!CheckTemplate()) return;
        animator = GetComponent<Animator>()!;
        sfxPlayer = GetComponent<BossSFXPlayer>()!;
        currentHealth = bossData.MaxHealth;
        if (troopHolder == null) troopHolder = Scene!.FindObjectOfType<PlayerTroopManager>()?.SceneObject;
        PlayBossShowOffAnim(subscribedTo?.CurrentState ?? GameState.UpgradeTroops);
    }

    // A broken template is reported once, by name, and the boss stays switched off instead of failing every frame.
    private bool CheckTemplate()
    {
        string? problem = null;
        if (bossData is null) problem = "bossData is missing";
        else if (attackAnimationPattern is null) problem = "attackAnimationPattern is missing";
        else if (GetComponent<Animator>() is null) problem = "it has no Animator";
        else if (GetComponent<BossSFXPlayer>() is null) problem = "it has no BossSFXPlayer";
        else
        {
            try
            {
                bossData.Validate(Name);
                attackAnimationPattern.Validate(Name);
            }
            catch (InvalidAssetException e)
            {
                problem = e.Message;
            }
        }
        if (problem is null) return true;
        Log.Error($"Boss '{Name}' cannot fight: {problem}");
        Enabled = false;
        return false;
    }

    // Calls before the first frame are skipped: Start applies the phase it finds. A boss that has died
    // stays dead: the roster has forgotten it and it is gone four seconds later, and waking it for the
    // show-off would let a corpse fight (and die, and win the fight) again within that window.
    internal void PlayBossShowOffAnim(GameState state)
    {
        if (animator is null || currentState == State.Dead) return;
        if (state == GameState.UpgradeTroops)
        {
            currentState = State.Idle;
            animator.SetBool(ShowOffParameter, true);
        }
        else
        {
            animator.SetBool(ShowOffParameter, false);
        }
    }

    protected override void Update()
    {
        if (currentState == State.Dead) return;
        if (GameManager.Instance.CurrentState != GameState.Fighting)
        {
            currentTarget = null;
            currentState = State.Idle;
            return;
        }

        var nearest = FindNearestTroop();
        currentTarget = nearest == null ? null : nearest.SceneObject;

        switch (currentState)
        {
            case State.Idle: IdleBehaviour(); break;
            case State.Moving: MoveToTarget(); break;
            case State.Combat:
                if (!isAttacking) StartRoutine(CombatLoop());
                break;
        }
    }

    /// <summary>The nearest troop that is not being thrown, by a straight scan of the holder's children in child order.</summary>
    internal PlayerTroop? FindNearestTroop()
    {
        var holder = troopHolder;
        if (holder == null || holder.Children.Count == 0) return null;

        PlayerTroop? best = null;
        float bestDistance = float.MaxValue;
        var position = SceneObject.Position;
        int count = troops.Refresh(holder);
        for (int i = 0; i < count; i++)
        {
            var child = troops.ChildAt(i);
            if (!child.ActiveInHierarchy) continue;
            var troop = troops.TroopAt(i);
            if (troop is null || troop.currentState == PlayerTroop.State.Knockback) continue;
            float d = Vector3.Distance(position, child.Position);
            if (d < bestDistance)
            {
                best = troop;
                bestDistance = d;
            }
        }
        if (best is null) currentState = State.Idle;
        return best;
    }

    // A troop between the two ranges is waited for, not approached.
    private void IdleBehaviour()
    {
        var target = currentTarget;
        if (target == null) return;
        float d = Vector3.Distance(SceneObject.Position, target.Position);
        if (d >= chaseDistance) currentState = State.Moving;
        else if (d <= attackRange) currentState = State.Combat;
    }

    private void MoveToTarget()
    {
        var target = currentTarget;
        if (target == null)
        {
            currentState = State.Idle;
            return;
        }
        var position = SceneObject.Position;
        float d = Vector3.Distance(position, target.Position);
        if (d > attackRange && d >= chaseDistance)
        {
            var dir = VectorMath.SafeNormalize(target.Position - position);
            float dt = Time.DeltaTime;
            SceneObject.Position = position + dir * moveSpeed * dt;
            if (dir != Vector3.Zero)
                SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, VectorMath.LookRotation(dir, Vector3.UnitY), MathF.Min(1f, dt * TurnSpeed));
            animator.SetBool(IsRunningParameter, true);
        }
        else
        {
            animator.SetBool(IsRunningParameter, false);
            currentState = d <= attackRange ? State.Combat : State.Idle;
        }
    }

    private RoutineSteps CombatLoop() => combatLoop;

    // Step 1 starts the loop; every step is one pass, which ends in the wait of the attack it plays.
    private object? CombatLoopStep(int step)
    {
        if (step == 1) isAttacking = true;
        if (currentState != State.Combat || currentTarget == null) return EndCombatLoop();

        var toTarget = currentTarget.Position - SceneObject.Position;
        var flat = VectorMath.SafeNormalize(toTarget);
        flat.Y = 0f;
        if (flat.LengthSquared() >= 1e-10f) SceneObject.Rotation = VectorMath.LookRotation(flat, Vector3.UnitY);

        if (toTarget.Length() > attackRange)
        {
            currentState = State.Idle;
            return EndCombatLoop();
        }
        return canPlaySpecialAttack
            ? PlaySpecialAttack(attackAnimationPattern.GetRandomSpecialAttack())
            : PlayRandomAttack(attackAnimationPattern.GetRandomAttack());
    }

    private object EndCombatLoop()
    {
        isAttacking = false;
        return RoutineSteps.End;
    }

    // Each attack starts its clip and hands the loop the wait that ends it (clip plus attack rate); the
    // loop yields it directly, so an attack needs no routine of its own.
    /// <summary>Raised on this boss as each attack starts its clip, with the attack's trigger name (telegraphs hang on it).</summary>
    public event Action<string>? AttackStarted;

    private WaitSeconds PlayRandomAttack(AttackData attack)
    {
        animator.SetTrigger(attack.triggerName);
        AttackStarted?.Invoke(attack.triggerName);
        return Wait.Seconds(attack.clipLength + bossData.AttackRate);
    }

    private WaitSeconds PlaySpecialAttack(AttackData attack)
    {
        animator.SetTrigger(attack.triggerName);
        AttackStarted?.Invoke(attack.triggerName);
        Log.Info(bossData.BossName + " unleashes SPECIAL ATTACK!");
        return Wait.Seconds(attack.clipLength + bossData.AttackRate);
    }

    /// <summary>Reachable by name from animation events: switches the attack loop to special attacks.</summary>
    internal void SetPlaySpecialBool(bool canPlaySpecial) => canPlaySpecialAttack = canPlaySpecial;

    /// <summary>
    /// Applies a hit in any phase; a dead boss ignores it. The amount is not checked, so a negative
    /// hit heals. A lethal hit runs the whole death, including the end of the fight, before returning.
    /// </summary>
    public void TakeDamage(int damageAmount)
    {
        if (currentState == State.Dead) return;
        currentHealth -= damageAmount;
        OnBossRecievedDamageAction?.Invoke(currentHealth, bossData.MaxHealth);
        if (currentHealth <= 0)
        {
            currentHealth = 0;
            StartRoutine(Die());
        }
    }

    private IEnumerator<object?> Die()
    {
        animator.SetTrigger(DieTrigger);
        currentState = State.Dead;
        Log.Info(bossData.BossName + " has been defeated!");
        OnBossDeathAction?.Invoke();
        yield return Wait.Seconds(DestroyDelayAfterDeath);
        Scene!.Destroy(SceneObject);
    }

    /// <summary>Deals the boss's normal damage to <paramref name="damageable"/>.</summary>
    public void DoDamage(IDamageable damageable)
    {
        Log.Info("Damge give by " + SceneObject.Name + " Damage Amount : " + bossData.NormalDamageStrength);
        damageable.TakeDamage(bossData.NormalDamageStrength);
    }

    /// <summary>One attack sound per half second, however many troops a swing hits.</summary>
    public void DamageDealtEffects()
    {
        if (isSfxCoolingDown) return;
        isSfxCoolingDown = true;
        sfxPlayer?.PlayAttackSfx();
        Invoke(nameof(ResetSfxCooldown), SfxCooldown);
    }

    private void ResetSfxCooldown() => isSfxCoolingDown = false;

    /// <summary>
    /// Full health, back at the world origin facing forward, no striking volume left on; state and animation
    /// are left alone.
    /// </summary>
    public void ResetData()
    {
        currentHealth = bossData.MaxHealth;
        SceneObject.Position = Vector3.Zero;
        SceneObject.Rotation = Quaternion.Identity;
        // A swing cut off by the end of the fight never reached the clip's event that switches its volume off.
        GetComponent<ColliderAttackHandler>()?.DisableAllAttackColliders();
    }

    /// <summary>The two ranges as rings around the boss, and a line to its target.</summary>
    public void DrawDebug(IDebugDraw draw)
    {
        var centre = SceneObject.Position;
        DrawRing(draw, centre, chaseDistance, Color.Yellow);
        DrawRing(draw, centre, attackRange, Color.Red);
        if (currentTarget != null) draw.Line(centre, currentTarget.Position, Color.White);
    }

    private static void DrawRing(IDebugDraw draw, Vector3 centre, float radius, Color color)
    {
        var previous = centre + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= DebugCircleSegments; i++)
        {
            float angle = i * (MathF.PI * 2f / DebugCircleSegments);
            var next = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            draw.Line(previous, next, color);
            previous = next;
        }
    }
}
