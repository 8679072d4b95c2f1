namespace TavoRi.Game.Content.Bosses;

/// <summary>The animator states, parameters and clip operations every boss shares (each boss has its own skeleton and clips).</summary>
public static class BossRig
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string ShowOffState = "ShowOff";
    public const string DieState = "Die";

    public const string IsRunning = "IsRunning";
    public const string ShowOff = "ShowOff";
    public const string Die = "Die";

    public const string EnableAttack = "EnableAttackColliders";
    public const string DisableAttack = "DisableAttackColliders";
    public const string DisableAllAttacks = "DisableAllAttackColliders";
    public const string PlayName = "PlayBossNameSFX";

    // Operations of the unified attack front and the effect player that attack clips call.
    public const string ColliderAttack = "PerformColliderAttack";
    public const string AreaAttack = "PerformAreaAttack";
    public const string PlayEffect = "PlayAttackEffect";
}
