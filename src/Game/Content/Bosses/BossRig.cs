namespace TavoRi.Game.Content.Bosses;

/// <summary>Bone names and controller names shared by the boss skeletons (each boss has its own proportions).</summary>
public static class BossRig
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L";
    public const string LowerLegL = "LowerLeg.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegR = "LowerLeg.R";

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
