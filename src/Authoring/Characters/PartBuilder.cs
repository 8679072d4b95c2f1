using System.Numerics;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;

namespace TavoRi.Authoring.Characters;

/// <summary>
/// Sculpts one body part from simple shapes (ellipsoids, capsules, boxes, cylinders, cones, faceted
/// rocks), each in its own vertex colour, into a single mesh in the bone's local space. One mesh per
/// part keeps a crowd cheap: every copy of a character shares the meshes and one white material, so
/// identical parts are drawn together. The <see cref="PartDetail"/> sets how finely curves are cut.
/// </summary>
public sealed class PartBuilder
{
    private const int FullSlices = 24;
    // Largest distance a crowd facet may stray from the true curve, in metres.
    private const float CrowdTolerance = 0.01f;
    private const int CrowdMinSlices = 4;

    /// <summary>Largest distance a <see cref="PartDetail.Far"/> facet strays from the true curve, in metres.</summary>
    public const float FarTolerance = 0.02f;

    private static readonly Dictionary<(float, float, int), Mesh> Capsules = new();
    private static readonly Dictionary<(int, int), Mesh> Spheres = new();
    private static readonly Dictionary<int, Mesh> Cylinders = new();
    private static readonly Dictionary<int, Mesh> Cones = new();
    private readonly MeshBuilder builder = new();
    private readonly PartDetail detail;

    public PartBuilder(PartDetail detail = PartDetail.Full) => this.detail = detail;

    public int VertexCount => builder.VertexCount;

