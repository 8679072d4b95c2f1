using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Procedural meshes. The shared unit shapes are centred on the origin: <see cref="Cube"/> 1 x 1 x 1,
/// <see cref="Sphere"/> of diameter 1, <see cref="Cylinder"/> and <see cref="Capsule"/> of diameter 1 and
/// height 2 along Y, <see cref="Plane"/> 1 x 1 on XZ facing up. Scale the scene object to size them; use
/// the builders for other proportions (a capsule's caps do not stretch under scale).
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> cube = new(() => Box(Vector3.One, "Cube"));
    private static readonly Lazy<Mesh> sphere = new(() => UvSphere(0.5f, 24, 16, "Sphere"));
    private static readonly Lazy<Mesh> cylinder = new(() => CylinderMesh(0.5f, 2f, 24, "Cylinder"));
    private static readonly Lazy<Mesh> capsule = new(() => CapsuleMesh(0.5f, 2f, 24, 8, "Capsule"));
    private static readonly Lazy<Mesh> plane = new(() => PlaneMesh(1f, 1f, 1, "Plane"));

    public static Mesh Cube => cube.Value;
    public static Mesh Sphere => sphere.Value;
    public static Mesh Cylinder => cylinder.Value;
    public static Mesh Capsule => capsule.Value;
    public static Mesh Plane => plane.Value;

    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 p(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.AddQuad(p(-1, -1, 1), p(1, -1, 1), p(1, 1, 1), p(-1, 1, 1));     // +Z
        b.AddQuad(p(1, -1, -1), p(-1, -1, -1), p(-1, 1, -1), p(1, 1, -1)); // -Z
        b.AddQuad(p(1, -1, 1), p(1, -1, -1), p(1, 1, -1), p(1, 1, 1));     // +X
        b.AddQuad(p(-1, -1, -1), p(-1, -1, 1), p(-1, 1, 1), p(-1, 1, -1)); // -X
        b.AddQuad(p(-1, 1, 1), p(1, 1, 1), p(1, 1, -1), p(-1, 1, -1));     // +Y
        b.AddQuad(p(-1, -1, -1), p(1, -1, -1), p(1, -1, 1), p(-1, -1, 1)); // -Y
        return b.Build(name);
    }

    /// <summary>A smooth sphere of <paramref name="slices"/> around and <paramref name="stacks"/> from pole to pole.</summary>
    public static Mesh UvSphere(float radius, int slices = 24, int stacks = 16, string name = "Sphere")
    {
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var b = new MeshBuilder();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n);
            }
        }
        StitchGrid(b, 0, stacks, slices, poles: true);
        return b.Build(name);
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh CylinderMesh(float radius, float height, int slices = 24, string name = "Cylinder")
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        int side = b.VertexCount;
        for (int i = 0; i <= 1; i++)
        {
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0, i == 0 ? hy : -hy, 0), n);
            }
        }
        StitchGrid(b, side, 1, slices);
        AddCap(b, radius, hy, slices, up: true);
        AddCap(b, radius, -hy, slices, up: false);
        return b.Build(name);
    }

    /// <summary>A capsule along Y: total height <paramref name="height"/> including both hemispherical caps.</summary>
    public static Mesh CapsuleMesh(float radius, float height, int slices = 24, int capStacks = 8, string name = "Capsule")
    {
        slices = Math.Max(3, slices);
        capStacks = Math.Max(1, capStacks);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int rows = capStacks * 2 + 1;
        for (int i = 0; i <= rows; i++)
        {
            // Rows 0..capStacks walk the top cap down to its equator, the rest the bottom cap.
            bool top = i <= capStacks;
            float phi = top ? MathF.PI * 0.5f * i / capStacks : MathF.PI * 0.5f * (1f + (i - capStacks - 1) / (float)capStacks);
            float offset = top ? half : -half;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0, offset, 0), n);
            }
        }
        StitchGrid(b, 0, rows, slices, poles: true);
        return b.Build(name);
    }

    /// <summary>A flat rectangle on XZ facing +Y, split into <paramref name="divisions"/> squares a side (for vertex colours or waves).</summary>
    public static Mesh PlaneMesh(float width, float depth, int divisions = 1, string name = "Plane")
    {
        divisions = Math.Max(1, divisions);
        var b = new MeshBuilder();
        for (int i = 0; i <= divisions; i++)
        {
            for (int j = 0; j <= divisions; j++)
            {
                float x = (j / (float)divisions - 0.5f) * width;
                float z = (0.5f - i / (float)divisions) * depth;
                b.AddVertex(new Vector3(x, 0f, z), Vector3.UnitY);
            }
        }
        StitchGrid(b, 0, divisions, divisions);
        return b.Build(name);
    }

    /// <summary>A flat disc on XZ facing +Y, e.g. an island top or a shadow blob.</summary>
    public static Mesh Disc(float radius, int slices = 48, string name = "Disc")
    {
        var b = new MeshBuilder();
        AddCap(b, radius, 0f, Math.Max(3, slices), up: true);
        return b.Build(name);
    }

    // Rows of (columns + 1) vertices starting at `start`; row r+1 lies below row r when seen from outside.
    // With poles, the first and last rows are single points, so the half of each quad that would have
    // no area there is left out.
    private static void StitchGrid(MeshBuilder b, int start, int rows, int columns, bool poles = false)
    {
        int stride = columns + 1;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                int a = start + i * stride + j;
                int c = a + stride;
                if (!poles || i > 0) b.AddIndexedTriangle(a, a + 1, c);
                if (!poles || i < rows - 1) b.AddIndexedTriangle(a + 1, c + 1, c);
            }
        }
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int first = b.VertexCount;
        for (int j = 0; j < slices; j++)
        {
            float theta = 2f * MathF.PI * j / slices;
            b.AddVertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), n);
        }
        for (int j = 1; j < slices - 1; j++)
        {
            if (up) b.AddIndexedTriangle(first, first + j + 1, first + j);
            else b.AddIndexedTriangle(first, first + j, first + j + 1);
        }
    }
}
