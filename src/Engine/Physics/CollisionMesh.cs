using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TavoRi.Engine.Physics;

/// <summary>
/// Triangles for a <see cref="MeshCollider"/>: vertex positions in the object's local space and three indices
/// per triangle. The front of a triangle (a, b, c) is the side cross(b - a, c - a) points to; ray casts hit
/// triangles from the front only. Degenerate triangles are skipped. The data is checked when the mesh is made
/// and never changes afterwards, so one mesh can be shared by many colliders.
/// </summary>
public sealed class CollisionMesh
{
    private readonly Vector3[] vertices;
    private readonly int[] indices;
    private TriangleMesh? unscaled;

    public CollisionMesh(string name, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        Name = name;
        if (vertices.Count == 0) throw new ArgumentException($"Collision mesh '{name}': vertices are empty", nameof(vertices));
        if (indices.Count == 0 || indices.Count % 3 != 0)
            throw new ArgumentException($"Collision mesh '{name}': indices must hold three entries per triangle (got {indices.Count})", nameof(indices));
        this.vertices = new Vector3[vertices.Count];
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Collision mesh '{name}': vertex {i} is not a finite position ({v})", nameof(vertices));
            this.vertices[i] = v;
        }
        this.indices = new int[indices.Count];
        int usable = 0;
        for (int i = 0; i < indices.Count; i++)
        {
            int index = indices[i];
            if ((uint)index >= (uint)vertices.Count)
                throw new ArgumentException($"Collision mesh '{name}': index {i} refers to vertex {index}, but there are {vertices.Count} vertices", nameof(indices));
            this.indices[i] = index;
        }
        for (int t = 0; t < this.indices.Length; t += 3)
            if (!IsDegenerate(this.vertices[this.indices[t]], this.vertices[this.indices[t + 1]], this.vertices[this.indices[t + 2]])) usable++;
        if (usable == 0) throw new ArgumentException($"Collision mesh '{name}': every triangle is degenerate", nameof(indices));
        TriangleCount = usable;
    }

    public string Name { get; }
    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Triangles that take part in collisions (degenerate ones left out).</summary>
    public int TriangleCount { get; }

    /// <summary>A flat rectangle in the XZ plane centred on the origin, facing up, split into cells.</summary>
    public static CollisionMesh Grid(string name, float sizeX, float sizeZ, int cellsX = 1, int cellsZ = 1)
    {
        if (!(sizeX > 0f) || !(sizeZ > 0f)) throw new ArgumentOutOfRangeException(nameof(sizeX), $"Collision mesh '{name}': grid sizes must be positive");
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), $"Collision mesh '{name}': a grid needs at least one cell each way");
        var verts = new List<Vector3>((cellsX + 1) * (cellsZ + 1));
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                verts.Add(new Vector3(-sizeX / 2f + sizeX * x / cellsX, 0f, -sizeZ / 2f + sizeZ * z / cellsZ));
        var tris = new List<int>(cellsX * cellsZ * 6);
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * (cellsX + 1) + x, b = a + 1, c = a + cellsX + 1, d = c + 1;
                tris.Add(a); tris.Add(c); tris.Add(b);
                tris.Add(b); tris.Add(c); tris.Add(d);
            }
        }
        return new CollisionMesh(name, verts, tris);
    }

    /// <summary>The triangles placed by scale, then rotation, then offset; the unplaced mesh is built once and shared.</summary>
    internal TriangleMesh Build(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        bool identity = scale == Vector3.One && rotation == Quaternion.Identity && offset == Vector3.Zero;
        if (identity && unscaled is not null) return unscaled;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = offset + Vector3.Transform(vertices[i] * scale, rotation);
        var mesh = new TriangleMesh(placed, indices, true);
        if (identity) unscaled = mesh;
        return mesh;
    }

    private static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < 1e-18f;
}
