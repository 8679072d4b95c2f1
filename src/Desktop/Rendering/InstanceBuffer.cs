using Raylib_cs;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// Every instance a frame draws, gathered on the CPU and sent to one GPU buffer in one upload; each
/// draw call then reads its own range of it. The buffer and the staging array are kept from frame to
/// frame and only grow, so a steady crowd uploads the same buffer again and creates nothing.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private GpuInstance[] staging = new GpuInstance[1024];
    private uint vbo;
    private int gpuCapacity;

    public int Count { get; private set; }

    /// <summary>GPU buffers created so far; stays put once the largest frame has been seen.</summary>
    public int Allocations { get; private set; }

    public uint Id => vbo;

    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="count"/> more instances; returns where they start.</summary>
    public Span<GpuInstance> Append(int count, out int first)
    {
        if (Count + count > staging.Length) Array.Resize(ref staging, Math.Max(Count + count, staging.Length * 2));
        first = Count;
        Count += count;
        return staging.AsSpan(first, count);
    }

    /// <summary>Sends this frame's instances to the GPU, replacing the buffer only when it has to grow.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        int bytes = Count * sizeof(GpuInstance);
        fixed (GpuInstance* data = staging)
        {
            if (vbo == 0 || Count > gpuCapacity)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                gpuCapacity = Math.Max(Count, staging.Length);
                vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * sizeof(GpuInstance), true);
                Allocations++;
            }
            Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
        }
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
