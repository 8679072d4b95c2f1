using System.Numerics;

namespace TavoRi.Authoring.Characters;

/// <summary>
/// Where a striking volume sits: on a bone (or on the root when <see cref="Bone"/> is null), at a
/// local position and rotation, as a sphere of <see cref="Radius"/> or, with radius 0, a box of <see cref="Size"/>.
/// </summary>
public readonly record struct VolumeShape(string Name, string? Bone, Vector3 Position, Quaternion Rotation, float Radius, Vector3 Size)
{
    public static VolumeShape Sphere(string name, string? bone, Vector3 position, float radius) =>
        new(name, bone, position, Quaternion.Identity, radius, new Vector3(radius * 2f));

    public static VolumeShape Box(string name, string? bone, Vector3 position, Quaternion rotation, Vector3 size) =>
        new(name, bone, position, rotation, 0f, size);
}
