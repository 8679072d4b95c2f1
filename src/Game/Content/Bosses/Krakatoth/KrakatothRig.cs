using System.Numerics;
using TavoRi.Authoring.Characters;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Krakatoth;

/// <summary>
/// Skeleton of Krakatoth, the magma golem: four and a half metres of stacked basalt, a boulder
/// chest far wider than its hips, a small head sunk between the shoulders and two huge fists.
/// </summary>
public static class KrakatothRig
{
    public const float HipHeight = 1.45f;
    public const float UpperArmLength = 1.0f;
    public const float LowerArmLength = 0.95f;
    public const float UpperLegLength = 0.65f;
    public const float LowerLegLength = 0.62f;
    public const float FistSize = 0.8f;

    public static readonly RigBone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.3f, 0)),
        new(Chest, Spine, new Vector3(0, 0.85f, 0)),
        new(Head, Chest, new Vector3(0, 0.75f, 0.25f)),
        new(UpperArmR, Chest, new Vector3(1.45f, 0.5f, 0)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        new(UpperArmL, Chest, new Vector3(-1.45f, 0.5f, 0)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        new(UpperLegR, Hips, new Vector3(0.6f, -0.15f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        new(UpperLegL, Hips, new Vector3(-0.6f, -0.15f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
    };

    public const string LeftFistVolume = "Fist Volume.L";
    public const string RightFistVolume = "Fist Volume.R";
    public const string QuakeZone = "Quake Zone";

    private static readonly Vector3 FistCenter = new(0, -FistSize * 0.45f, 0.1f);

    /// <summary>A sphere round each fist and the patch of ground in front that the quake slam shakes.</summary>
    public static readonly VolumeShape[] AttackVolumes =
    {
        VolumeShape.Sphere(LeftFistVolume, HandL, FistCenter, 0.9f),
        VolumeShape.Sphere(RightFistVolume, HandR, FistCenter, 0.9f),
        VolumeShape.Box(QuakeZone, null, new Vector3(0, 0.6f, 2.7f), Quaternion.Identity, new Vector3(4.6f, 1.2f, 3.4f)),
    };
}
