/*
 * Shapes the troop's body from primitives placed in each bone's own space, limbs running down -Y
 * by the lengths in TroopRig, so a bone length changed there reshapes the limb here. Build makes
 * the limb meshes first, then maps them with the hips, torso and head by bone name into a
 * CharacterModel. TroopTemplateBuilder runs it for Crowd and for Far, joins the two with WithFar
 * and dresses the skeleton in the result.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Rendering;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Troop.TroopRig;

namespace TavoRi.Game.Content.Troop;

/// <summary>
/// The troop's look: a round helmet with a dark visor and glowing eyes, a crest, a chunky suit in
/// the team colour and oversized boxing gloves, one vertex-coloured mesh per bone. Built once per template and
/// shared by every troop, with one white material, so a crowd is drawn in a handful of instanced calls.
/// </summary>
public static class TroopModel
{
    /// <summary>
    /// Passed to the part builder as each shape is added, so a changed colour shows only in models
    /// built afterwards.
    /// </summary>
    public static readonly Color Team = new(0.16f, 0.55f, 1f);
    public static readonly Color TeamDark = new(0.1f, 0.3f, 0.72f);
    /// <summary>
    /// Also colours the crest and the small box at the front of the hips, so a new glove colour
    /// changes those too.
    /// </summary>
    public static readonly Color Glove = new(1f, 0.76f, 0.2f);
    public static readonly Color Visor = new(0.08f, 0.11f, 0.2f);
    public static readonly Color Glow = new(0.5f, 0.98f, 1f);
    /// <summary>
    /// Shared by the boots, the belt box around the hips and the neck.
    /// </summary>
    public static readonly Color Boot = new(0.17f, 0.18f, 0.23f);
    public static readonly Color Trim = new(0.95f, 0.96f, 1f);

    /// <summary>
    /// The troop at the given detail: <see cref="PartDetail.Crowd"/> for the fight, where hundreds are on screen at once,
    /// with <see cref="PartDetail.Far"/> as its far copy for the troops at the back.
    /// </summary>
    public static CharacterModel Build(PartDetail detail = PartDetail.Crowd)
    {
        // Ends at -0.19 + 0.02 = -0.17, just short of the elbow, where the lower arm's own capsule
        // begins.
        var upperArm = new PartBuilder(detail)
            .Capsule(new Vector3(0, -0.01f, 0), new Vector3(0, -UpperArmLength + 0.02f, 0), 0.05f, Team)
            .Build("Troop UpperArm");
        // The cuff's radius of 0.055 exceeds the arm's 0.044, so it stands out as a band just
        // above the wrist.
        var lowerArm = new PartBuilder(detail)
            .Capsule(Vector3.Zero, new Vector3(0, -LowerArmLength + 0.04f, 0), 0.044f, TeamDark)
            .Cylinder(new Vector3(0, -LowerArmLength + 0.05f, 0), new Vector3(0, -LowerArmLength + 0.01f, 0), 0.055f, Trim)
            .Build("Troop LowerArm");
        // The striking volumes in TroopRig.LimbVolumes are placed separately, so moving or
        // resizing the glove here leaves its hit area where it was.
        var hand = new PartBuilder(detail)
            .Ellipsoid(new Vector3(0, -0.045f, 0.01f), new Vector3(0.07f, 0.08f, 0.075f), Glove)
            .Sphere(new Vector3(0, -0.02f, 0.06f), 0.03f, Glove)
            .Build("Troop Glove");
        var upperLeg = new PartBuilder(detail)
            .Capsule(new Vector3(0, -0.01f, 0), new Vector3(0, -UpperLegLength + 0.02f, 0), 0.058f, TeamDark)
            .Build("Troop UpperLeg");
        // The rig has no foot bone, so the boot belongs to this mesh and swings with the knee.
        // With straight legs the sole's centre is at 0.42 - 0.04 - 0.19 - 0.19 = 0, the root's own
        // height.
        var lowerLeg = new PartBuilder(detail)
            .Capsule(Vector3.Zero, new Vector3(0, -LowerLegLength + 0.05f, 0), 0.05f, Team)
            .Cylinder(new Vector3(0, -LowerLegLength + 0.07f, 0), new Vector3(0, -LowerLegLength + 0.04f, 0), 0.06f, Trim)
            .Box(new Vector3(0, -LowerLegLength + 0.005f, 0.03f), new Vector3(0.1f, 0.07f, 0.17f), Boot)
            .Box(new Vector3(0, -LowerLegLength - 0.03f, 0.03f), new Vector3(0.105f, 0.02f, 0.175f), Trim)
            .Build("Troop LowerLeg");

        // Left and right limbs share one mesh, which works because those shapes are all centred on
        // x = 0; an off-centre detail would not be mirrored.
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = new PartBuilder(detail)
                .Ellipsoid(new Vector3(0, -0.01f, 0), new Vector3(0.14f, 0.085f, 0.105f), TeamDark)
                .Box(new Vector3(0, 0.045f, 0), new Vector3(0.27f, 0.045f, 0.2f), Boot)
                .Box(new Vector3(0, 0.045f, 0.1f), new Vector3(0.07f, 0.05f, 0.02f), Glove)
                .Build("Troop Hips"),
            [Spine] = new PartBuilder(detail)
                .Ellipsoid(new Vector3(0, 0.14f, 0), new Vector3(0.165f, 0.165f, 0.125f), Team)
                .Ellipsoid(new Vector3(0, 0.17f, 0.075f), new Vector3(0.11f, 0.08f, 0.06f), Trim)
                .Ellipsoid(new Vector3(0, 0.17f, 0.105f), new Vector3(0.05f, 0.04f, 0.035f), Team)
                .Sphere(new Vector3(0.19f, 0.2f, 0), 0.075f, TeamDark)
                .Sphere(new Vector3(-0.19f, 0.2f, 0), 0.075f, TeamDark)
                .Cylinder(new Vector3(0, 0.24f, 0), new Vector3(0, 0.3f, 0), 0.06f, Boot)
                .Build("Troop Torso"),
            [Head] = new PartBuilder(detail)
                .Sphere(new Vector3(0, 0.17f, 0), 0.175f, Team)
                .Ellipsoid(new Vector3(0, 0.155f, 0.105f), new Vector3(0.135f, 0.075f, 0.085f), Visor)
                .Ellipsoid(new Vector3(0.05f, 0.165f, 0.185f), new Vector3(0.03f, 0.018f, 0.012f), Glow)
                .Ellipsoid(new Vector3(-0.05f, 0.165f, 0.185f), new Vector3(0.03f, 0.018f, 0.012f), Glow)
                .Box(new Vector3(0, 0.345f, -0.01f), new Vector3(0.035f, 0.07f, 0.22f), Glove)
                .Cylinder(new Vector3(0.17f, 0.15f, 0), new Vector3(0.19f, 0.15f, 0), 0.05f, TeamDark)
                .Cylinder(new Vector3(-0.17f, 0.15f, 0), new Vector3(-0.19f, 0.15f, 0), 0.05f, TeamDark)
                .Build("Troop Head"),
            [UpperArmR] = upperArm,
            [UpperArmL] = upperArm,
            [LowerArmR] = lowerArm,
            [LowerArmL] = lowerArm,
            [HandR] = hand,
            [HandL] = hand,
            [UpperLegR] = upperLeg,
            [UpperLegL] = upperLeg,
            [LowerLegR] = lowerLeg,
            [LowerLegL] = lowerLeg,
        };
        // The detail affects only the name here, and any value other than Crowd or Far is labelled
        // Full.
        return new CharacterModel(detail switch { PartDetail.Crowd => "Troop", PartDetail.Far => "Troop (Far)", _ => "Troop (Full)" }, meshes);
    }
}
