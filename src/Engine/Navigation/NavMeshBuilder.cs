using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavMesh"/> from an outline of the walkable ground with obstacles cut out.
/// Points are ground-plane coordinates (x, z); either winding is accepted.
///
/// How: the outline is shrunk and every obstacle grown by <see cref="AgentRadius"/> (so an agent's
/// centre on the mesh keeps its body clear of walls; circles become polygons that contain the
/// grown circle), the obstacles become holes, the region is ear-clipped into triangles, and
/// neighbouring triangles are merged into convex polygons of up to <see cref="MaxPolygonVertices"/>
/// corners. Obstacles must lie inside the outline and apart from each other once grown; the build
/// fails with <see cref="InvalidAssetException"/> naming the mesh and each offending field otherwise.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<Vector2> outline = new();
    private readonly List<List<Vector2>> obstacles = new();
    private readonly List<(Vector2 Centre, float Radius)> circles = new();

    public NavMeshBuilder(string name) => Name = name;

    public string Name { get; }

    /// <summary>Clearance kept from the outline and obstacles.</summary>
    public float AgentRadius { get; set; }

    /// <summary>Height of the surface when <see cref="HeightAt"/> is not set.</summary>
    public float Height { get; set; }

    /// <summary>
    /// Optional height of the surface at (x, z). It is sampled at the vertices and interpolated across
    /// the triangles in between, so it suits slopes and gentle ground; for a crease that must be
    /// kept exactly, give the polygons to <see cref="NavMesh"/> directly.
    /// </summary>
    public Func<float, float, float>? HeightAt { get; set; }

    /// <summary>Sides of the polygon standing in for each circular obstacle.</summary>
    public int CircleSegments { get; set; } = 16;

    /// <summary>Most corners of a merged polygon; 3 keeps the triangles.</summary>
    public int MaxPolygonVertices { get; set; } = 8;

    public NavMeshBuilder SetOutline(IEnumerable<Vector2> points)
    {
        outline.Clear();
        outline.AddRange(points);
        return this;
    }

    public NavMeshBuilder AddObstacle(IEnumerable<Vector2> points)
    {
        obstacles.Add(new List<Vector2>(points));
        return this;
    }

    public NavMeshBuilder AddCircleObstacle(Vector2 centre, float radius)
    {
        circles.Add((centre, radius));
        return this;
    }

    public NavMesh Build()
    {
        var check = new AssetCheck("NavMesh", Name);
        check.That(float.IsFinite(AgentRadius) && AgentRadius >= 0f, $"AgentRadius: must be 0 or more (was {AgentRadius})");
        check.That(float.IsFinite(Height), $"Height: must be a finite number (was {Height})");
        check.That(CircleSegments >= 3, $"CircleSegments: must be at least 3 (was {CircleSegments})");
        check.That(MaxPolygonVertices >= 3, $"MaxPolygonVertices: must be at least 3 (was {MaxPolygonVertices})");
        var outer = CleanRing(check, "Outline", outline);
        var holes = new List<(string Field, List<Vector2> Ring)>();
        for (int i = 0; i < obstacles.Count; i++)
        {
            var ring = CleanRing(check, $"Obstacles[{i}]", obstacles[i]);
            if (ring is not null) holes.Add(($"Obstacles[{i}]", ring));
        }
        for (int i = 0; i < circles.Count; i++)
        {
            var (centre, r) = circles[i];
            bool ok = float.IsFinite(centre.X) && float.IsFinite(centre.Y) && float.IsFinite(r) && r > 0f;
            check.That(ok, $"Circles[{i}]: needs a finite centre and a positive radius (was {centre}, {r})");
            if (ok && CircleSegments >= 3) holes.Add(($"Circles[{i}]", CircleRing(centre, r)));
        }
        check.ThrowIfFailed();

        float clearance = AgentRadius;
        var walkable = PolygonOffset.Offset(outer!, -clearance);
        check.That(IsClean(walkable) && Geometry2D.SignedArea(walkable) > 0f,
            $"Outline: too narrow somewhere to keep AgentRadius {clearance} from its edges");
        var grown = new List<List<Vector2>>(holes.Count);
        foreach (var (field, ring) in holes)
        {
            var g = PolygonOffset.Offset(ring, clearance);
            check.That(IsClean(g), $"{field}: its shape folds over itself when grown by AgentRadius {clearance}");
            grown.Add(g);
        }
        check.ThrowIfFailed();

        for (int i = 0; i < grown.Count; i++)
        {
            bool inside = !Geometry2D.RingsTouch(grown[i], walkable) && AllInside(grown[i], walkable);
            check.That(inside, $"{holes[i].Field}: must lie inside the outline, at least AgentRadius {clearance} from its edge");
            for (int j = 0; j < i; j++)
            {
                bool apart = !Geometry2D.RingsTouch(grown[i], grown[j])
                    && !Geometry2D.PointInRing(grown[j], grown[i][0]) && !Geometry2D.PointInRing(grown[i], grown[j][0]);
                check.That(apart, $"{holes[i].Field}: overlaps {holes[j].Field} (obstacles must be at least 2 x AgentRadius apart)");
            }
        }
        check.ThrowIfFailed();

        var points = new List<Vector2>(walkable);
        var outerIndices = Enumerable.Range(0, walkable.Count).ToList();
        var holeIndices = new List<IReadOnlyList<int>>();
        foreach (var ring in grown)
        {
            var indices = new List<int>(ring.Count);
            // Holes run clockwise so the walkable side stays on the left of every edge.
            for (int k = ring.Count - 1; k >= 0; k--)
            {
                indices.Add(points.Count);
                points.Add(ring[k]);
            }
            holeIndices.Add(indices);
        }

        List<int[]> triangles;
        try
        {
            triangles = PolygonTriangulator.Triangulate(points, outerIndices, holeIndices);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidAssetException("NavMesh", Name, [$"Outline: {e.Message}"]);
        }
        var vertices = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            float y = HeightAt?.Invoke(p.X, p.Y) ?? Height;
            check.That(float.IsFinite(y), $"HeightAt: gave {y} at ({p.X}, {p.Y})");
            vertices[i] = new Vector3(p.X, y, p.Y);
        }
        check.ThrowIfFailed();
        var polygons = PolygonMerger.Merge(vertices, triangles, MaxPolygonVertices);
        return new NavMesh(Name, vertices, polygons);
    }

    private List<Vector2> CircleRing(Vector2 centre, float r)
    {
        // Circumscribed, so the polygon contains the whole circle.
        int n = CircleSegments;
        float reach = r / MathF.Cos(MathF.PI / n);
        var ring = new List<Vector2>(n);
        for (int k = 0; k < n; k++)
        {
            float a = 2f * MathF.PI * k / n;
            ring.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach);
        }
        return ring;
    }

    // Drops repeated points and turns the ring counter-clockwise. Points along a straight edge stay:
    // they may carry heights.
    private static List<Vector2>? CleanRing(AssetCheck check, string field, List<Vector2> source)
    {
        foreach (var p in source)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y)) continue;
            check.That(false, $"{field}: point {p} is not finite");
            return null;
        }
        var ring = new List<Vector2>(source.Count);
        foreach (var p in source)
            if (ring.Count == 0 || Vector2.DistanceSquared(ring[^1], p) > 1e-10f) ring.Add(p);
        while (ring.Count > 1 && Vector2.DistanceSquared(ring[0], ring[^1]) <= 1e-10f) ring.RemoveAt(ring.Count - 1);
        if (ring.Count < 3)
        {
            check.That(false, $"{field}: needs at least 3 distinct points (has {ring.Count})");
            return null;
        }
        if (!Geometry2D.IsSimple(ring))
        {
            check.That(false, $"{field}: edges cross each other");
            return null;
        }
        float area = Geometry2D.SignedArea(ring);
        if (MathF.Abs(area) < 1e-8f)
        {
            check.That(false, $"{field}: encloses no area");
            return null;
        }
        if (area < 0f) ring.Reverse();
        return ring;
    }

    private static bool IsClean(List<Vector2> ring) => ring.Count >= 3 && Geometry2D.IsSimple(ring);

    private static bool AllInside(List<Vector2> ring, List<Vector2> container)
    {
        foreach (var p in ring)
            if (!Geometry2D.PointInRing(container, p)) return false;
        return true;
    }
}
