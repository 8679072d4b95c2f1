/*
 * Assembles the boss's meshes from simple solids, one body mesh per bone plus a second set of
 * glowing parts, and hands both to a CharacterModel. Shapes are placed relative to their bone's
 * joint, with +Z to the front and limbs running down -Y by the lengths in FrostmawRig. Build does
 * the assembly, Paw and Claws supply the hands, and Tufts scatters fur over an ellipsoid, using
 * Facing to turn each lock. The fur comes from fixed seeds, so the same layout results each time.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using static TavoRi.Authoring.Characters.HumanoidBones;

namespace TavoRi.Game.Content.Bosses.Frostmaw;

/// <summary>
/// Frostmaw's look: shaggy white fur in faceted tufts with blue-grey shade, a wide blue face with a
/// dark maw and white fangs, pale eyes, glowing ice horns and ice claws on big blue paws and feet.
/// </summary>
public static class FrostmawModel
{
    public static readonly Color Fur = new(0.93f, 0.96f, 1f);
    public static readonly Color FurShade = new(0.75f, 0.84f, 0.93f);
    public static readonly Color Face = new(0.44f, 0.66f, 0.86f);
    public static readonly Color FaceDark = new(0.3f, 0.48f, 0.7f);
    public static readonly Color Maw = new(0.12f, 0.2f, 0.34f);
    public static readonly Color Fang = new(0.98f, 0.98f, 0.95f);
    public static readonly Color Ice = new(0.62f, 0.91f, 1f);
    public static readonly Color IceDeep = new(0.35f, 0.72f, 0.95f);
    public static readonly Color EyeGlow = new(0.82f, 0.97f, 1f);

    public static CharacterModel Build()
    {
        var chest = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.32f, 0), new Vector3(1.22f, 0.78f, 0.9f), Fur)
            .Sphere(new Vector3(1.0f, 0.45f, 0), 0.5f, Fur)
            .Sphere(new Vector3(-1.0f, 0.45f, 0), 0.5f, Fur)
            .Ellipsoid(new Vector3(0, 0.2f, 0.55f), new Vector3(0.8f, 0.55f, 0.42f), FurShade);
        // Tufts adds to the builder it is given, so the result can be dropped here; the hips and
        // belly entries below use it to chain into Build.
        Tufts(chest, new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.75f, 0.88f), 14, 301);

        var head = new PartBuilder()
            .Ellipsoid(new Vector3(0, 0.28f, 0), new Vector3(0.55f, 0.52f, 0.52f), Fur)
            .Ellipsoid(new Vector3(0, 0.2f, 0.3f), new Vector3(0.4f, 0.36f, 0.26f), Face)
            .Ellipsoid(new Vector3(0, 0.42f, 0.42f), new Vector3(0.4f, 0.09f, 0.13f), Fur)
            .Ellipsoid(new Vector3(0, 0.28f, 0.53f), new Vector3(0.08f, 0.07f, 0.06f), FaceDark)
            .Ellipsoid(new Vector3(0, 0.03f, 0.47f), new Vector3(0.26f, 0.11f, 0.1f), Maw)
            .Cone(new Vector3(0.14f, 0.1f, 0.5f), new Vector3(0.15f, -0.06f, 0.54f), 0.045f, Fang)
            .Cone(new Vector3(-0.14f, 0.1f, 0.5f), new Vector3(-0.15f, -0.06f, 0.54f), 0.045f, Fang)
            .Cone(new Vector3(0.07f, -0.07f, 0.5f), new Vector3(0.07f, 0.04f, 0.52f), 0.035f, Fang)
            .Cone(new Vector3(-0.07f, -0.07f, 0.5f), new Vector3(-0.07f, 0.04f, 0.52f), 0.035f, Fang);
        // The limit of 0.2 keeps lock roots behind z = -0.05 + 0.2 * 0.48 * 0.9, about 0.04, well
        // clear of the face, which reaches 0.56.
        Tufts(head, new Vector3(0, 0.35f, -0.05f), new Vector3(0.55f, 0.5f, 0.48f), 9, 311, frontLimit: 0.2f);

        var upperArm = new PartBuilder()
            .Capsule(new Vector3(0, -0.02f, 0), new Vector3(0, -FrostmawRig.UpperArmLength + 0.12f, 0), 0.38f, Fur);
        Tufts(upperArm, new Vector3(0, -0.5f, 0), new Vector3(0.38f, 0.5f, 0.38f), 6, 321);
        var lowerArm = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -FrostmawRig.LowerArmLength + 0.2f, 0), 0.36f, Fur)
            .Ellipsoid(new Vector3(0, -0.72f, 0), new Vector3(0.44f, 0.22f, 0.44f), FurShade);
        Tufts(lowerArm, new Vector3(0, -0.45f, 0), new Vector3(0.36f, 0.45f, 0.36f), 6, 331);

        var upperLeg = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -FrostmawRig.UpperLegLength + 0.06f, 0), 0.42f, Fur);
        Tufts(upperLeg, new Vector3(0, -0.3f, 0), new Vector3(0.42f, 0.32f, 0.42f), 5, 341);
        // The rig has no foot bone, so foot and toe claws belong to this mesh and turn with the
        // shin. At rest the leg ends at 1.3 - 0.1 - 0.62 - 0.58 = 0, ground level, which is why
        // the foot is placed from LowerLegLength.
        var lowerLeg = new PartBuilder()
            .Capsule(new Vector3(0, 0, 0), new Vector3(0, -FrostmawRig.LowerLegLength + 0.16f, 0), 0.36f, FurShade)
            .Ellipsoid(new Vector3(0, -FrostmawRig.LowerLegLength + 0.1f, 0.2f), new Vector3(0.38f, 0.12f, 0.52f), Face)
            .Cone(new Vector3(0.2f, -FrostmawRig.LowerLegLength + 0.08f, 0.62f), new Vector3(0.22f, -FrostmawRig.LowerLegLength + 0.04f, 0.8f), 0.06f, Ice)
            .Cone(new Vector3(0f, -FrostmawRig.LowerLegLength + 0.08f, 0.66f), new Vector3(0f, -FrostmawRig.LowerLegLength + 0.04f, 0.85f), 0.06f, Ice)
            .Cone(new Vector3(-0.2f, -FrostmawRig.LowerLegLength + 0.08f, 0.62f), new Vector3(-0.22f, -FrostmawRig.LowerLegLength + 0.04f, 0.8f), 0.06f, Ice);

        // Every bone in FrostmawRig.Bones has an entry here, matched by exact name. Left and right
        // limbs are built from the same builder, so their tufts are identical, not mirrored; a
        // limb shape that isn't symmetric in X would look wrong on one side.
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [Hips] = Tufts(new PartBuilder()
                    .Ellipsoid(new Vector3(0, 0, 0), new Vector3(0.85f, 0.48f, 0.7f), Fur)
                    .Ellipsoid(new Vector3(0, -0.05f, 0.3f), new Vector3(0.6f, 0.38f, 0.45f), FurShade),
                    new Vector3(0, -0.2f, 0), new Vector3(0.85f, 0.4f, 0.7f), 10, 351)
                .Build("Frostmaw Hips"),
            [Spine] = Tufts(new PartBuilder()
                    .Ellipsoid(new Vector3(0, 0.5f, 0.05f), new Vector3(1.02f, 0.82f, 0.86f), Fur)
                    .Ellipsoid(new Vector3(0, 0.45f, 0.5f), new Vector3(0.7f, 0.6f, 0.45f), FurShade),
                    new Vector3(0, 0.5f, 0), new Vector3(1f, 0.75f, 0.84f), 10, 361)
                .Build("Frostmaw Belly"),
            [Chest] = chest.Build("Frostmaw Chest"),
            [HumanoidBones.Head] = head.Build("Frostmaw Head"),
            [UpperArmR] = upperArm.Build("Frostmaw UpperArm"),
            [UpperArmL] = upperArm.Build("Frostmaw UpperArm"),
            [LowerArmR] = lowerArm.Build("Frostmaw LowerArm"),
            [LowerArmL] = lowerArm.Build("Frostmaw LowerArm"),
            [HandR] = Paw().Build("Frostmaw Paw"),
            [HandL] = Paw().Build("Frostmaw Paw"),
            [UpperLegR] = upperLeg.Build("Frostmaw UpperLeg"),
            [UpperLegL] = upperLeg.Build("Frostmaw UpperLeg"),
            [LowerLegR] = lowerLeg.Build("Frostmaw LowerLeg"),
            [LowerLegL] = lowerLeg.Build("Frostmaw LowerLeg"),
        };
        // Parts listed here are left out of the body meshes. The eyes sit at z 0.55 because the
        // face surface at that spot lies at about 0.53; moving the face forward would bury them.
        var glow = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [HumanoidBones.Head] = new PartBuilder()
                .Ellipsoid(new Vector3(0.15f, 0.31f, 0.55f), new Vector3(0.075f, 0.05f, 0.04f), EyeGlow)
                .Ellipsoid(new Vector3(-0.15f, 0.31f, 0.55f), new Vector3(0.075f, 0.05f, 0.04f), EyeGlow)
                .Cone(new Vector3(0.36f, 0.55f, 0f), new Vector3(0.8f, 1.12f, -0.22f), 0.14f, Ice)
                .Cone(new Vector3(-0.36f, 0.55f, 0f), new Vector3(-0.8f, 1.12f, -0.22f), 0.14f, Ice)
                .Cone(new Vector3(0.22f, 0.66f, -0.1f), new Vector3(0.34f, 1.0f, -0.3f), 0.08f, IceDeep)
                .Cone(new Vector3(-0.22f, 0.66f, -0.1f), new Vector3(-0.34f, 1.0f, -0.3f), 0.08f, IceDeep)
                .Build("Frostmaw Eyes And Horns"),
            [HandR] = Claws().Build("Frostmaw Claws"),
            [HandL] = Claws().Build("Frostmaw Claws"),
        };
        // Both dictionaries have the same type, so swapping them would still compile: body first,
        // glow second.
        return new CharacterModel("Frostmaw", meshes, glow);
    }

    // A big blue paw, palm down, knuckles forward.
    private static PartBuilder Paw() => new PartBuilder()
        .Ellipsoid(new Vector3(0, -0.22f, 0.08f), new Vector3(0.36f, 0.3f, 0.4f), Face)
        .Ellipsoid(new Vector3(0, -0.05f, 0f), new Vector3(0.4f, 0.2f, 0.4f), FurShade)
        .Sphere(new Vector3(0.18f, -0.36f, 0.32f), 0.13f, FaceDark)
        .Sphere(new Vector3(0f, -0.38f, 0.36f), 0.13f, FaceDark)
        .Sphere(new Vector3(-0.18f, -0.36f, 0.32f), 0.13f, FaceDark);

    /// <summary>
    /// Each claw's base lies about 0.09 from the centre of a knuckle sphere of radius 0.13 in Paw,
    /// which hides the joint, so move the two together. The tips stay within 0.6 of the centre of
    /// the rig's claw volume, inside its 0.8 radius.
    /// </summary>
    private static PartBuilder Claws() => new PartBuilder()
        .Cone(new Vector3(0.18f, -0.4f, 0.4f), new Vector3(0.2f, -0.62f, 0.6f), 0.06f, Ice)
        .Cone(new Vector3(0f, -0.42f, 0.44f), new Vector3(0f, -0.66f, 0.66f), 0.06f, Ice)
        .Cone(new Vector3(-0.18f, -0.4f, 0.4f), new Vector3(-0.2f, -0.62f, 0.6f), 0.06f, Ice);

    /// <summary>Shaggy fur: smooth locks hanging down over an ellipsoid's surface, mostly white with some shade.</summary>
    private static PartBuilder Tufts(PartBuilder b, Vector3 center, Vector3 radii, int count, int seed, float frontLimit = 2f)
    {
        var rng = new SeededRandom(seed);
        int placed = 0;
        // Rejected directions use up tries too, and the cap guarantees an end, so fewer locks than
        // asked for may be placed. About half the draws pass the length test; the head's front
        // limit leaves roughly 31 percent, or some 28 of its 90 tries for 9 locks.
        for (int tries = 0; placed < count && tries < count * 10; tries++)
        {
            var dir = new Vector3(rng.Value * 2f - 1f, rng.Value * 2f - 1f, rng.Value * 2f - 1f);
            // Dropping points outside the unit ball stops the cube's corners from drawing extra
            // locks, and dropping very short ones avoids normalising a vector near zero.
            if (dir.LengthSquared() is < 0.05f or > 1f) continue;
            // After this Z is at most 1, so the default frontLimit of 2 lets every direction
            // through.
            dir = Vector3.Normalize(dir);
            // Keep the face clear: no locks on the front of a head.
            if (dir.Z > frontLimit) continue;
            // Scaling by 0.9 sinks the root a little below the surface, so no gap shows under the
            // lock.
            var at = center + dir * radii * 0.9f;
            float s = 0.13f + rng.Value * 0.09f;
            // Each lock lies on the surface and hangs downward, tipped out a little at the bottom.
            var down = Vector3.Normalize(new Vector3(dir.X * 0.35f, -1f, dir.Z * 0.35f));
            // The centre is shifted by s and the half-length is 2.1 * s, so a lock reaches 1.1 * s
            // above its root and 3.1 * s below. Counting placed locks, not tries, keeps the shade
            // even: 14 locks give 5 shaded ones, at 0, 3, 6, 9 and 12.
            b.Ellipsoid(at + down * s, new Vector3(s, s * 2.1f, s * 0.55f), placed % 3 == 0 ? FurShade : Fur, Facing(down, dir));
            placed++;
        }
        return b;
    }

    // A rotation whose +Y runs along the lock and whose +Z faces out of the surface.
    private static Quaternion Facing(Vector3 along, Vector3 outward)
    {
        var y = Vector3.Normalize(along);
        var x = Vector3.Cross(y, outward);
        // At the very top or bottom of the ellipsoid the lock runs parallel to the surface normal,
        // the cross product vanishes and normalising it would give NaN; any turn about the lock
        // will do there.
        if (x.LengthSquared() < 1e-6f) return PartBuilder.AlongY(y);
        x = Vector3.Normalize(x);
        // This is outward with its part along y removed, which makes the three axes perpendicular,
        // as a rotation matrix requires.
        var z = Vector3.Cross(x, y);
        // System.Numerics treats vectors as rows, so the new axes go in as rows; columns would
        // give the inverse rotation.
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
    }
}
