using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Collects triangles for content-built meshes: quads, triangles, whole primitives placed with a
/// matrix, optional vertex colours. Faces are flat by default (each triangle its own vertices),
/// which gives the crisp low-poly look; <see cref="AddSmooth(Mesh, System.Numerics.Matrix4x4)"/> keeps shared vertices.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    /// <summary>Colour given to vertices added from now on (white = the material colour alone).</summary>
    public Color VertexColor { get; set; } = Color.White;

    public int VertexCount => positions.Count;

    /// <summary>A flat triangle, counter-clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int start = positions.Count;
        AddVertex(a, n);
        AddVertex(b, n);
        AddVertex(c, n);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        return this;
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        return AddTriangle(a, c, d);
    }

    /// <summary>Appends a mesh transformed by <paramref name="transform"/>, keeping its vertex sharing (smooth normals stay smooth).</summary>
    public MeshBuilder AddSmooth(Mesh mesh, Matrix4x4 transform)
    {
        int start = positions.Count;
        var srcColors = mesh.Colors;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], NormalMatrix(transform));
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(srcColors is null ? VertexColor : srcColors[i] * VertexColor);
        }
        if (srcColors is not null || VertexColor != Color.White) anyColor = true;
        for (int i = 0; i < mesh.Indices.Count; i++) indices.Add(start + mesh.Indices[i]);
        return this;
    }

    public MeshBuilder AddSmooth(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale) =>
        AddSmooth(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>Adds a raw vertex and returns its index, for hand-made smooth surfaces.</summary>
    public int AddVertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(VertexColor);
        if (VertexColor != Color.White) anyColor = true;
        return positions.Count - 1;
    }

    public MeshBuilder AddIndexedTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray(), anyColor ? colors.ToArray() : null);
        return mesh;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }
}
