using Raylib_cs;
using EngineMesh = TavoRi.Engine.Rendering.Mesh;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU once and again when their geometry changes, keeping no vertex copy of its
/// own. Raylib indexes with 16 bits, so a mesh of more than 65535 vertices is reported once and not drawn.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version)> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> rejected = new(ReferenceEqualityComparer.Instance);

    public int Count => meshes.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it if needed; false when it cannot be drawn.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return true;
        }
        if (mesh.VertexCount > ushort.MaxValue)
        {
            if (rejected.Add(mesh)) Log.Error($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn, so it is skipped");
            gpu = default;
            return false;
        }
        // An entry found here has a stale version; its buffers must go before it is overwritten,
        // or they would leak.
        if (meshes.TryGetValue(mesh, out entry)) Raylib.UnloadMesh(entry.Gpu);
        gpu = Upload(mesh);
        meshes[mesh] = (gpu, mesh.Version);
        return true;
    }

    private static Mesh Upload(EngineMesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var colors = mesh.ColorsAs<byte>();
        var indices = mesh.IndicesAs<ushort>();
        var srcColors = source.Colors;
        for (int i = 0; i < source.VertexCount; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            vertices[i * 3] = p.X;
            vertices[i * 3 + 1] = p.Y;
            vertices[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
            var (r, g, b, a) = (srcColors is null ? Engine.Foundation.Color.White : srcColors[i]).ToBytes();
            colors[i * 4] = r;
            colors[i * 4 + 1] = g;
            colors[i * 4 + 2] = b;
            colors[i * 4 + 3] = a;
        }
        for (int i = 0; i < source.Indices.Count; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        ReleaseVertexCopies(ref mesh);
        return mesh;
    }

    // Once uploaded, the vertices are drawn from the driver's buffers and the engine mesh keeps its own copy, so
    // raylib's would only hold memory. The indices stay: raylib's own draw calls take a mesh without them as unindexed.
    private static void ReleaseVertexCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values) Raylib.UnloadMesh(entry.Gpu);
        meshes.Clear();
    }
}
