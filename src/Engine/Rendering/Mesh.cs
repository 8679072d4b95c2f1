using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Triangle geometry shared by any number of renderers: positions, normals, optional per-vertex
/// colours (multiplied with the material colour) and a triangle index list. A backend uploads it
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[]? colors;
    private int[] indices = [];

    public Mesh(string name) => Name = name;

    public string Name { get; }

    /// <summary>Bumped by every change of the geometry, so a backend knows to upload it again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Color>? Colors => colors;
    public IReadOnlyList<int> Indices => indices;
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Smallest box holding every vertex, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// A coarser copy of this mesh that a frame draws instead wherever the difference between the two, at most
    /// <see cref="FarError"/> metres, covers about a pixel or less on screen; null when there is none.
    /// </summary>
    public Mesh? Far { get; private set; }

    /// <summary>How far <see cref="Far"/>'s surface strays from this mesh's at most, in the mesh's own units.</summary>
    public float FarError { get; private set; }

    /// <summary>Gives this mesh a coarser copy for where it is small on screen; a copy that has one of its own is refused.</summary>
    public void SetFar(Mesh far, float error)
    {
        var check = new AssetCheck(nameof(Mesh), Name);
        check.That(!ReferenceEquals(far, this), "Far must be another mesh");
        check.That(far.Far is null, $"Far mesh '{far.Name}' must not have a far mesh of its own");
        check.That(error > 0f && float.IsFinite(error), $"FarError must be a positive distance, is {error}");
        check.ThrowIfFailed();
        Far = far;
        FarError = error;
    }

    /// <summary>
    /// Replaces the geometry after checking it: as many normals (and colours, when given) as
    /// positions, whole triangles, indices in range, finite numbers. A bad mesh throws and the
    /// old geometry stays.
    /// </summary>
    public void SetGeometry(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        var check = new AssetCheck(nameof(Mesh), Name);
        check.That(positions.Length > 0, "Positions must not be empty");
        check.That(normals.Length == positions.Length, $"Normals must have one entry per position ({positions.Length}), has {normals.Length}");
        check.That(colors is null || colors.Length == positions.Length, $"Colors must have one entry per position ({positions.Length}), has {colors?.Length}");
        check.That(indices.Length > 0 && indices.Length % 3 == 0, $"Indices must hold whole triangles (a positive multiple of 3), has {indices.Length}");
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                check.That(false, $"Indices[{i}] = {indices[i]} is outside 0..{positions.Length - 1}");
                break;
            }
        }
        for (int i = 0; i < positions.Length; i++)
        {
            if (!float.IsFinite(positions[i].X) || !float.IsFinite(positions[i].Y) || !float.IsFinite(positions[i].Z))
            {
                check.That(false, $"Positions[{i}] is not a finite point");
                break;
            }
        }
        check.ThrowIfFailed();

        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        Version++;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
