using System.Numerics;
using TavoRi.Authoring.Characters;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Ogrumm;

/// <summary>
/// Skeleton of Ogrumm, the bog ogre: about four metres tall, short legs under a huge belly, a
/// hunched chest and long ape arms, a spiked club in the right fist.
/// </summary>
public static class OgrummRig
{
    public const float HipHeight = 1.3f;
    public const float UpperArmLength = 0.95f;
    public const float LowerArmLength = 0.85f;
    public const float UpperLegLength = 0.6f;
    public const float LowerLegLength = 0.55f;

    /// <summary>Where the club's head sits in the right hand's frame: held forward and a little down.</summary>
    public static readonly Vector3 ClubDirection = Vector3.Normalize(new Vector3(0, -0.25f, 1));
    public const float ClubLength = 1.9f;

    public static readonly RigBone[] Bones =
    {
        new(Hips, null, new Vector3(0, HipHeight, 0)),
        new(Spine, Hips, new Vector3(0, 0.2f, 0)),
        new(Chest, Spine, new Vector3(0, 0.95f, 0)),
        new(Head, Chest, new Vector3(0, 0.5f, 0.4f)),
        new(UpperArmR, Chest, new Vector3(1.05f, 0.3f, 0)),
        new(LowerArmR, UpperArmR, new Vector3(0, -UpperArmLength, 0)),
        new(HandR, LowerArmR, new Vector3(0, -LowerArmLength, 0)),
        new(UpperArmL, Chest, new Vector3(-1.05f, 0.3f, 0)),
        new(LowerArmL, UpperArmL, new Vector3(0, -UpperArmLength, 0)),
        new(HandL, LowerArmL, new Vector3(0, -LowerArmLength, 0)),
        new(UpperLegR, Hips, new Vector3(0.5f, -0.1f, 0)),
        new(LowerLegR, UpperLegR, new Vector3(0, -UpperLegLength, 0)),
        new(UpperLegL, Hips, new Vector3(-0.5f, -0.1f, 0)),
        new(LowerLegL, UpperLegL, new Vector3(0, -UpperLegLength, 0)),
    };

    public const string ClubVolume = "Club Volume";
    public const string SmashZone = "Smash Zone";

    /// <summary>The club's length as a box along the club, and the patch of ground in front that the smash shakes.</summary>
    public static readonly VolumeShape[] AttackVolumes =
    {
        VolumeShape.Box(ClubVolume, HandR, ClubDirection * 1.25f, PartBuilder.AlongY(ClubDirection), new Vector3(0.9f, 2.3f, 0.9f)),
        VolumeShape.Box(SmashZone, null, new Vector3(0, 0.6f, 3.1f), Quaternion.Identity, new Vector3(3.2f, 1.2f, 2.8f)),
    };
}
