/*
 * Assembles the robed, scythe-bearing boss from primitive shapes, as lit meshes and glowing meshes
 * keyed by bone name. Build first fills part builders for the robe, chest, head and limbs, some of
 * them in loops, then bakes them into the two dictionaries given to CharacterModel. Claw supplies
 * both hands, and Scythe adds the weapon to the right one. Scythe and BladeEdge both trace the
 * curve in BladePoint, which keeps the glowing edge on the steel although the two are separate
 * meshes. Shapes are relative to their bone, with Y up and +Z to the front.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Rendering;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Nyxhollow;

/// <summary>
/// Nyxhollow's look: a deep violet robe with gold trim falling to the ground, spiked gold pauldrons, a
/// hood over a face of darkness with three glowing eyes, a spiked gold crown with a rose gem, bony
/// grey claws and a black scythe whose blade glows at the edge.
/// </summary>
public static class NyxhollowModel
{
    public static readonly Color Robe = new(0.29f, 0.16f, 0.48f);
    public static readonly Color RobeDark = new(0.18f, 0.09f, 0.31f);
    public static readonly Color Void = new(0.06f, 0.03f, 0.1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.24f);
    public static readonly Color GoldDark = new(0.85f, 0.58f, 0.12f);
    public static readonly Color Bone = new(0.55f, 0.52f, 0.6f);
    public static readonly Color Shaft = new(0.12f, 0.09f, 0.14f);
    public static readonly Color Steel = new(0.7f, 0.72f, 0.8f);
    /// <summary>
    /// Shared by the eyes and the scythe's edge, so changing it recolours both.
    /// </summary>
    public static readonly Color EyeGlow = new(0.8f, 0.5f, 1f);
    public static readonly Color Gem = new(1f, 0.3f, 0.55f);

    /// <summary>
    /// The part builders are changed in place, as the loops that discard the returned value show,
    /// so additions to a part must come before its Build call in the dictionaries below.
    /// </summary>
    public static CharacterModel Build()
    {
        // The robe's skirt hangs from the hips to the ground and hides the legs moving inside it.
        var hips = new PartBuilder()
            .Cone(new Vector3(0, -NyxhollowRig.HipHeight + 0.02f, 0), new Vector3(0, 1.4f, 0), 1.2f, Robe)
            .Cylinder(new Vector3(0, -NyxhollowRig.HipHeight + 0.01f, 0), new Vector3(0, -NyxhollowRig.HipHeight + 0.12f, 0), 1.22f, Gold)
            .Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 0.2f, 0), 0.68f, GoldDark)
            .Box(new Vector3(0, -0.5f, 0.62f), new Vector3(0.35f, 1.3f, 0.06f), RobeDark, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.28f));

        var chest = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.3f, 0), new Vector3(0.95f, 0.7f, 0.6f), Robe)
            .Ellipsoid(new Vector3(0, 0.2f, 0.35f), new Vector3(0.5f, 0.55f, 0.3f), RobeDark)
            .Box(new Vector3(0, 0.25f, 0.6f), new Vector3(0.12f, 0.9f, 0.06f), Gold)
            .Ellipsoid(new Vector3(0, 0.85f, -0.15f), new Vector3(0.7f, 0.3f, 0.5f), Robe);
        // Runs once per shoulder. Multiplying the x offsets by side mirrors the pauldron, so the
        // spikes lean outward on both sides.
        foreach (float side in new[] { 1f, -1f })
        {
            var pad = new Vector3(0.95f * side, 0.55f, 0);
            chest.Ellipsoid(pad, new Vector3(0.48f, 0.26f, 0.48f), Gold)
                .Ellipsoid(pad + new Vector3(0, -0.12f, 0), new Vector3(0.5f, 0.12f, 0.5f), GoldDark);
            // Three spikes from back to front, fanning out because the tips are spaced wider
            // (0.32) than the bases (0.25). On the +X side with i = 1, the spike runs from (1.05,
            // 0.70, 0.25) to (1.30, 1.15, 0.32).
            for (int i = -1; i <= 1; i++)
                chest.Cone(pad + new Vector3(0.1f * side, 0.15f, i * 0.25f), pad + new Vector3(0.35f * side, 0.6f, i * 0.32f), 0.08f, GoldDark);
        }

        var head = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.3f, -0.05f), new Vector3(0.52f, 0.58f, 0.52f), Robe)
            .Ellipsoid(new Vector3(0, 0.24f, 0.28f), new Vector3(0.36f, 0.42f, 0.24f), Void)
            .Cone(new Vector3(0, 0.7f, -0.25f), new Vector3(0, 1.05f, -0.7f), 0.3f, Robe)
            .Cylinder(new Vector3(0, 0.72f, 0), new Vector3(0, 0.86f, 0), 0.5f, Gold);
        // Seven crown spikes on an arc across the front, leaving the back free for the hood's
        // trailing point.
        for (int i = 0; i < 7; i++)
        {
            // Angle from straight ahead: i = 3 gives 0, facing +Z, and the ends reach ±1.35
            // radians, about 77 degrees either side.
            float a = (i - 3) * 0.45f;
            // The base sits at y = 0.84, just under the gold band's top at 0.86, so no gap shows
            // beneath the spike.
            var at = new Vector3(MathF.Sin(a) * 0.46f, 0.84f, MathF.Cos(a) * 0.46f);
            // The middle spike stands 0.55 tall; the others shrink outward through 0.31 and 0.28
            // to 0.25.
            float h = i == 3 ? 0.55f : 0.34f - MathF.Abs(i - 3) * 0.03f;
            head.Cone(at, at + new Vector3(MathF.Sin(a) * 0.05f, h, MathF.Cos(a) * 0.05f), 0.09f, Gold);
        }

        var upperArm = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -NyxhollowRig.UpperArmLength + 0.1f, 0), 0.3f, Robe);
        // The sleeve's cone has its wide end near the wrist and its point near the elbow, so it
        // flares over the hand. Cone and cuff are measured back from LowerArmLength, and the
        // cuff's radius of 0.43 just exceeds the cone's 0.42 so that the gold shows outside the
        // cloth.
        var lowerArm = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -NyxhollowRig.LowerArmLength + 0.35f, 0), 0.28f, Robe)
            .Cone(new Vector3(0, -NyxhollowRig.LowerArmLength + 0.12f, 0), new Vector3(0, -0.1f, 0), 0.42f, Robe)
            .Cylinder(new Vector3(0, -NyxhollowRig.LowerArmLength + 0.1f, 0), new Vector3(0, -NyxhollowRig.LowerArmLength + 0.2f, 0), 0.43f, Gold);
        var leg = new PartBuilder().Capsule(new Vector3(0, 0, 0), new Vector3(0, -NyxhollowRig.UpperLegLength + 0.05f, 0), 0.26f, RobeDark);
        var shin = new PartBuilder().Capsule(new Vector3(0, 0, 0), new Vector3(0, -NyxhollowRig.LowerLegLength + 0.1f, 0), 0.22f, RobeDark);

        // The arm and leg builders are each built twice, giving left and right the same shape. The
        // hands need separate Claw() calls: Scythe adds to the builder it receives, so a shared
        // one would put the scythe in the left hand too.
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = hips.Build("Nyxhollow Robe"),
            [Spine] = new PartBuilder().Ellipsoid(new Vector3(0, 0.5f, 0), new Vector3(0.72f, 0.65f, 0.5f), Robe).Build("Nyxhollow Waist"),
            [Chest] = chest.Build("Nyxhollow Chest"),
            [HumanoidBones.Head] = head.Build("Nyxhollow Hood"),
            [UpperArmR] = upperArm.Build("Nyxhollow UpperArm"),
            [UpperArmL] = upperArm.Build("Nyxhollow UpperArm"),
            [LowerArmR] = lowerArm.Build("Nyxhollow Sleeve"),
            [LowerArmL] = lowerArm.Build("Nyxhollow Sleeve"),
            [HandR] = Scythe(Claw()).Build("Nyxhollow Scythe Hand"),
            [HandL] = Claw().Build("Nyxhollow Claw"),
            [UpperLegR] = leg.Build("Nyxhollow Leg"),
            [UpperLegL] = leg.Build("Nyxhollow Leg"),
            [LowerLegR] = shin.Build("Nyxhollow Shin"),
            [LowerLegL] = shin.Build("Nyxhollow Shin"),
        };
        // The eyes are centred close to the surface of the dark face ellipsoid, so they show
        // instead of sinking into it; moving or resizing the face means moving them. The gem sits
        // on the front of the crown band. The blade edge uses the right hand's key, the same bone
        // as the scythe, and so swings with it.
        var glow = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [HumanoidBones.Head] = new PartBuilder()
                .Ellipsoid(new Vector3(0.14f, 0.22f, 0.5f), new Vector3(0.07f, 0.045f, 0.03f), EyeGlow)
                .Ellipsoid(new Vector3(-0.14f, 0.22f, 0.5f), new Vector3(0.07f, 0.045f, 0.03f), EyeGlow)
                .Ellipsoid(new Vector3(0, 0.4f, 0.49f), new Vector3(0.05f, 0.06f, 0.03f), EyeGlow)
                .Sphere(new Vector3(0, 0.8f, 0.5f), 0.07f, Gem)
                .Build("Nyxhollow Eyes"),
            [HandR] = BladeEdge().Build("Nyxhollow Blade Edge"),
        };
        return new CharacterModel("Nyxhollow", meshes, glow);
    }

    // Long grey bony fingers, curled forward.
    private static PartBuilder Claw()
    {
        var b = new PartBuilder().Ellipsoid(new Vector3(0, -0.12f, 0.04f), new Vector3(0.2f, 0.18f, 0.22f), Bone);
        for (int i = 0; i < 4; i++)
        {
            // Gives x = -0.14, -0.047, 0.046 and 0.139, an almost even spread about the middle of
            // the palm. The factors 1.2 and 1.25 below splay the fingers further toward their
            // tips.
            float x = -0.14f + i * 0.093f;
            b.Capsule(new Vector3(x, -0.2f, 0.12f), new Vector3(x * 1.2f, -0.42f, 0.3f), 0.045f, Bone)
                .Cone(new Vector3(x * 1.2f, -0.44f, 0.31f), new Vector3(x * 1.25f, -0.56f, 0.36f), 0.04f, Bone);
        }
        return b;
    }

    // The scythe through the right hand: a black shaft along +Z and a curved blade at the top, reaching along -Y.
    private static PartBuilder Scythe(PartBuilder hand)
    {
        // Adds to the builder passed in and returns that same one, so hand and weapon become a
        // single mesh on the hand bone. The blade's root, 0.12 below the shaft's top, falls inside
        // the gold collar, which spans 0.25 to 0.05 below it.
        hand.Cylinder(new Vector3(0, 0, -NyxhollowRig.ShaftBelow), new Vector3(0, 0, NyxhollowRig.ShaftAbove), 0.07f, Shaft)
            .Cylinder(new Vector3(0, 0, NyxhollowRig.ShaftAbove - 0.25f), new Vector3(0, 0, NyxhollowRig.ShaftAbove - 0.05f), 0.1f, Gold)
            .Sphere(new Vector3(0, 0, -NyxhollowRig.ShaftBelow), 0.12f, Gold);
        const int Segments = 5;
        for (int i = 0; i < Segments; i++)
        {
            // The blade bends from straight out at the top of the shaft down toward its tip.
            float t0 = i / (float)Segments, t1 = (i + 1) / (float)Segments;
            var a = BladePoint(t0);
            var b = BladePoint(t1);
            // Flat in the shaft's plane: thin across, wide toward the inner edge.
            float w = 0.22f * (1f - t0 * 0.75f);
            // The chord between two curve points gives the segment its direction and length. It
            // cannot be zero, as y alone changes by 0.27 per segment.
            var along = b - a;
            // The length goes in the Y component because AlongY turns that axis onto the chord.
            // The factor 0.62, rather than 0.5, makes neighbouring segments overlap and hides the
            // seams at the bends. The width tapers from 0.22 at the root to 0.088 on the last
            // segment.
            hand.Ellipsoid((a + b) * 0.5f, new Vector3(0.035f, along.Length() * 0.62f, w), Steel, PartBuilder.AlongY(along));
        }
        return hand;
    }

    /// <summary>
    /// Point on the blade's centre line for t from 0 at the shaft to 1 at the tip. Reach grows
    /// evenly to 1.35 while the drop grows with t squared, so the blade leaves the shaft at a right
    /// angle and then curves: halfway out it has dropped about 0.14, at the tip 0.55.
    /// </summary>
    private static Vector3 BladePoint(float t) =>
        new(0, -1.35f * t, NyxhollowRig.ShaftAbove - 0.12f - 0.55f * t * t);

    /// <summary>
    /// Follows the same curve as the steel, as a mesh of its own for the glow set.
    /// </summary>
    private static PartBuilder BladeEdge()
    {
        var b = new PartBuilder();
        // The 5 here must equal Segments in Scythe; with different counts the chords would differ
        // and the glow would drift off the steel.
        for (int i = 0; i < 5; i++)
        {
            // Shifts the curve 0.12 back along the shaft toward the hand, onto the blade's inner
            // side. The shift is constant while the steel narrows, so the glow stands out further
            // near the tip.
            var a = BladePoint(i / 5f) + new Vector3(0, 0, -0.12f);
            var c = BladePoint((i + 1) / 5f) + new Vector3(0, 0, -0.12f);
            var along = c - a;
            // Slightly thicker across than the steel, 0.045 against 0.035, so the glow is not
            // swallowed where the two overlap.
            b.Ellipsoid((a + c) * 0.5f, new Vector3(0.045f, along.Length() * 0.6f, 0.05f), EyeGlow, PartBuilder.AlongY(along));
        }
        return b;
    }
}
