/*
 * Answers two questions about a box, sphere or capsule: its farthest point in a given direction,
 * and its world bounds at a given pose. The factories clamp the sizes and store them with a kind,
 * which both SupportMap and Bounds switch on. SupportMap works in the shape's own unrotated frame;
 * position and rotation enter only in Bounds.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TavoRi.Engine.Physics;

/// <summary>
/// Support mapping of a box, sphere or Y-axis capsule centred at its origin. Trigger volumes and overlap
/// queries test against the world with it, so they never need a body of their own.
/// </summary>
internal readonly struct ConvexSupport : ISupportMappable
{
    private enum Kind : byte { Box, Sphere, Capsule }

    private readonly Vector3 halfExtents;
    private readonly float radius;
    private readonly float halfLength;
    private readonly Kind kind;

    private ConvexSupport(Kind kind, Vector3 halfExtents, float radius, float halfLength)
    {
        this.kind = kind;
        this.halfExtents = halfExtents;
        this.radius = radius;
        this.halfLength = halfLength;
    }

    /// <summary>
    /// The floor keeps a flat or zero-sized box from losing its volume.
    /// </summary>
    public static ConvexSupport Box(Vector3 halfExtents) =>
        new(Kind.Box, Vector3.Max(halfExtents, new Vector3(1e-4f)), 0f, 0f);

    public static ConvexSupport Sphere(float radius) => new(Kind.Sphere, Vector3.Zero, MathF.Max(radius, 1e-4f), 0f);

    /// <summary>
    /// halfLength runs from the centre to a cap's centre, so radius 0.5 and halfLength 1 stand 3
    /// tall; 0 leaves a sphere.
    /// </summary>
    public static ConvexSupport Capsule(float radius, float halfLength) =>
        new(Kind.Capsule, Vector3.Zero, MathF.Max(radius, 1e-4f), MathF.Max(halfLength, 0f));

    public void SupportMap(in JVector direction, out JVector result)
    {
        switch (kind)
        {
            case Kind.Box:
                // Only signs matter, so direction needs no normalizing: (1, -2, 0) on half extents
                // (1, 2, 3) gives corner (1, -2, 3), zero counting as positive.
                result = new JVector(
                    direction.X >= 0f ? halfExtents.X : -halfExtents.X,
                    direction.Y >= 0f ? halfExtents.Y : -halfExtents.Y,
                    direction.Z >= 0f ? halfExtents.Z : -halfExtents.Z);
                return;
            case Kind.Sphere:
                result = Rounded(direction, radius);
                return;
            default:
                result = Rounded(direction, radius);
                // Shifts the sphere's point to the cap on direction's side; a level direction
                // takes the upper cap.
                result.Y += direction.Y >= 0f ? halfLength : -halfLength;
                return;
        }
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    /// <summary>World-space bounds of the shape placed at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public JBoundingBox Bounds(Vector3 position, Quaternion rotation)
    {
        Vector3 extent;
        switch (kind)
        {
            case Kind.Box:
                {
                    // Rows of m are the rotated local axes, so each world extent sums one column's
                    // absolute values: a quarter turn about Z makes (1, 2, 3) into (2, 1, 3).
                    var m = Matrix4x4.CreateFromQuaternion(rotation);
                    extent = new Vector3(
                        MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
                        MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
                        MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
                    break;
                }
            case Kind.Sphere:
                extent = new Vector3(radius);
                break;
            default:
                {
                    var axis = Vector3.Transform(Vector3.UnitY, rotation) * halfLength;
                    extent = Vector3.Abs(axis) + new Vector3(radius);
                    break;
                }
        }
        return new JBoundingBox(position - extent, position + extent);
    }

    private static JVector Rounded(in JVector direction, float r)
    {
        float lengthSquared = direction.LengthSquared();
        // A near-zero direction can't be normalized without dividing by zero, so a fixed surface
        // point stands in.
        if (lengthSquared < 1e-24f) return new JVector(r, 0f, 0f);
        float scale = r / MathF.Sqrt(lengthSquared);
        return new JVector(direction.X * scale, direction.Y * scale, direction.Z * scale);
    }
}
