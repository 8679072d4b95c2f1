using System.Numerics;
using Jitter2.Collision.Shapes;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

/// <summary>
/// Static triangle geometry (ground, walls) from a shared <see cref="CollisionMesh"/>. A mesh collider never
/// belongs to a rigid body and cannot be a trigger; it follows its object like any static collider.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? mesh;
    [NotCopied] private TriangleMesh? built;

    public CollisionMesh? Mesh
    {
        get => mesh;
        set { mesh = value; GeometryChanged(); }
    }

    /// <summary>
    /// Whether the mesh stands for its convex hull. Kept for the tools that author characters; our mesh
    /// colliders are always static triangle geometry, so it does not change the simulation.
    /// </summary>
    public bool Convex { get; set; }

    internal override bool CanBeTrigger => false;
    internal override bool CanAttach => false;
    internal override bool ReusesShapes => false;
    internal override Vector3 LocalCenter => Vector3.Zero;
    internal override float Volume(Vector3 scale) => 0f;

    internal override ConvexSupport Support(Vector3 scale) =>
        throw new InvalidOperationException("A mesh collider has no convex outline; it is never a trigger");

    internal override void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 offset, List<RigidBodyShape> into)
    {
        built = null;
        if (mesh is null) return;
        built = mesh.Build(scale, rotation, offset);
        for (int i = 0; i < built.Indices.Length; i++) into.Add(new MeshTriangleShape(built, i));
    }

    internal override bool Owns(RigidBodyShape shape) => shape is TriangleShape t && built is not null && ReferenceEquals(t.Mesh, built);

    // Static world geometry such as the ground would bury every other shape in lines.
    internal override void DrawShape(IDebugDraw draw, Color color) { }
}
