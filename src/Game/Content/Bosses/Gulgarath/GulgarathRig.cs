using System.Numerics;
using TavoRi.Authoring.Characters;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Gulgarath;

/// <summary>
/// Skeleton of Gulgarath, the bog beast: a squat, wide-bellied swamp lurker under four metres, with a
/// huge one-eyed head on a short neck, a hinged jaw, long webbed arms, bowed frog legs and a thick
/// three-bone tail it lashes round in a full spin.
/// </summary>
public static class GulgarathRig
{
    public const string Jaw = "Jaw";
    public const string Tail1 = "Tail1";
    public const string Tail2 = "Tail2";
    public const string Tail3 = "Tail3";

    public const float HipHeight = 1.2f;
    public const float UpperArmLength = 0.95f;
    public const float LowerArmLength = 0.9f;
    public const float UpperLegLength = 0.6f;
    public const float LowerLegLength = 0.5f;
    public const float TailSegment = 0.85f;

    public static readonly RigBone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.3f, 0.05f)),
        new(Chest, Spine, new Vector3(0, 0.8f, 0.1f)),
        new(Head, Chest, new Vector3(0, 0.55f, 0.45f)),
        new(Jaw, Head, new Vector3(0, 0.05f, 0.15f)),
        new(UpperArmR, Chest, new Vector3(1.2f, 0.25f, 0.1f)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        new(UpperArmL, Chest, new Vector3(-1.2f, 0.25f, 0.1f)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        new(UpperLegR, Hips, new Vector3(0.65f, -0.1f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        new(UpperLegL, Hips, new Vector3(-0.65f, -0.1f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
        new(Tail1, Hips, new Vector3(0, -0.1f, -0.65f)),
        new(Tail2, Tail1, new Vector3(0, 0, -TailSegment)),
        new(Tail3, Tail2, new Vector3(0, 0, -TailSegment)),
    };

    public const string TailVolume = "Tail Volume";
    public const string TailTipVolume = "Tail Tip Volume";
    public const string JawVolume = "Jaw Volume";

    /// <summary>Spheres along the tail's outer half, and one round the snapping jaws.</summary>
    public static readonly VolumeShape[] AttackVolumes =
    {
        VolumeShape.Sphere(TailVolume, Tail2, new Vector3(0, 0, -0.3f), 0.7f),
        VolumeShape.Sphere(TailTipVolume, Tail3, new Vector3(0, 0, -0.55f), 0.7f),
        VolumeShape.Sphere(JawVolume, Head, new Vector3(0, -0.1f, 0.7f), 0.75f),
    };
}
