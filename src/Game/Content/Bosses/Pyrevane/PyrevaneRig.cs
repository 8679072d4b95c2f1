using System.Numerics;
using TavoRi.Authoring.Characters;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Pyrevane;

/// <summary>
/// Skeleton of Pyrevane, the fire demon: nearly five metres of lean, long-limbed fiend, narrow hips
/// on long legs, a broad chest with wing stubs, a horned head under a crown of flame, clawed hands.
/// </summary>
public static class PyrevaneRig
{
    public const float HipHeight = 1.5f;
    public const float UpperArmLength = 1.0f;
    public const float LowerArmLength = 0.95f;
    public const float UpperLegLength = 0.75f;
    public const float LowerLegLength = 0.65f;

    public static readonly RigBone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.3f, 0)),
        new(Chest, Spine, new Vector3(0, 0.9f, 0)),
        new(Head, Chest, new Vector3(0, 0.75f, 0.15f)),
        new(UpperArmR, Chest, new Vector3(1.0f, 0.5f, 0)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        new(UpperArmL, Chest, new Vector3(-1.0f, 0.5f, 0)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        new(UpperLegR, Hips, new Vector3(0.42f, -0.1f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        new(UpperLegL, Hips, new Vector3(-0.42f, -0.1f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
    };

    public const string ClawVolume = "Flame Claw Volume";

    /// <summary>A sphere round the right hand's burning claws.</summary>
    public static readonly VolumeShape[] AttackVolumes =
    {
        VolumeShape.Sphere(ClawVolume, HandR, new Vector3(0, -0.35f, 0.1f), 0.8f),
    };
}
