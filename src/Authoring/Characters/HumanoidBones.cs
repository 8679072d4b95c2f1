namespace TavoRi.Authoring.Characters;

/// <summary>
/// The bone names every two-armed, two-legged character shares, so a pose, a striking volume or a
/// ragdoll finds the same limb under the same name on any of them. A character adds its own bones
/// (a jaw, a tail, wings) beside these; one without a chest hangs its arms and head from the spine.
/// </summary>
public static class HumanoidBones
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
}
