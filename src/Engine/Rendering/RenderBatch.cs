using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// Every visible renderer of one mesh with one material: one instanced draw call. Each instance
/// carries its world matrix and its hit-flash tint, so a crowd that is being hit stays one call.
/// </summary>
public sealed class RenderBatch
{
    internal RenderBatch(Mesh mesh, Material material, bool isFar)
    {
        Mesh = mesh;
        Material = material;
        IsFar = isFar;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }

    /// <summary>Whether <see cref="Mesh"/> is another mesh's far copy, drawn where its facets are under a pixel or two.</summary>
    public bool IsFar { get; }

    /// <summary>World matrices of the instances (row vectors, System.Numerics order); only the first <see cref="Count"/> are valid.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    /// <summary>
    /// Hit-flash tint of each instance: the colour blended over the lit surface in RGB and its strength
    /// 0..1 in A (0 when not flashing); only the first <see cref="Count"/> are valid.
    /// </summary>
    public Color[] Flashes { get; private set; } = new Color[16];

    /// <summary>
    /// Share of each instance's pixels drawn, 0..1: 1 for a whole mesh, less while an impostor fades in over it (the
    /// pixels left out by a screen-door pattern the impostor fills); only the first <see cref="Count"/> are valid.
    /// </summary>
    public float[] Coverages { get; private set; } = new float[16];

    public int Count { get; private set; }

    /// <summary>Instances with a flash strength above zero.</summary>
    public int FlashingCount { get; private set; }

    internal int lastFrame;

    internal void Add(in Matrix4x4 world, Color flashColor, float flashAmount, float coverage = 1f)
    {
        if (Count == Transforms.Length)
        {
            var biggerCoverages = new float[Transforms.Length * 2];
            Array.Copy(Coverages, biggerCoverages, Count);
            Coverages = biggerCoverages;
            var biggerTransforms = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, biggerTransforms, Count);
            Transforms = biggerTransforms;
            var biggerFlashes = new Color[Flashes.Length * 2];
            Array.Copy(Flashes, biggerFlashes, Count);
            Flashes = biggerFlashes;
        }
        Transforms[Count] = world;
        Coverages[Count] = coverage;
        Flashes[Count] = flashAmount > 0f ? flashColor.WithAlpha(flashAmount) : default;
        if (flashAmount > 0f) FlashingCount++;
        Count++;
    }

    internal void Clear()
    {
        Count = 0;
        FlashingCount = 0;
    }
}
