namespace TavoRi.Engine.Rendering;

/// <summary>
/// Every impostor of one set a frame draws: one instanced call of camera-facing quads, nearest first, so the depth
/// test turns away the hidden parts of the quads behind before their pictures are read.
/// </summary>
public sealed class ImpostorBatch
{
    internal ImpostorBatch(ImpostorSet set) => Set = set;

    public ImpostorSet Set { get; }

    /// <summary>Only the first <see cref="Count"/> are valid.</summary>
    public ImpostorInstance[] Instances { get; private set; } = new ImpostorInstance[64];

    public int Count { get; private set; }

    internal int lastFrame;
    private float[] distances = new float[64];

    internal void Add(in ImpostorInstance instance, float distance)
    {
        if (Count == Instances.Length)
        {
            var bigger = new ImpostorInstance[Instances.Length * 2];
            Array.Copy(Instances, bigger, Count);
            Instances = bigger;
            Array.Resize(ref distances, Instances.Length);
        }
        distances[Count] = distance;
        Instances[Count++] = instance;
    }

    internal void SortNearestFirst() => Array.Sort(distances, Instances, 0, Count);

    internal void Clear() => Count = 0;
}
