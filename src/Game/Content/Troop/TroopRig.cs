using System.Numerics;
using TavoRi.Authoring.Characters;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Troop;

/// <summary>
/// The troop's skeleton: bone names, parents and rest offsets (metres, the character facing +Z,
/// its right hand on +X). About a metre tall with a big head, so it reads as a little fighter from
/// the fight camera.
/// </summary>
public static class TroopRig
{
    public const float HipHeight = 0.42f;
    public const float UpperArmLength = 0.19f;
    public const float LowerArmLength = 0.17f;
    public const float UpperLegLength = 0.19f;
    public const float LowerLegLength = 0.16f;

    /// <summary>Parents before children, so the list can be built in one pass.</summary>
    public static readonly RigBone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.06f, 0)),
        new(Head, Spine, new Vector3(0, 0.27f, 0)),
        new(UpperArmR, Spine, new Vector3(0.2f, 0.2f, 0)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        new(UpperArmL, Spine, new Vector3(-0.2f, 0.2f, 0)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        new(UpperLegR, Hips, new Vector3(0.09f, -0.04f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        new(UpperLegL, Hips, new Vector3(-0.09f, -0.04f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
    };

    public const string LeftHandVolume = "Glove Volume.L";
    public const string RightHandVolume = "Glove Volume.R";
    public const string LeftLegVolume = "Boot Volume.L";
    public const string RightLegVolume = "Boot Volume.R";

    /// <summary>The striking volumes on the gloves and boots, which the attack clips switch on.</summary>
    public static readonly VolumeShape[] LimbVolumes =
    {
        VolumeShape.Sphere(LeftHandVolume, HandL, new Vector3(0, -0.045f, 0.02f), 0.14f),
        VolumeShape.Sphere(RightHandVolume, HandR, new Vector3(0, -0.045f, 0.02f), 0.14f),
        VolumeShape.Sphere(LeftLegVolume, LowerLegL, new Vector3(0, -LowerLegLength + 0.01f, 0.07f), 0.15f),
        VolumeShape.Sphere(RightLegVolume, LowerLegR, new Vector3(0, -LowerLegLength + 0.01f, 0.07f), 0.15f),
    };
}
