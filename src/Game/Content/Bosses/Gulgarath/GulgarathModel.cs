/*
 * Builds the boss's body out of simple coloured solids, one mesh for each bone of GulgarathRig,
 * plus a separate glow mesh for the eye. Build assembles the parts and returns them as one
 * CharacterModel keyed by bone name; Hand and TailPart make the repeated limbs, and Warts adds
 * spots to a part before its mesh is built. Coordinates are local to the bone, with the joint at
 * the origin and the front towards +Z. Limb sizes come from the rig's length constants, so the
 * meshes follow when the skeleton changes.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using static TavoRi.Authoring.Characters.HumanoidBones;
using static TavoRi.Game.Content.Bosses.Gulgarath.GulgarathRig;

namespace TavoRi.Game.Content.Bosses.Gulgarath;

/// <summary>
/// Gulgarath's look: slick teal hide with dark warts and a pale belly, yellow fins down its back,
/// its tail and its crest, one huge red-irised eye, a wide mouth of white teeth, webbed claws and feet.
/// </summary>
public static class GulgarathModel
{
    public static readonly Color Skin = new(0.18f, 0.66f, 0.6f);
    public static readonly Color SkinDark = new(0.11f, 0.45f, 0.41f);
    public static readonly Color Belly = new(0.72f, 0.85f, 0.55f);
    public static readonly Color Fin = new(0.95f, 0.76f, 0.31f);
    /// <summary>
    /// Alternates with Fin along the crest, back and tail, so that neighbouring fins stand apart.
    /// </summary>
    public static readonly Color FinDark = new(0.85f, 0.55f, 0.2f);
    public static readonly Color Mouth = new(0.23f, 0.08f, 0.13f);
    public static readonly Color Tooth = new(0.98f, 0.97f, 0.9f);
    public static readonly Color EyeWhite = new(0.97f, 0.96f, 0.92f);
    public static readonly Color Iris = new(0.95f, 0.2f, 0.18f);
    public static readonly Color Pupil = new(0.08f, 0.05f, 0.05f);
    public static readonly Color Claw = new(0.25f, 0.2f, 0.18f);

    public static CharacterModel Build()
    {
        var head = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.3f, 0.2f), new Vector3(0.78f, 0.5f, 0.62f), Skin)
            .Ellipsoid(new Vector3(0, 0.05f, 0.5f), new Vector3(0.6f, 0.14f, 0.32f), Mouth)
            .Sphere(new Vector3(0, 0.5f, 0.62f), 0.3f, SkinDark)
            .Sphere(new Vector3(0, 0.5f, 0.7f), 0.25f, EyeWhite)
            .Ellipsoid(new Vector3(0, 0.72f, 0.62f), new Vector3(0.34f, 0.08f, 0.16f), SkinDark);
        for (int i = -4; i <= 4; i++)
        {
            // Nine upper teeth run from x -0.44 to 0.44. The squared term bends the row round the
            // muzzle: z is 0.76 in the middle and 0.568 at the ends.
            float x = i * 0.11f;
            float z = 0.76f - i * i * 0.012f;
            head.Cone(new Vector3(x, 0.1f, z), new Vector3(x, -0.06f, z + 0.02f), 0.045f, Tooth);
        }
        // The crest: a fan of fins over the skull.
        for (int i = -3; i <= 3; i++)
        {
            // Radians from the middle of the fan, up to 0.84 on each side. Outer fins root further
            // back and rise less, 0.37 at the edge against 0.55 in the centre.
            float a = i * 0.28f;
            var root = new Vector3(MathF.Sin(a) * 0.35f, 0.7f, 0.05f - MathF.Abs(i) * 0.04f);
            var tip = root + new Vector3(MathF.Sin(a) * 0.4f, 0.55f - MathF.Abs(i) * 0.06f, -0.25f);
            // Comparing with 0 also works for negative i, where an odd value leaves a remainder of
            // -1 in C#.
            head.Cone(root, tip, 0.12f, i % 2 == 0 ? Fin : FinDark);
        }
        head.Cone(new Vector3(0.7f, 0.35f, 0.05f), new Vector3(1.15f, 0.6f, -0.2f), 0.13f, Fin)
            .Cone(new Vector3(-0.7f, 0.35f, 0.05f), new Vector3(-1.15f, 0.6f, -0.2f), 0.13f, Fin);
        // The radii are a little smaller than the skull's, so the warts sit partly sunk in the
        // skin. Skipping the front keeps them off the eye and mouth.
        Warts(head, new Vector3(0, 0.3f, 0.1f), new Vector3(0.76f, 0.48f, 0.58f), 8, 401, skipFront: true);

        var jaw = new PartBuilder()
            .Ellipsoid(new Vector3(0, -0.1f, 0.32f), new Vector3(0.64f, 0.17f, 0.52f), Skin)
            .Ellipsoid(new Vector3(0, -0.16f, 0.4f), new Vector3(0.5f, 0.1f, 0.4f), Belly)
            .Ellipsoid(new Vector3(0, -0.02f, 0.32f), new Vector3(0.5f, 0.07f, 0.36f), Mouth);
        for (int i = -4; i <= 4; i++)
        {
            // The 0.05 shift is nearly half the tooth spacing, so the lower teeth close between
            // the upper ones. The jaw bone sits 0.15 ahead of the head's, which puts this row's
            // 0.66 at 0.81 in head space, just in front of the upper row.
            float x = i * 0.11f + 0.05f;
            float z = 0.66f - i * i * 0.012f;
            jaw.Cone(new Vector3(x, -0.05f, z), new Vector3(x, 0.09f, z + 0.02f), 0.04f, Tooth);
        }

        var chest = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.25f, 0), new Vector3(1.25f, 0.7f, 0.85f), Skin)
            .Ellipsoid(new Vector3(0, 0.1f, 0.45f), new Vector3(0.85f, 0.5f, 0.45f), Belly)
            .Sphere(new Vector3(1.05f, 0.3f, 0.05f), 0.45f, Skin)
            .Sphere(new Vector3(-1.05f, 0.3f, 0.05f), 0.45f, Skin);
        for (int i = 0; i < 4; i++)
        {
            // Each root steps down by 0.25 and back by 0.08, which follows the curve of the back
            // from z -0.55 to -0.79.
            var root = new Vector3(0, 0.75f - i * 0.25f, -0.55f - i * 0.08f);
            chest.Cone(root, root + new Vector3(0, 0.38f, -0.32f), 0.14f, i % 2 == 0 ? Fin : FinDark);
        }
        Warts(chest, new Vector3(0, 0.3f, -0.1f), new Vector3(1.2f, 0.66f, 0.8f), 10, 411, skipFront: true);

        var spine = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.35f, 0.1f), new Vector3(1.1f, 0.78f, 0.98f), Skin)
            .Ellipsoid(new Vector3(0, 0.3f, 0.55f), new Vector3(0.85f, 0.62f, 0.55f), Belly);
        Warts(spine, new Vector3(0, 0.35f, 0f), new Vector3(1.05f, 0.74f, 0.92f), 8, 421, skipFront: true);

        // Ends 0.1 short of the elbow; the 0.32 radius and the forearm's own rounded start cover
        // the gap when the joint bends.
        var upperArm = new PartBuilder().Capsule(new Vector3(0, 0, 0), new Vector3(0, -UpperArmLength + 0.1f, 0), 0.32f, Skin);
        var lowerArm = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -LowerArmLength + 0.12f, 0), 0.29f, Skin)
            .Cone(new Vector3(0, -0.3f, -0.22f), new Vector3(0, -0.1f, -0.55f), 0.1f, Fin);
        var upperLeg = new PartBuilder().Capsule(new Vector3(0, 0, 0), new Vector3(0, -UpperLegLength + 0.05f, 0), 0.42f, Skin);
        // The rig has no foot bone, so the foot and its claws belong to the shin's mesh and tilt
        // with it.
        var lowerLeg = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -LowerLegLength + 0.14f, 0), 0.34f, Skin)
            .Ellipsoid(new Vector3(0, -LowerLegLength + 0.08f, 0.25f), new Vector3(0.46f, 0.1f, 0.55f), SkinDark);
        for (int i = -1; i <= 1; i++)
            lowerLeg.Cone(new Vector3(i * 0.26f, -LowerLegLength + 0.08f, 0.7f), new Vector3(i * 0.3f, -LowerLegLength + 0.05f, 0.9f), 0.06f, Claw);

        // The keys must match the rig's bone names exactly, case included, and here every bone has
        // a mesh. Left and right arms and legs reuse one shape without mirroring, because those
        // shapes are symmetric in x.
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = new PartBuilder()
                .Ellipsoid(new Vector3(0, 0, 0), new Vector3(0.92f, 0.5f, 0.78f), Skin)
                .Ellipsoid(new Vector3(0, -0.05f, 0.4f), new Vector3(0.65f, 0.38f, 0.42f), Belly)
                .Build("Gulgarath Hips"),
            [Spine] = spine.Build("Gulgarath Belly"),
            [Chest] = chest.Build("Gulgarath Chest"),
            [HumanoidBones.Head] = head.Build("Gulgarath Head"),
            [Jaw] = jaw.Build("Gulgarath Jaw"),
            [UpperArmR] = upperArm.Build("Gulgarath UpperArm"),
            [UpperArmL] = upperArm.Build("Gulgarath UpperArm"),
            [LowerArmR] = lowerArm.Build("Gulgarath LowerArm"),
            [LowerArmL] = lowerArm.Build("Gulgarath LowerArm"),
            [HandR] = Hand().Build("Gulgarath Hand"),
            [HandL] = Hand().Build("Gulgarath Hand"),
            [UpperLegR] = upperLeg.Build("Gulgarath UpperLeg"),
            [UpperLegL] = upperLeg.Build("Gulgarath UpperLeg"),
            [LowerLegR] = lowerLeg.Build("Gulgarath LowerLeg"),
            [LowerLegL] = lowerLeg.Build("Gulgarath LowerLeg"),
            [Tail1] = TailPart(0.46f, 0.36f, 2).Build("Gulgarath Tail1"),
            [Tail2] = TailPart(0.36f, 0.27f, 2).Build("Gulgarath Tail2"),
            [Tail3] = TailPart(0.27f, 0.14f, 1)
                .Cone(new Vector3(0, 0, -0.7f), new Vector3(0, 0.5f, -1.2f), 0.2f, Fin)
                .Cone(new Vector3(0, 0, -0.7f), new Vector3(0, -0.35f, -1.15f), 0.16f, FinDark)
                .Build("Gulgarath Tail3"),
        };
        // Each layer pokes out slightly past the one beneath: the eyeball's front is at z 0.95,
        // the iris reaches 0.97 and the pupil 0.985. Pulling either back would bury it.
        var glow = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [HumanoidBones.Head] = new PartBuilder()
                .Ellipsoid(new Vector3(0, 0.5f, 0.92f), new Vector3(0.14f, 0.14f, 0.05f), Iris)
                .Ellipsoid(new Vector3(0, 0.5f, 0.955f), new Vector3(0.05f, 0.09f, 0.03f), Pupil)
                .Build("Gulgarath Eye"),
        };
        return new CharacterModel("Gulgarath", meshes, glow);
    }

    // A webbed hand: a flat palm with four long clawed fingers, palm down.
    private static PartBuilder Hand()
    {
        var b = new PartBuilder().Ellipsoid(new Vector3(0, -0.15f, 0.05f), new Vector3(0.3f, 0.2f, 0.32f), SkinDark);
        for (int i = 0; i < 4; i++)
        {
            // Fingers start at -0.22, -0.07, 0.08 and 0.23; scaling x by 1.3 and then 1.4 towards
            // the tips spreads them.
            float x = -0.22f + i * 0.15f;
            b.Capsule(new Vector3(x, -0.25f, 0.15f), new Vector3(x * 1.3f, -0.45f, 0.4f), 0.07f, Skin)
                .Cone(new Vector3(x * 1.3f, -0.47f, 0.42f), new Vector3(x * 1.4f, -0.6f, 0.58f), 0.05f, Claw);
        }
        return b;
    }

    // One tail bone's length: a tapering capsule along -Z with a fin on top.
    private static PartBuilder TailPart(float from, float to, int fins)
    {
        // Two capsules make the taper in one step, halfway along. Build passes each part's end
        // radius as the next one's start, so the tail has no jump at its joints.
        var b = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, 0, -TailSegment * 0.5f), from, Skin)
            .Capsule(new Vector3(0, 0, -TailSegment * 0.5f), new Vector3(0, 0, -TailSegment), to, Skin);
        for (int i = 0; i < fins; i++)
        {
            float z = -0.2f - i * 0.4f;
            // Tail radius at the fin, blended along the segment: for 0.46 to 0.36 it gives 0.436
            // at z -0.2 and 0.389 at z -0.6. Two fins fit; a third, at -1.0, would lie beyond the
            // 0.85 segment.
            float r = from + (to - from) * (-z / TailSegment);
            b.Cone(new Vector3(0, r * 0.8f, z), new Vector3(0, r * 0.8f + 0.35f, z - 0.3f), 0.12f, i % 2 == 0 ? Fin : FinDark);
        }
        return b;
    }

    /// <summary>Dark warts scattered over an ellipsoid's surface (kept off the front when asked).</summary>
    private static void Warts(PartBuilder b, Vector3 center, Vector3 radii, int count, int seed, bool skipFront)
    {
        // The fixed seed gives the same warts on each build. Adding or reordering draws below
        // moves the later ones.
        var rng = new SeededRandom(seed);
        int placed = 0;
        // The cap of 12 tries per wart guarantees an end; if it runs out, fewer than count are
        // placed.
        for (int tries = 0; placed < count && tries < count * 12; tries++)
        {
            var dir = new Vector3(rng.Value * 2f - 1f, rng.Value * 2f - 1f, rng.Value * 2f - 1f);
            // Dropping points outside the unit sphere evens out the directions, which a cube would
            // crowd towards its corners. Very short vectors go too, as they normalise poorly.
            if (dir.LengthSquared() is < 0.05f or > 1f) continue;
            dir = Vector3.Normalize(dir);
            if (skipFront && dir.Z > 0.35f) continue;
            // Multiplying by radii works per axis and stretches the unit direction onto the
            // ellipsoid; 0.97 sinks the wart slightly.
            b.Sphere(center + dir * radii * 0.97f, 0.05f + rng.Value * 0.05f, SkinDark);
            placed++;
        }
    }
}
