/*
 * Holds a box's centre and full edge lengths and turns them into volume, support, physics shape
 * and debug outline. Each of these multiplies the size by the scale when called, so no scaled size
 * is stored here, and both setters end in GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TavoRi.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) centred at <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            // The negated comparisons also reject NaN, which "value.X <= 0" would let through. One
            // infinite edge makes the sum infinite. The throw comes before the assignment, so a
            // rejected value leaves the old size.
            if (!(value.X > 0f) || !(value.Y > 0f) || !(value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Box size must be positive on every axis");
            size = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale)
    {
        var s = size * AbsScale(scale);
        return s.X * s.Y * s.Z;
    }

    /// <summary>
    /// Half extents here, full edge lengths in BuildShapes.
    /// </summary>
    internal override ConvexSupport Support(Vector3 scale) => ConvexSupport.Box(size * AbsScale(scale) * 0.5f);

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 offset, List<RigidBodyShape> into) =>
        into.Add(Place(new BoxShape(size * AbsScale(scale)), rotation, offset));

    internal override void DrawShape(IDebugDraw draw, Color color)
    {
        WorldPose(out var position, out var rotation);
        draw.WireBox(position, rotation, size * AbsScale(SceneObject.LossyScale) * 0.5f, color);
    }
}
