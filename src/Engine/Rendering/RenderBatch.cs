using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>Every visible renderer of one mesh with one material: one instanced draw call.</summary>
public sealed class RenderBatch
{
    internal RenderBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }

    /// <summary>World matrices of the instances (row vectors, System.Numerics order); only the first <see cref="Count"/> are valid.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    internal int lastFrame;

    internal void Add(in Matrix4x4 world)
    {
        if (Count == Transforms.Length)
        {
            var bigger = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, bigger, Count);
            Transforms = bigger;
        }
        Transforms[Count++] = world;
    }

    internal void Clear() => Count = 0;
}
