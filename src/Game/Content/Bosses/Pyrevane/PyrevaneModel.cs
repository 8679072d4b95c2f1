/*
 * Builds Pyrevane's body as one mesh per bone of PyrevaneRig, plus flame meshes on the head, chest
 * and hands. Build gathers primitives in PartBuilder objects, placed relative to the joint of the
 * bone that carries them, then bakes them into two dictionaries keyed by bone name and passes both
 * to CharacterModel. Hand and HandFlames supply the shapes that serve both hands. Limb lengths are
 * read from PyrevaneRig, while the other offsets are fixed numbers that must be kept in step with
 * its joints. PyrevaneTemplateBuilder runs Build lazily and reuses the result.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Rendering;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Pyrevane;

/// <summary>
/// Pyrevane's look: lean crimson muscle with darker plates, black curling horns and hooves, bat-wing
/// stubs on the back, a gold-buckled loincloth, blazing eyes, and unlit flames crowning the head and
/// licking from the shoulders and the clawed hands.
/// </summary>
public static class PyrevaneModel
{
    public static readonly Color Skin = new(0.85f, 0.26f, 0.17f);
    public static readonly Color SkinDark = new(0.56f, 0.14f, 0.09f);
    /// <summary>
    /// Also colours the wing fingers, forearm cuffs, hooves and talons, so a change here reaches
    /// well beyond the horns.
    /// </summary>
    public static readonly Color Horn = new(0.23f, 0.11f, 0.08f);
    public static readonly Color Wing = new(0.45f, 0.1f, 0.08f);
    public static readonly Color Cloth = new(0.18f, 0.1f, 0.1f);
    public static readonly Color Gold = new(1f, 0.75f, 0.25f);
    /// <summary>
    /// Flame and FlameHot go only into the glow meshes. The attack effects in
    /// PyrevaneTemplateBuilder carry their own colour values, so a change here leaves those as they
    /// are.
    /// </summary>
    public static readonly Color Flame = new(1f, 0.55f, 0.1f);
    public static readonly Color FlameHot = new(1f, 0.88f, 0.4f);

    /// <summary>
    /// Positive y is up and positive z is the front: the eyes, buckle and talons sit at positive z,
    /// the wings at negative z. Paired parts are mirrored by negating x.
    /// </summary>
    public static CharacterModel Build()
    {
        var head = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.3f, 0.05f), new Vector3(0.36f, 0.42f, 0.38f), Skin)
            .Ellipsoid(new Vector3(0, 0.42f, 0.3f), new Vector3(0.34f, 0.08f, 0.14f), SkinDark)
            .Cone(new Vector3(0, 0.08f, 0.22f), new Vector3(0, -0.22f, 0.32f), 0.2f, Skin)
            .Ellipsoid(new Vector3(0, 0.12f, 0.38f), new Vector3(0.2f, 0.04f, 0.05f), Cloth)
            .Cone(new Vector3(0.1f, 0.14f, 0.39f), new Vector3(0.11f, 0.02f, 0.41f), 0.03f, Color.White)
            .Cone(new Vector3(-0.1f, 0.14f, 0.39f), new Vector3(-0.11f, 0.02f, 0.41f), 0.03f, Color.White);
        // Horns: two segments each, sweeping out and back, then curling up.
        foreach (float side in new[] { 1f, -1f })
        {
            // Multiplying only x by side mirrors the horn. Both segments meet at bend with the
            // same 0.1 thickness, so the joint shows no step; change one and the other must
            // follow.
            var root = new Vector3(0.26f * side, 0.55f, 0.02f);
            var bend = new Vector3(0.68f * side, 0.92f, -0.22f);
            var tip = new Vector3(0.62f * side, 1.42f, -0.05f);
            head.Capsule(root, bend, 0.1f, Horn).Cone(bend, tip, 0.1f, Horn);
        }

        // The dark spheres at x ±0.92, y 0.5 cover the arm joints, which PyrevaneRig puts at ±1.0,
        // 0.5. The last capsule is the neck: it starts at y 0.75, the height of the head joint,
        // and runs up into the head so no gap opens when the head turns.
        var chest = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.32f, 0), new Vector3(0.98f, 0.6f, 0.58f), Skin)
            .Ellipsoid(new Vector3(0.32f, 0.32f, 0.38f), new Vector3(0.38f, 0.3f, 0.22f), Skin)
            .Ellipsoid(new Vector3(-0.32f, 0.32f, 0.38f), new Vector3(0.38f, 0.3f, 0.22f), Skin)
            .Sphere(new Vector3(0.92f, 0.5f, 0), 0.38f, SkinDark)
            .Sphere(new Vector3(-0.92f, 0.5f, 0), 0.38f, SkinDark)
            .Capsule(new Vector3(0, 0.75f, 0.05f), new Vector3(0, 0.95f, 0.1f), 0.26f, Skin);
        foreach (float side in new[] { 1f, -1f })
        {
            // A bat-wing stub: two bony fingers with a leathery membrane between them.
            var shoulder = new Vector3(0.4f * side, 0.55f, -0.45f);
            var top = new Vector3(1.35f * side, 1.6f, -1.0f);
            var outer = new Vector3(1.75f * side, 0.7f, -0.95f);
            // The membrane is centred on the average of the three finger points, for the right
            // side (1.17, 0.95, -0.8), so it moves with them. Both rotation angles are multiplied
            // by side because mirroring across x reverses turns about y and z; without that the
            // left membrane would tilt the wrong way.
            chest.Capsule(shoulder, top, 0.07f, Horn).Capsule(top, outer, 0.05f, Horn)
                .Ellipsoid((shoulder + top + outer) / 3f, new Vector3(0.55f, 0.5f, 0.05f), Wing,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * side) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f * side));
        }

        var spine = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.45f, 0.02f), new Vector3(0.62f, 0.6f, 0.46f), Skin);
        // Three rows at heights 0.22, 0.44 and 0.66, with a plate on either side of the midline,
        // give six belly plates set at the front of the waist.
        for (int row = 0; row < 3; row++)
            for (int side = -1; side <= 1; side += 2)
                spine.Ellipsoid(new Vector3(side * 0.14f, 0.22f + row * 0.22f, 0.43f), new Vector3(0.12f, 0.09f, 0.05f), SkinDark);

        // Limbs hang from their joint along negative y. The capsule's end point stops 0.08 short
        // of the elbow, at -0.92 for a length of 1.0, and its rounded end fills the rest.
        var upperArm = new PartBuilder().Capsule(new Vector3(0, 0, 0), new Vector3(0, -PyrevaneRig.UpperArmLength + 0.08f, 0), 0.25f, Skin);
        // The capsule follows LowerArmLength, but the cuff and its two gold spikes sit at fixed
        // heights and need moving by hand if the forearm length changes much.
        var lowerArm = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -PyrevaneRig.LowerArmLength + 0.12f, 0), 0.23f, Skin)
            .Cylinder(new Vector3(0, -0.45f, 0), new Vector3(0, -0.75f, 0), 0.26f, Horn)
            .Cone(new Vector3(0.2f, -0.55f, 0), new Vector3(0.45f, -0.45f, 0), 0.06f, Gold)
            .Cone(new Vector3(-0.2f, -0.55f, 0), new Vector3(-0.45f, -0.45f, 0), 0.06f, Gold);
        var upperLeg = new PartBuilder().Capsule(new Vector3(0, 0, 0), new Vector3(0, -PyrevaneRig.UpperLegLength + 0.05f, 0), 0.31f, Skin);
        // The hoof is tied to LowerLegLength and ends at -0.65, which is ground level in the rest
        // pose: hip height 1.5 less 0.1, 0.75 and 0.65 leaves 0.
        var lowerLeg = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -PyrevaneRig.LowerLegLength + 0.2f, 0), 0.25f, SkinDark)
            .Cylinder(new Vector3(0, -PyrevaneRig.LowerLegLength + 0.24f, 0.04f), new Vector3(0, -PyrevaneRig.LowerLegLength, 0.08f), 0.26f, Horn)
            .Ellipsoid(new Vector3(0, -PyrevaneRig.LowerLegLength + 0.06f, 0.22f), new Vector3(0.24f, 0.08f, 0.22f), Horn);

        // The keys must match the bone names in PyrevaneRig.Bones exactly, since the comparison is
        // ordinal. Arms and legs build the same PartBuilder twice, which works because those
        // shapes are symmetrical in x; a one-sided detail would need a builder per side.
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = new PartBuilder()
                .Ellipsoid(new Vector3(0, 0, 0), new Vector3(0.6f, 0.38f, 0.44f), Skin)
                .Cylinder(new Vector3(0, 0.1f, 0), new Vector3(0, 0.26f, 0), 0.64f, Cloth)
                .Box(new Vector3(0, 0.18f, 0.64f), new Vector3(0.26f, 0.22f, 0.06f), Gold)
                .Box(new Vector3(0, -0.35f, 0.46f), new Vector3(0.44f, 0.7f, 0.06f), Cloth, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f))
                .Box(new Vector3(0, -0.35f, -0.46f), new Vector3(0.44f, 0.7f, 0.06f), Cloth, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f))
                .Build("Pyrevane Hips"),
            [Spine] = spine.Build("Pyrevane Waist"),
            [Chest] = chest.Build("Pyrevane Chest"),
            [HumanoidBones.Head] = head.Build("Pyrevane Head"),
            [UpperArmR] = upperArm.Build("Pyrevane UpperArm"),
            [UpperArmL] = upperArm.Build("Pyrevane UpperArm"),
            [LowerArmR] = lowerArm.Build("Pyrevane LowerArm"),
            [LowerArmL] = lowerArm.Build("Pyrevane LowerArm"),
            [HandR] = Hand().Build("Pyrevane Hand"),
            [HandL] = Hand().Build("Pyrevane Hand"),
            [UpperLegR] = upperLeg.Build("Pyrevane UpperLeg"),
            [UpperLegL] = upperLeg.Build("Pyrevane UpperLeg"),
            [LowerLegR] = lowerLeg.Build("Pyrevane LowerLeg"),
            [LowerLegL] = lowerLeg.Build("Pyrevane LowerLeg"),
        };

        var crown = new PartBuilder()
            .Ellipsoid(new Vector3(0.13f, 0.33f, 0.38f), new Vector3(0.08f, 0.04f, 0.03f), FlameHot)
            .Ellipsoid(new Vector3(-0.13f, 0.33f, 0.38f), new Vector3(0.08f, 0.04f, 0.03f), FlameHot);
        for (int i = 0; i < 7; i++)
        {
            // Fans seven flames round the front of the head, from -1.26 to 1.26 radians, with i =
            // 3 straight ahead at angle 0.
            float a = (i - 3) * 0.42f;
            var at = new Vector3(MathF.Sin(a) * 0.24f, 0.62f, MathF.Cos(a) * 0.14f - 0.05f);
            // Tallest in the middle and lower towards the sides: 0.85 at i = 3, then 0.75, 0.65
            // and 0.55 at either end.
            float h = 0.55f + 0.3f * (1f - MathF.Abs(i - 3) / 3f);
            crown.Cone(at, at + new Vector3(MathF.Sin(a) * 0.12f, h, -0.12f), 0.12f, Flame);
            // Flames 1, 3 and 5 get a hotter core, 0.6 as tall and set 0.04 forward so that it
            // shows in front of the outer flame.
            if (i % 2 == 1) crown.Cone(at + new Vector3(0, 0, 0.04f), at + new Vector3(MathF.Sin(a) * 0.08f, h * 0.6f, -0.05f), 0.08f, FlameHot);
        }
        // Keyed by the same bone names as the body, so the flames move with the head, chest and
        // hands.
        var glow = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [HumanoidBones.Head] = crown.Build("Pyrevane Eyes And Crown"),
            [Chest] = new PartBuilder()
                .Cone(new Vector3(0.92f, 0.8f, 0), new Vector3(1.0f, 1.35f, -0.1f), 0.2f, Flame)
                .Cone(new Vector3(0.92f, 0.8f, 0.05f), new Vector3(0.95f, 1.15f, 0f), 0.12f, FlameHot)
                .Cone(new Vector3(-0.92f, 0.8f, 0), new Vector3(-1.0f, 1.35f, -0.1f), 0.2f, Flame)
                .Cone(new Vector3(-0.92f, 0.8f, 0.05f), new Vector3(-0.95f, 1.15f, 0f), 0.12f, FlameHot)
                .Build("Pyrevane Shoulder Flames"),
            [HandR] = HandFlames().Build("Pyrevane Hand Flames"),
            [HandL] = HandFlames().Build("Pyrevane Hand Flames"),
        };
        return new CharacterModel("Pyrevane", meshes, glow);
    }

    // A clawed hand, palm down, four black talons forward.
    private static PartBuilder Hand()
    {
        var b = new PartBuilder().Ellipsoid(new Vector3(0, -0.14f, 0.05f), new Vector3(0.24f, 0.2f, 0.26f), Skin);
        for (int i = 0; i < 4; i++)
        {
            // Spaces the talons at about -0.16, -0.05, 0.05 and 0.16, near enough symmetrical for
            // one shape to serve both hands. The tips use x * 1.2, so the claws splay outwards.
            float x = -0.16f + i * 0.107f;
            b.Cone(new Vector3(x, -0.22f, 0.22f), new Vector3(x * 1.2f, -0.48f, 0.44f), 0.05f, Horn);
        }
        return b;
    }

    /// <summary>
    /// The forearm lies towards positive y from the hand joint, so these flames lick back up the
    /// arm, and their negative z tips trail behind the hand.
    /// </summary>
    private static PartBuilder HandFlames() => new PartBuilder()
        .Cone(new Vector3(0, -0.05f, -0.1f), new Vector3(0, 0.35f, -0.3f), 0.16f, Flame)
        .Cone(new Vector3(0.12f, -0.1f, 0f), new Vector3(0.2f, 0.2f, -0.15f), 0.1f, FlameHot)
        .Cone(new Vector3(-0.12f, -0.1f, 0f), new Vector3(-0.2f, 0.2f, -0.15f), 0.1f, FlameHot);
}
