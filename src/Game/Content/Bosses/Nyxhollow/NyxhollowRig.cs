using System.Numerics;
using TavoRi.Authoring.Characters;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Nyxhollow;

/// <summary>
/// Skeleton of Nyxhollow, the shadow lord: a tall hooded figure whose legs move unseen under a long
/// robe, broad shouldered, with long sleeved arms, a great scythe in the right hand and a spiked
/// crown on the hood.
/// </summary>
public static class NyxhollowRig
{
    public const float HipHeight = 1.3f;
    public const float UpperArmLength = 1.05f;
    public const float LowerArmLength = 1.0f;
    public const float UpperLegLength = 0.65f;
    public const float LowerLegLength = 0.55f;

    /// <summary>The scythe's shaft runs along the right hand's +Z, from below the grip up to the blade.</summary>
    public const float ShaftBelow = 0.9f;
    public const float ShaftAbove = 2.3f;

    public static readonly RigBone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.3f, 0)),
        new(Chest, Spine, new Vector3(0, 1.0f, 0)),
        new(Head, Chest, new Vector3(0, 0.8f, 0.1f)),
        new(UpperArmR, Chest, new Vector3(1.05f, 0.45f, 0)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        new(UpperArmL, Chest, new Vector3(-1.05f, 0.45f, 0)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        new(UpperLegR, Hips, new Vector3(0.4f, -0.1f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        new(UpperLegL, Hips, new Vector3(-0.4f, -0.1f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
    };

    public const string ScytheVolume = "Scythe Volume";
    public const string GraspVolume = "Grasp Volume";

    /// <summary>A box along the scythe's upper shaft and blade, and a sphere round the left claw.</summary>
    public static readonly VolumeShape[] AttackVolumes =
    {
        VolumeShape.Box(ScytheVolume, HandR, new Vector3(0, -0.4f, 1.25f), Quaternion.Identity, new Vector3(1f, 1.6f, 2.3f)),
        VolumeShape.Sphere(GraspVolume, HandL, new Vector3(0, -0.35f, 0.1f), 0.85f),
    };
}
