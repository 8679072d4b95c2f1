using System.Numerics;
using TavoRi.Authoring.Characters;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Frostmaw;

/// <summary>
/// Skeleton of Frostmaw, the ice yeti: four and a half metres of shaggy fur on short bowed legs, a
/// barrel chest, a small head under icy horns and long ape arms that reach the ground when it stoops.
/// </summary>
public static class FrostmawRig
{
    public const float HipHeight = 1.3f;
    public const float UpperArmLength = 1.05f;
    public const float LowerArmLength = 1.0f;
    public const float UpperLegLength = 0.62f;
    public const float LowerLegLength = 0.58f;

    public static readonly RigBone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.25f, 0)),
        new(Chest, Spine, new Vector3(0, 0.95f, 0)),
        new(Head, Chest, new Vector3(0, 0.72f, 0.3f)),
        new(UpperArmR, Chest, new Vector3(1.15f, 0.42f, 0)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        new(UpperArmL, Chest, new Vector3(-1.15f, 0.42f, 0)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        new(UpperLegR, Hips, new Vector3(0.55f, -0.1f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        new(UpperLegL, Hips, new Vector3(-0.55f, -0.1f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
    };

    public const string ClawVolume = "Claw Volume";

    /// <summary>A sphere round the right paw and its claws.</summary>
    public static readonly VolumeShape[] AttackVolumes =
    {
        VolumeShape.Sphere(ClawVolume, HandR, new Vector3(0, -0.4f, 0.15f), 0.8f),
    };
}
