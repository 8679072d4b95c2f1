namespace TavoRi.Engine.Rendering;

/// <summary>Every impostor of one set a frame draws: one instanced call of camera-facing quads.</summary>
public sealed class ImpostorBatch
{
    internal ImpostorBatch(ImpostorSet set) => Set = set;

    public ImpostorSet Set { get; }

    /// <summary>Only the first <see cref="Count"/> are valid.</summary>
    public ImpostorInstance[] Instances { get; private set; } = new ImpostorInstance[64];

    public int Count { get; private set; }

    internal int lastFrame;

    internal void Add(in ImpostorInstance instance)
    {
        if (Count == Instances.Length)
        {
            var bigger = new ImpostorInstance[Instances.Length * 2];
            Array.Copy(Instances, bigger, Count);
            Instances = bigger;
        }
        Instances[Count++] = instance;
    }

    internal void Clear() => Count = 0;
}
