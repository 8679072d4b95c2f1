using System.Numerics;
using TavoRi.Engine.Physics;

namespace TavoRi.Game.Content.Arena;

/// <summary>
/// Collision shapes of the arena: the grass top (the Ground layer, which the deploy ray looks for)
/// and the sloping shore below its rim (an obstacle, so thrown troops land on the sand instead of
/// dropping through, while nobody can be deployed there).
/// </summary>
public static class ArenaGround
{
    /// <summary>
    /// The grass at height 0, facing up: rings of the outline shrunk toward the middle, each with as
    /// many corners as its length needs to keep the triangles close to equilateral (the rim keeps every
    /// corner of the outline). Large triangles keep a lying ragdoll's bones each over a few of them, not a
    /// dozen, so a crowd thrown at once costs few contact tests. Long thin
    /// triangles must be avoided here: ray casts against slivers miss now and then, and the deploy
    /// ray has to find the ground wherever the player holds.
    /// </summary>
    public static CollisionMesh Island(IReadOnlyList<Vector2> outline, float spacing = 3f)
    {
        int n = outline.Count;
        float radius = 0f;
        foreach (var p in outline) radius = MathF.Max(radius, p.Length());
        int rings = Math.Max(1, (int)MathF.Ceiling(radius / spacing));
        float perimeter = 0f;
        for (int i = 0; i < n; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % n]);
        var vertices = new List<Vector3> { Vector3.Zero };
        var ringStart = new List<int>();
        var ringCount = new List<int>();
        for (int ring = 1; ring <= rings; ring++)
        {
            float k = ring / (float)rings;
            int count = ring == rings ? n : Math.Clamp((int)MathF.Round(perimeter * k / spacing), 6, n);
            ringStart.Add(vertices.Count);
            ringCount.Add(count);
            for (int i = 0; i < count; i++)
            {
                var p = OutlineAt(outline, i / (float)count) * k;
                vertices.Add(new Vector3(p.X, 0f, p.Y));
            }
        }
        var indices = new List<int>();
        for (int i = 0; i < ringCount[0]; i++) indices.AddRange(new[] { 0, ringStart[0] + i, ringStart[0] + (i + 1) % ringCount[0] });
        for (int r = 0; r + 1 < rings; r++)
        {
            // Zip two rings of different corner counts together, always advancing the ring that lags in angle.
            int a0 = ringStart[r], na = ringCount[r], b0 = ringStart[r + 1], nb = ringCount[r + 1];
            int ia = 0, ib = 0;
            while (ia < na || ib < nb)
            {
                float ua = (ia + 1) / (float)na, ub = (ib + 1) / (float)nb;
                if (ib >= nb || (ia < na && ua < ub))
                {
                    indices.AddRange(new[] { a0 + ia % na, a0 + (ia + 1) % na, b0 + ib % nb });
                    ia++;
                }
                else
                {
                    indices.AddRange(new[] { a0 + ia % na, b0 + (ib + 1) % nb, b0 + ib % nb });
                    ib++;
                }
            }
        }
        return Oriented("Island Ground", vertices, indices);
    }

    // The outline as a closed curve: u in [0, 1) walks it once.
    private static Vector2 OutlineAt(IReadOnlyList<Vector2> outline, float u)
    {
        float f = u * outline.Count;
        int i = (int)MathF.Floor(f);
        float t = f - i;
        return Vector2.Lerp(outline[i % outline.Count], outline[(i + 1) % outline.Count], t);
    }

    /// <summary>A band from the grass rim down and out under the water, facing up and out.</summary>
    public static CollisionMesh Shore(IReadOnlyList<Vector2> outline, float outward, float depth)
    {
        int n = outline.Count;
        var vertices = new List<Vector3>(n * 2);
        foreach (var p in outline)
        {
            var d = Vector2.Normalize(p);
            vertices.Add(new Vector3(p.X, 0f, p.Y));
            vertices.Add(new Vector3(p.X + d.X * outward, -depth, p.Y + d.Y * outward));
        }
        var indices = new List<int>(n * 6);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            int a = i * 2, b = j * 2, c = j * 2 + 1, d = i * 2 + 1;
            indices.AddRange(new[] { a, b, c, a, c, d });
        }
        return Oriented("Shore", vertices, indices);
    }

    // Outlines may run either way round; turn every triangle to face upward.
    private static CollisionMesh Oriented(string name, List<Vector3> vertices, List<int> indices)
    {
        for (int t = 0; t < indices.Count; t += 3)
        {
            var a = vertices[indices[t]];
            var n = Vector3.Cross(vertices[indices[t + 1]] - a, vertices[indices[t + 2]] - a);
            if (n.Y < 0f) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
        return new CollisionMesh(name, vertices, indices);
    }
}
