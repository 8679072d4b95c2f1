/*
 * Describes a capsule by centre, radius, whole height and axis, and derives volume, support,
 * physics shape and debug outline from them. Dimensions turns these settings and a scale into a
 * radius and a half cylinder length, and the four consumers all go through it, so they agree on
 * when the capsule degenerates to a sphere. Lengths are worked out as if the capsule stood along
 * Y; AxisRotation supplies the turn to the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TavoRi.Engine.Physics;

/// <summary>
/// A capsule centred at <see cref="Center"/>, lying along the local X, Y or Z axis (<see cref="Direction"/> 0, 1 or 2).
/// <see cref="Height"/> is the whole length including both caps; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about Z carries +Y to +X; below, +90 degrees about X carries +Y to +Z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Radius), value, "Capsule radius must be positive");
            radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            // Zero is allowed, unlike for the radius: Dimensions then yields a sphere.
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Height), value, "Capsule height must be 0 or more");
            height = value;
            GeometryChanged();
        }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // The cast turns negative values into huge ones, so one comparison rejects both ends
            // of the range.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "Capsule direction must be 0 (X), 1 (Y) or 2 (Z)");
            direction = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override Quaternion AxisRotation => direction switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override float Volume(Vector3 scale)
    {
        Dimensions(scale, out float r, out float half);
        // Cylinder of length 2 * half plus the two caps, which form one full sphere; with half = 0
        // only the sphere remains.
        return MathF.PI * r * r * (2f * half + 4f / 3f * r);
    }

    internal override ConvexSupport Support(Vector3 scale)
    {
        Dimensions(scale, out float r, out float half);
        return ConvexSupport.Capsule(r, half);
    }

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 offset, List<RigidBodyShape> into)
    {
        Dimensions(scale, out float r, out float half);
        // A cylinder part of nearly zero length becomes a plain sphere.
        RigidBodyShape primitive = half > 1e-5f ? new CapsuleShape(r, 2f * half) : new SphereShape(r);
        into.Add(Place(primitive, rotation, offset));
    }

    /// <summary>Scaled radius and half length of the cylinder part.</summary>
    private void Dimensions(Vector3 scale, out float r, out float halfCylinder)
    {
        var s = AbsScale(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The cross-section stays round under uneven scale by taking the larger of the two
        // perpendicular factors.
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = radius * across;
        // With direction 1, radius 0.5, height 2 and s = (1, 3, 2), r is 1 and the half length 3 -
        // 1 = 2. With s.Y = 0.25 instead, 0.25 - 1 is clamped to 0.
        halfCylinder = MathF.Max(0f, height * along * 0.5f - r);
    }

    internal override void DrawShape(IDebugDraw draw, Color color)
    {
        WorldPose(out var position, out var rotation);
        Dimensions(SceneObject.LossyScale, out float r, out float half);
        draw.WireCapsule(position, rotation, r, half, color);
    }
}