    /// <summary>An ellipsoid with the given radii along its (rotated) axes.</summary>
    public PartBuilder Ellipsoid(Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null)
    {
        var sphere = Primitives.Sphere;
        if (detail != PartDetail.Full)
        {
            int slices = Slices(MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)));
            // A far sphere cut four ways round is cut twice from pole to pole, an octahedron: its meridians then stray
            // no more than its equator does, and an eye or a knuckle a few pixels across needs no more.
            int stacks = detail == PartDetail.Far && slices == CrowdMinSlices ? 2 : Math.Max(3, slices / 2);
            sphere = Cached(Spheres, (slices, stacks), key => Primitives.UvSphere(0.5f, key.Item1, key.Item2, "Sphere"));
        }
        return Add(sphere, center, rotation ?? Quaternion.Identity, radii * 2f, color);
    }

    public PartBuilder Sphere(Vector3 center, float radius, Color color) => Ellipsoid(center, new Vector3(radius), color);

    /// <summary>A capsule whose cap centres are <paramref name="from"/> and <paramref name="to"/>.</summary>
    public PartBuilder Capsule(Vector3 from, Vector3 to, float radius, Color color)
    {
        float length = Vector3.Distance(from, to);
        int slices = detail != PartDetail.Full ? Slices(radius) : 20;
        var key = (MathF.Round(radius, 4), MathF.Round(length + 2 * radius, 4), slices);
        var mesh = Cached(Capsules, key, k => Primitives.CapsuleMesh(k.Item1, k.Item2, k.Item3, detail != PartDetail.Full ? Math.Max(1, k.Item3 / 4) : 6, "Capsule"));
        return Add(mesh, (from + to) * 0.5f, AlongY(to - from), Vector3.One, color);
    }

    public PartBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(Primitives.Cube, center, rotation ?? Quaternion.Identity, size, color);

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/>, flat ends.</summary>
    public PartBuilder Cylinder(Vector3 from, Vector3 to, float radius, Color color) =>
        Add(detail != PartDetail.Full ? Cached(Cylinders, Slices(radius), n => Primitives.CylinderMesh(0.5f, 2f, n, "Cylinder")) : Primitives.Cylinder, (from + to) * 0.5f, AlongY(to - from), new Vector3(radius * 2f, Vector3.Distance(from, to) * 0.5f, radius * 2f), color);

    /// <summary>A cone standing on a disc of <paramref name="radius"/> at <paramref name="baseCenter"/>, pointing at <paramref name="tip"/> (horns, tusks, spikes).</summary>
    public PartBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, Color color) =>
        Add(Cached(Cones, detail != PartDetail.Full ? Slices(radius) : FullSlices, BuildCone), baseCenter, AlongY(tip - baseCenter), new Vector3(radius * 2f, Vector3.Distance(baseCenter, tip), radius * 2f), color);

    /// <summary>A faceted lump: an icosphere with its corners pushed in and out by a seeded amount, flat shaded.</summary>
    public PartBuilder Rock(Vector3 center, Vector3 radii, Color color, int seed, float roughness = 0.22f, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        var (verts, faces) = IcosphereMesh;
        var rng = new SeededRandom(seed);
        var pushed = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            float k = 1f + (rng.Value * 2f - 1f) * roughness;
            pushed[i] = center + Vector3.Transform(verts[i] * radii * k, rot);
        }
        var previous = builder.VertexColor;
        builder.VertexColor = color;
        foreach (var (a, b, c) in faces)
        {
            // Keep every face wound outward, whatever the table's order.
            var n = Vector3.Cross(pushed[b] - pushed[a], pushed[c] - pushed[a]);
            if (Vector3.Dot(n, (pushed[a] + pushed[b] + pushed[c]) / 3f - center) >= 0f) builder.AddTriangle(pushed[a], pushed[b], pushed[c]);
            else builder.AddTriangle(pushed[a], pushed[c], pushed[b]);
        }
        builder.VertexColor = previous;
        return this;
    }

    public Mesh Build(string name) => builder.Build(name);

    // Segments around a circle of this radius so that no chord strays more than this detail's tolerance from it.
    private int Slices(float radius)
    {
        float tolerance = detail == PartDetail.Far ? FarTolerance : CrowdTolerance;
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - MathF.Min(1f, tolerance / MathF.Max(radius, 1e-4f)))), CrowdMinSlices, FullSlices);
    }

    // Unit shapes are shared by every part that asks for the same cut; builders may run on several threads.
    private static Mesh Cached<TKey>(Dictionary<TKey, Mesh> cache, TKey key, Func<TKey, Mesh> build) where TKey : notnull
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var mesh))
            {
                mesh = build(key);
                cache[key] = mesh;
            }
            return mesh;
        }
    }

    private PartBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        builder.VertexColor = color;
        builder.AddSmooth(mesh, position, rotation, scale);
        builder.VertexColor = Color.White;
        return this;
    }

    /// <summary>The rotation taking +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion AlongY(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    // Unit cone: base disc of diameter 1 at y = 0, tip at y = 1, smooth sides.
    private static Mesh BuildCone(int slices)
    {
        var b = new MeshBuilder();
        float slope = 0.5f; // radius over height, sets the side normals' tilt
        for (int j = 0; j <= slices; j++)
        {
            float t = 2f * MathF.PI * j / slices;
            var rim = new Vector3(MathF.Cos(t) * 0.5f, 0f, MathF.Sin(t) * 0.5f);
            var n = Vector3.Normalize(new Vector3(MathF.Cos(t), slope, MathF.Sin(t)));
            b.AddVertex(rim, n);
            b.AddVertex(new Vector3(0f, 1f, 0f), n);
        }
        for (int j = 0; j < slices; j++)
        {
            int r0 = j * 2, t0 = j * 2 + 1, r1 = j * 2 + 2;
            b.AddIndexedTriangle(r0, t0, r1);
        }
        int center = b.AddVertex(Vector3.Zero, -Vector3.UnitY);
        int first = b.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float t = 2f * MathF.PI * j / slices;
            b.AddVertex(new Vector3(MathF.Cos(t) * 0.5f, 0f, MathF.Sin(t) * 0.5f), -Vector3.UnitY);
        }
        for (int j = 0; j < slices; j++) b.AddIndexedTriangle(center, first + j, first + j + 1);
        return b.Build("Cone");
    }

    // Built once, before any builder thread can ask for it.
    private static readonly (Vector3[] Vertices, (int, int, int)[] Faces) IcosphereMesh = BuildIcosphere();

    // An icosahedron split once: 42 corners, 80 faces, enough for a lumpy rock.
    private static (Vector3[] Vertices, (int, int, int)[] Faces) BuildIcosphere()
    {
        float p = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, p, 0), new(1, p, 0), new(-1, -p, 0), new(1, -p, 0),
            new(0, -1, p), new(0, 1, p), new(0, -1, -p), new(0, 1, -p),
            new(p, 0, -1), new(p, 0, 1), new(-p, 0, -1), new(-p, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        var mid = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mid.TryGetValue(key, out int m)) return m;
            v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
            mid[key] = v.Count - 1;
            return v.Count - 1;
        }
        var split = new List<(int, int, int)>();
        foreach (var (a, b, c) in f)
        {
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            split.Add((a, ab, ca));
            split.Add((b, bc, ab));
            split.Add((c, ca, bc));
            split.Add((ab, bc, ca));
        }
        return (v.ToArray(), split.ToArray());
    }
}
