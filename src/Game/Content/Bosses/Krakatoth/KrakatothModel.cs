/*
 * Builds the boss's body as two sets of meshes keyed by bone name: lit rock and crystal in one,
 * glowing magma in the other. Build fills both dictionaries, taking the repeated limb, fist, shin
 * and joint shapes from the private helpers, and hands them to a CharacterModel. Shapes are placed
 * relative to their own bone, with Y up, +Z forward and limbs running down -Y as in KrakatothRig.
 * Lengths taken from the rig follow changes there, while the literal offsets on hips, waist, chest
 * and head must be retuned by hand. KrakatothTemplateBuilder calls Build through a Lazy, so the
 * finished model is shared between copies of the boss.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Rendering;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Krakatoth;

/// <summary>
/// Krakatoth's look: faceted basalt boulders for every limb, with unlit magma glowing through the
/// joints and the chest, burning eye slits and amber crystals jutting from the shoulders.
/// </summary>
public static class KrakatothModel
{
    public static readonly Color Basalt = new(0.3f, 0.27f, 0.3f);
    public static readonly Color BasaltLight = new(0.44f, 0.4f, 0.42f);
    public static readonly Color Ash = new(0.55f, 0.5f, 0.48f);
    public static readonly Color Magma = new(1f, 0.48f, 0.1f);
    /// <summary>
    /// Used for the core's centre and the eye slits, while the joints, mouth and outer core take
    /// the darker Magma.
    /// </summary>
    public static readonly Color MagmaHot = new(1f, 0.82f, 0.35f);
    /// <summary>
    /// The shoulder cones in this colour go into the lit meshes, not the glow set, so they are
    /// shaded like the rock.
    /// </summary>
    public static readonly Color Crystal = new(1f, 0.62f, 0.2f);

    public static CharacterModel Build()
    {
        // Fist works from half the rig's fist size: 0.8 gives 0.4. FistSize also sets the centre
        // of the fist hit volumes, so changing it moves both the rock and the volumes, though
        // their 0.9 radius stays.
        float fist = KrakatothRig.FistSize * 0.5f;
        // Keys must match the rig's bone names exactly, since the comparison is ordinal; the 14
        // entries cover the 14 bones in KrakatothRig.Bones. Left and right limbs use identical
        // arguments, seeds included, so they are copies rather than mirror images. The chest's
        // shoulder rocks at x = ±1.4 surround the arm joints at ±1.45 and need moving if those
        // joints move.
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = new PartBuilder()
                .Rock(new Vector3(0, 0, 0), new Vector3(0.8f, 0.45f, 0.6f), Basalt, 11)
                .Rock(new Vector3(0.45f, -0.1f, 0.2f), new Vector3(0.35f, 0.3f, 0.35f), BasaltLight, 12)
                .Rock(new Vector3(-0.45f, -0.1f, 0.2f), new Vector3(0.35f, 0.3f, 0.35f), BasaltLight, 13)
                .Build("Krakatoth Hips"),
            [Spine] = new PartBuilder()
                .Rock(new Vector3(0, 0.35f, -0.05f), new Vector3(0.78f, 0.5f, 0.58f), Basalt, 21)
                .Build("Krakatoth Waist"),
            [Chest] = new PartBuilder()
                .Rock(new Vector3(0, 0.3f, 0), new Vector3(1.45f, 0.85f, 0.92f), Basalt, 31, 0.16f)
                .Rock(new Vector3(0.65f, 0.65f, 0.3f), new Vector3(0.6f, 0.45f, 0.55f), BasaltLight, 32)
                .Rock(new Vector3(-0.65f, 0.65f, 0.3f), new Vector3(0.6f, 0.45f, 0.55f), BasaltLight, 33)
                .Rock(new Vector3(1.4f, 0.55f, 0), new Vector3(0.72f, 0.62f, 0.72f), Basalt, 34)
                .Rock(new Vector3(-1.4f, 0.55f, 0), new Vector3(0.72f, 0.62f, 0.72f), Basalt, 35)
                .Rock(new Vector3(0, 0.85f, -0.35f), new Vector3(0.7f, 0.35f, 0.5f), Ash, 36)
                .Cone(new Vector3(1.45f, 0.95f, -0.1f), new Vector3(1.75f, 1.75f, -0.35f), 0.2f, Crystal)
                .Cone(new Vector3(1.2f, 1.0f, 0.15f), new Vector3(1.3f, 1.55f, 0.1f), 0.13f, Crystal)
                .Cone(new Vector3(-1.45f, 0.95f, -0.1f), new Vector3(-1.75f, 1.75f, -0.35f), 0.2f, Crystal)
                .Cone(new Vector3(-1.2f, 1.0f, 0.15f), new Vector3(-1.3f, 1.55f, 0.1f), 0.13f, Crystal)
                .Build("Krakatoth Chest"),
            [HumanoidBones.Head] = new PartBuilder()
                .Rock(new Vector3(0, 0.2f, 0.05f), new Vector3(0.42f, 0.36f, 0.4f), BasaltLight, 41)
                .Rock(new Vector3(0, 0.42f, 0.2f), new Vector3(0.4f, 0.12f, 0.26f), Basalt, 42)
                .Rock(new Vector3(0, 0.02f, 0.25f), new Vector3(0.32f, 0.14f, 0.22f), Basalt, 43)
                .Build("Krakatoth Head"),
            [UpperArmR] = Limb("Krakatoth UpperArm", KrakatothRig.UpperArmLength, 0.46f, 51),
            [UpperArmL] = Limb("Krakatoth UpperArm", KrakatothRig.UpperArmLength, 0.46f, 51),
            [LowerArmR] = Limb("Krakatoth LowerArm", KrakatothRig.LowerArmLength, 0.52f, 61),
            [LowerArmL] = Limb("Krakatoth LowerArm", KrakatothRig.LowerArmLength, 0.52f, 61),
            [HandR] = Fist(fist),
            [HandL] = Fist(fist),
            [UpperLegR] = Limb("Krakatoth UpperLeg", KrakatothRig.UpperLegLength, 0.44f, 71),
            [UpperLegL] = Limb("Krakatoth UpperLeg", KrakatothRig.UpperLegLength, 0.44f, 71),
            [LowerLegR] = Leg(),
            [LowerLegL] = Leg(),
        };
        // Only bones with something burning have an entry here. The hips' glow sits at y = 0.3,
        // exactly the spine joint's offset, and so fills the gap at the waist. In the chest, the
        // small hot ellipsoid is set further forward than the larger one (z 0.8 against 0.72),
        // which keeps its bright centre from being buried. The eyes tilt by opposite angles of
        // 0.25 radians, about 14 degrees, to stay mirrored.
        var glow = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = new PartBuilder().Ellipsoid(new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.2f, 0.48f), Magma).Build("Krakatoth Hips Glow"),
            [Spine] = new PartBuilder()
                .Ellipsoid(new Vector3(0, 0.75f, 0), new Vector3(0.9f, 0.25f, 0.62f), Magma)
                .Build("Krakatoth Waist Glow"),
            [Chest] = new PartBuilder()
                .Ellipsoid(new Vector3(0, 0.3f, 0.8f), new Vector3(0.42f, 0.34f, 0.2f), MagmaHot)
                .Ellipsoid(new Vector3(0, 0.3f, 0.72f), new Vector3(0.6f, 0.5f, 0.22f), Magma)
                .Build("Krakatoth Core"),
            [HumanoidBones.Head] = new PartBuilder()
                .Ellipsoid(new Vector3(0.15f, 0.25f, 0.43f), new Vector3(0.1f, 0.035f, 0.03f), MagmaHot, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f))
                .Ellipsoid(new Vector3(-0.15f, 0.25f, 0.43f), new Vector3(0.1f, 0.035f, 0.03f), MagmaHot, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f))
                .Ellipsoid(new Vector3(0, 0.05f, 0.44f), new Vector3(0.16f, 0.03f, 0.03f), Magma)
                .Build("Krakatoth Eyes"),
            [LowerArmR] = JointGlow("Krakatoth Elbow Glow"),
            [LowerArmL] = JointGlow("Krakatoth Elbow Glow"),
            [LowerLegR] = JointGlow("Krakatoth Knee Glow"),
            [LowerLegL] = JointGlow("Krakatoth Knee Glow"),
            [HandR] = JointGlow("Krakatoth Wrist Glow"),
            [HandL] = JointGlow("Krakatoth Wrist Glow"),
        };
        return new CharacterModel("Krakatoth", meshes, glow);
    }

    /// <summary>
    /// Hangs a limb from its joint at the origin to the next joint at y = -length. For the upper
    /// arm (length 1, thickness 0.46) the main rock is centred at y = -0.5 and the lighter slab at
    /// (0.16, -0.35, 0.18). The slab takes seed + 1, so callers must leave a gap between their
    /// seeds; 51, 61 and 71 do.
    /// </summary>
    private static Mesh Limb(string name, float length, float thickness, int seed) => new PartBuilder()
        .Rock(new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.55f, thickness), Basalt, seed)
        .Rock(new Vector3(thickness * 0.35f, -length * 0.35f, thickness * 0.4f), new Vector3(thickness * 0.5f, length * 0.3f, thickness * 0.45f), BasaltLight, seed + 1)
        .Build(name);

    /// <summary>
    /// With half = 0.4 the main rock is centred 0.32 below the wrist, and the ash knuckles lie
    /// lower and further forward, at y = -0.54 and z = 0.22.
    /// </summary>
    private static Mesh Fist(float half) => new PartBuilder()
        .Rock(new Vector3(0, -half * 0.8f, 0.05f), new Vector3(half * 1.1f, half, half * 1.1f), BasaltLight, 81, 0.15f)
        .Rock(new Vector3(0, -half * 1.35f, half * 0.55f), new Vector3(half * 0.9f, half * 0.4f, half * 0.5f), Ash, 82)
        .Build("Krakatoth Fist");

    /// <summary>
    /// The rig has no foot bone, so the foot slab is part of the shin mesh and turns with the knee.
    /// Both rocks move with LowerLegLength, but their sizes are fixed, so a much longer shin would
    /// need a taller rock as well.
    /// </summary>
    private static Mesh Leg() => new PartBuilder()
        .Rock(new Vector3(0, -KrakatothRig.LowerLegLength * 0.45f, 0), new Vector3(0.46f, 0.4f, 0.46f), Basalt, 91)
        .Rock(new Vector3(0, -KrakatothRig.LowerLegLength + 0.05f, 0.15f), new Vector3(0.5f, 0.2f, 0.66f), BasaltLight, 92, 0.15f)
        .Build("Krakatoth LowerLeg");

    /// <summary>
    /// Keyed to the lower bone of a joint, whose origin is the joint itself, so the ball stays in
    /// the elbow, knee or wrist however the limb bends.
    /// </summary>
    private static Mesh JointGlow(string name) => new PartBuilder()
        .Sphere(new Vector3(0, 0.02f, 0), 0.3f, Magma)
        .Build(name);
}
