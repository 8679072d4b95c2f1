/*
 * Describes a sphere to the collider base class as a volume, a support shape and a Jitter shape.
 * These and the debug drawing take their size from ScaledRadius, so they agree. Property setters
 * store the value before calling GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TavoRi.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> centred at <see cref="Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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
            // Zero, negative, NaN and infinite values throw before the assignment, so the previous
            // radius stays.
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Radius), value, "Sphere radius must be positive");
            radius = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        // Grows with the cube of the scaled radius: doubling a uniform scale gives eight times the
        // volume.
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override ConvexSupport Support(Vector3 scale) => ConvexSupport.Sphere(ScaledRadius(scale));

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 offset, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(ScaledRadius(scale)), rotation, offset));

    private float ScaledRadius(Vector3 scale)
    {
        var s = AbsScale(scale);
        // Radius 0.5 at scale (1, 3, 2) becomes 1.5 in all directions, keeping the shape round.
        return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override void DrawShape(IDebugDraw draw, Color color)
    {
        WorldPose(out var position, out var rotation);
        draw.WireSphere(position, rotation, ScaledRadius(SceneObject.LossyScale), color);
    }
}
