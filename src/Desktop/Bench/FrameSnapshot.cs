using System.Numerics;
using TavoRi.Desktop.Rendering;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// What one game frame drew, copied out of it: the camera and every mesh with its instances' world
/// matrices, the blob shadows as instances of the shadow disc. The window benchmark's floor draws it again.
/// </summary>
internal sealed class FrameSnapshot
{
    private FrameSnapshot(Matrix4x4 view, Matrix4x4 projection, Vector3 lightDirection, IReadOnlyList<(Mesh Mesh, Matrix4x4[] Worlds)> batches)
    {
        View = view;
        Projection = projection;
        LightDirection = lightDirection;
        Batches = batches;
    }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Vector3 LightDirection { get; }
    public IReadOnlyList<(Mesh Mesh, Matrix4x4[] Worlds)> Batches { get; }

    public long Triangles => Batches.Sum(b => (long)b.Mesh.TriangleCount * b.Worlds.Length);

    public static FrameSnapshot Of(RenderFrame frame)
    {
        var batches = new List<(Mesh, Matrix4x4[])>();
        foreach (var batch in frame.Batches) batches.Add((batch.Mesh, batch.Transforms.AsSpan(0, batch.Count).ToArray()));
        var shadows = frame.Shadows;
        if (shadows.Length > 0)
        {
            var worlds = new Matrix4x4[shadows.Length];
            for (int i = 0; i < shadows.Length; i++) worlds[i] = RaylibRenderBackend.ShadowMatrix(shadows[i]);
            batches.Add((RaylibRenderBackend.ShadowDisc, worlds));
        }
        return new FrameSnapshot(frame.View, frame.Projection, frame.LightDirection, batches);
    }
}
