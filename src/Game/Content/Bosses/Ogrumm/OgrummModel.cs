/*
 * Assembles the boss's body from simple solids, one mesh per bone, and returns them as a
 * CharacterModel. Positions are written in the frame of the bone that carries the mesh, so limb
 * lengths come from OgrummRig to keep the pieces meeting at the joints. Build makes the limbs,
 * head and chest first, has Club add the weapon to the right fist, and then files the results in
 * dictionaries keyed by bone name. The glowing eyes go in a second dictionary of their own.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Rendering;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Ogrumm;

/// <summary>
/// Ogrumm's look: mossy green hide, a pale belly, a leather loincloth and bracers, ivory tusks and
/// horns, small burning eyes under a heavy brow, and a spiked wooden club.
/// </summary>
public static class OgrummModel
{
    public static readonly Color Hide = new(0.38f, 0.58f, 0.24f);
    public static readonly Color HideDark = new(0.26f, 0.42f, 0.17f);
    public static readonly Color Belly = new(0.72f, 0.76f, 0.46f);
    public static readonly Color Leather = new(0.45f, 0.28f, 0.16f);
    public static readonly Color LeatherDark = new(0.3f, 0.18f, 0.1f);
    public static readonly Color Ivory = new(0.96f, 0.92f, 0.78f);
    public static readonly Color Wood = new(0.5f, 0.33f, 0.17f);
    public static readonly Color Iron = new(0.55f, 0.57f, 0.62f);
    /// <summary>
    /// Used for the separate glow mesh, while the eyeballs under it are Ivory.
    /// </summary>
    public static readonly Color EyeGlow = new(1f, 0.78f, 0.15f);

    public static CharacterModel Build()
    {
        // The capsule's end point is at -0.85, 0.1 short of the elbow at -0.95, where the lower
        // arm's own capsule begins.
        var upperArm = new PartBuilder()
            .Capsule(new Vector3(0, -0.05f, 0), new Vector3(0, -OgrummRig.UpperArmLength + 0.1f, 0), 0.33f, Hide)
            .Build("Ogrumm UpperArm");
        // The bracer's radius of 0.34 stands just proud of the 0.31 arm, and the iron band at
        // 0.355 just proud of the bracer, so neither is buried in the layer beneath.
        var lowerArm = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -OgrummRig.LowerArmLength + 0.15f, 0), 0.31f, Hide)
            .Cylinder(new Vector3(0, -0.42f, 0), new Vector3(0, -0.75f, 0), 0.34f, Leather)
            .Cylinder(new Vector3(0, -0.55f, 0), new Vector3(0, -0.62f, 0), 0.355f, Iron)
            .Build("Ogrumm LowerArm");
        // Left unbuilt here because Club still has to add its shapes to the same builder.
        var fist = new PartBuilder()
            .Ellipsoid(new Vector3(0, -0.1f, 0.05f), new Vector3(0.36f, 0.34f, 0.38f), HideDark)
            .Sphere(new Vector3(0.12f, -0.2f, 0.3f), 0.12f, HideDark)
            .Sphere(new Vector3(-0.12f, -0.2f, 0.3f), 0.12f, HideDark);
        var handR = Club(fist).Build("Ogrumm Hand.R");
        // Repeats the fist's shapes on a new builder, since Club has already added the weapon to
        // the first one. A change to the fist's shape has to be made in both places.
        var handL = new PartBuilder()
            .Ellipsoid(new Vector3(0, -0.1f, 0.05f), new Vector3(0.36f, 0.34f, 0.38f), HideDark)
            .Sphere(new Vector3(0.12f, -0.2f, 0.3f), 0.12f, HideDark)
            .Sphere(new Vector3(-0.12f, -0.2f, 0.3f), 0.12f, HideDark)
            .Build("Ogrumm Hand.L");
        var upperLeg = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -OgrummRig.UpperLegLength + 0.05f, 0), 0.38f, Hide)
            .Build("Ogrumm UpperLeg");
        // The rig has no foot bone, so the foot and its three toes belong to this mesh and swing
        // with the shin.
        var lowerLeg = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -OgrummRig.LowerLegLength + 0.12f, 0), 0.33f, Hide)
            .Ellipsoid(new Vector3(0, -OgrummRig.LowerLegLength + 0.05f, 0.18f), new Vector3(0.36f, 0.17f, 0.5f), HideDark)
            .Sphere(new Vector3(0.2f, -OgrummRig.LowerLegLength + 0.02f, 0.6f), 0.1f, Ivory)
            .Sphere(new Vector3(0f, -OgrummRig.LowerLegLength + 0.02f, 0.64f), 0.1f, Ivory)
            .Sphere(new Vector3(-0.2f, -OgrummRig.LowerLegLength + 0.02f, 0.6f), 0.1f, Ivory)
            .Build("Ogrumm LowerLeg");

        // Eyes, tusks, horns and ears are pairs written out by hand with x negated, so moving one
        // side means moving the other too. The eye positions are also tied to the glow mesh below.
        var head = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.25f, 0.05f), new Vector3(0.42f, 0.38f, 0.4f), Hide)
            .Ellipsoid(new Vector3(0, 0.05f, 0.15f), new Vector3(0.4f, 0.2f, 0.34f), HideDark)
            .Ellipsoid(new Vector3(0, 0.42f, 0.3f), new Vector3(0.38f, 0.08f, 0.14f), HideDark)
            .Ellipsoid(new Vector3(0, 0.3f, 0.42f), new Vector3(0.08f, 0.1f, 0.09f), HideDark)
            .Ellipsoid(new Vector3(0.14f, 0.35f, 0.36f), new Vector3(0.07f, 0.05f, 0.04f), Ivory)
            .Ellipsoid(new Vector3(-0.14f, 0.35f, 0.36f), new Vector3(0.07f, 0.05f, 0.04f), Ivory)
            .Cone(new Vector3(0.18f, 0.1f, 0.38f), new Vector3(0.26f, 0.48f, 0.46f), 0.07f, Ivory)
            .Cone(new Vector3(-0.18f, 0.1f, 0.38f), new Vector3(-0.26f, 0.48f, 0.46f), 0.07f, Ivory)
            .Cone(new Vector3(0.28f, 0.5f, -0.02f), new Vector3(0.55f, 0.85f, -0.18f), 0.11f, Ivory)
            .Cone(new Vector3(-0.28f, 0.5f, -0.02f), new Vector3(-0.55f, 0.85f, -0.18f), 0.11f, Ivory)
            .Cone(new Vector3(0.36f, 0.3f, 0f), new Vector3(0.62f, 0.38f, -0.1f), 0.1f, Hide)
            .Cone(new Vector3(-0.36f, 0.3f, 0f), new Vector3(-0.62f, 0.38f, -0.1f), 0.1f, Hide)
            .Build("Ogrumm Head");

        // The two shoulder balls sit close to the arm pivots at x = ±1.05 and cover the joints as
        // the arms swing. The builder stays open for the teeth added next.
        var chest = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.15f, 0), new Vector3(1.15f, 0.62f, 0.82f), Hide)
            .Sphere(new Vector3(0.95f, 0.28f, 0), 0.46f, Hide)
            .Sphere(new Vector3(-0.95f, 0.28f, 0), 0.46f, Hide)
            .Ellipsoid(new Vector3(0, 0.55f, -0.3f), new Vector3(0.7f, 0.3f, 0.45f), HideDark);
        // A necklace of teeth over the chest.
        for (int i = -3; i <= 3; i++)
        {
            // Steps of 0.32 radians spread the seven teeth over about 55 degrees to each side of
            // the front.
            float a = i * 0.32f;
            // The middle tooth hangs at (0, 0.38, 0.62). At i = 3 the angle is 0.96, which gives
            // roughly (0.57, 0.26, 0.36): further out, lower and further back.
            var at = new Vector3(MathF.Sin(a) * 0.7f, 0.38f - MathF.Abs(i) * 0.04f, MathF.Cos(a) * 0.62f);
            chest.Cone(at, at + new Vector3(0, -0.22f, 0.05f), 0.06f, Ivory);
        }

        // Holds a mesh for each of the 14 bones in OgrummRig. Left and right limbs share one mesh,
        // which works because those shapes are symmetric in x; a one-sided detail would appear on
        // the same side of both limbs.
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = new PartBuilder()
                .Ellipsoid(new Vector3(0, -0.02f, 0), new Vector3(0.78f, 0.36f, 0.64f), Leather)
                .Cylinder(new Vector3(0, 0.16f, 0), new Vector3(0, 0.3f, 0), 0.8f, LeatherDark)
                .Box(new Vector3(0, -0.3f, 0.55f), new Vector3(0.5f, 0.6f, 0.08f), Leather, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f))
                .Box(new Vector3(0, 0.23f, 0.78f), new Vector3(0.26f, 0.2f, 0.06f), Iron)
                .Build("Ogrumm Hips"),
            [Spine] = new PartBuilder()
                .Ellipsoid(new Vector3(0, 0.55f, 0.12f), new Vector3(1.05f, 0.95f, 0.95f), Hide)
                .Ellipsoid(new Vector3(0, 0.45f, 0.55f), new Vector3(0.82f, 0.72f, 0.55f), Belly)
                .Sphere(new Vector3(0, 0.38f, 1.08f), 0.05f, HideDark)
                .Build("Ogrumm Belly"),
            [Chest] = chest.Build("Ogrumm Chest"),
            [HumanoidBones.Head] = head,
            [UpperArmR] = upperArm,
            [UpperArmL] = upperArm,
            [LowerArmR] = lowerArm,
            [LowerArmL] = lowerArm,
            [HandR] = handR,
            [HandL] = handL,
            [UpperLegR] = upperLeg,
            [UpperLegL] = upperLeg,
            [LowerLegR] = lowerLeg,
            [LowerLegL] = lowerLeg,
        };
        // The spheres share x and y with the ivory eyes but sit 0.03 further forward, so they show
        // in front of them.
        var glow = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [HumanoidBones.Head] = new PartBuilder()
                .Sphere(new Vector3(0.14f, 0.35f, 0.39f), 0.035f, EyeGlow)
                .Sphere(new Vector3(-0.14f, 0.35f, 0.39f), 0.035f, EyeGlow)
                .Build("Ogrumm Eyes"),
        };
        return new CharacterModel("Ogrumm", meshes, glow);
    }

    // The club: a wrapped grip, a swelling wooden head and iron spikes, along the hand's club direction.
    private static PartBuilder Club(PartBuilder hand)
    {
        // OgrummRig places the club's hit box along this same direction, from 0.1 to 2.4, so a
        // longer or shorter club needs that box changed as well.
        var dir = OgrummRig.ClubDirection;
        // Makes two unit vectors at right angles to the club, used to place spikes round it. This
        // needs a direction that is not parallel to X, as the cross product would then be zero and
        // could not be normalised.
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        var across = Vector3.Cross(side, dir);
        // The head spans 0.65 to 2.05 along the club and so overlaps the end of the shaft at 0.75.
        // AlongY turns its long axis onto the club's direction.
        hand.Cylinder(dir * -0.25f, dir * 0.75f, 0.11f, Wood)
            .Cylinder(dir * -0.2f, dir * 0.25f, 0.125f, LeatherDark)
            .Ellipsoid(dir * 1.35f, new Vector3(0.3f, 0.7f, 0.3f), Wood, PartBuilder.AlongY(dir))
            .Sphere(dir * 1.95f, 0.26f, Wood);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Cycles through 1.15, 1.43 and 1.71, so neighbouring spikes sit at different heights.
            // For i = 4 the angle is half a turn and the height 1.43.
            float along = 1.15f + 0.28f * (i % 3);
            var outward = side * MathF.Cos(a) + across * MathF.Sin(a);
            var at = dir * along + outward * 0.27f;
            hand.Cone(at, at + outward * 0.24f, 0.06f, Iron);
        }
        // The end spike starts at 2.15, inside the rounded tip that reaches 2.21, so no gap shows.
        hand.Cone(dir * 2.15f, dir * 2.4f, 0.07f, Iron);
        return hand;
    }
}
