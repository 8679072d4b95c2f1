using Raylib_cs;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames with raylib: the world through a <see cref="SceneRenderer"/>, the debug overlay's
/// lines over it, then the user interface on top.
/// </summary>
internal sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    // Overlay lines hidden behind geometry are still drawn, this faint, so shapes inside bodies show.
    private const float HiddenLineAlpha = 0.3f;
    private const float DebugLineWidth = 2f;

    private readonly UIPainter painter;

    /// <summary>With <paramref name="loadShaderNow"/> false the scene shader is compiled by <see cref="LoadSceneShader"/>, or by the first scene drawn.</summary>
    public RaylibRenderBackend(string shaderDirectory, FontSet fonts, bool loadShaderNow = true)
    {
        Scene = new SceneRenderer(shaderDirectory, loadShaderNow);
        painter = new UIPainter(fonts);
    }

    public SceneRenderer Scene { get; }

    /// <summary>Draw calls issued by the last <see cref="DrawScene"/>.</summary>
    public int LastDrawCalls => Scene.LastDrawCalls;

    /// <summary>Triangles drawn by the last <see cref="DrawScene"/>, shadows included.</summary>
    public long LastTriangles => Scene.LastTriangles;

    /// <summary>Instance buffers created so far: one, or a few while the crowd grows, never one per frame.</summary>
    public int InstanceBufferAllocations => Scene.InstanceBufferAllocations;

    /// <summary>Compiles the scene shaders if that is not done yet.</summary>
    public void LoadSceneShader() => Scene.LoadSceneShader();

    /// <summary>Puts a mesh and its far copy on the graphics card now, so the first frame that draws them does not have to.</summary>
    public void Upload(Engine.Rendering.Mesh mesh) => Scene.Upload(mesh);

    /// <summary>Draws the pictures of an impostor set now, so the first frame that shows its characters does not have to.</summary>
    public void Prepare(ImpostorSet set) => Scene.Prepare(set);

    public void DrawScene(RenderFrame frame) => Scene.Draw(frame);

    public void DrawDebugLines(RenderFrame frame, ReadOnlySpan<DebugLine> lines)
    {
        if (!frame.HasCamera || lines.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(frame.Projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(frame.View));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetLineWidth(DebugLineWidth);

        // Faintly everywhere first, then at full strength where nothing stands in front.
        Rlgl.DisableDepthTest();
        EmitLines(lines, HiddenLineAlpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        EmitLines(lines, 1f);
        Rlgl.DrawRenderBatchActive();

        Rlgl.SetLineWidth(1f);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    // Colour is only sent when it changes (neighbouring lines mostly share it), and the batch is made
    // room for a chunk of lines at a time, so a line costs two vertex calls.
    private static void EmitLines(ReadOnlySpan<DebugLine> lines, float alpha)
    {
        const int Chunk = 1024;
        Rlgl.Begin((int)DrawMode.Lines);
        var current = new Engine.Foundation.Color(-1f, -1f, -1f, -1f); // no real colour, so the first line sends its own
        for (int i = 0; i < lines.Length; i++)
        {
            ref readonly var line = ref lines[i];
            if (i % Chunk == 0) Rlgl.CheckRenderBatchLimit(2 * Math.Min(Chunk, lines.Length - i));
            if (line.Color != current)
            {
                current = line.Color;
                var (r, g, b, a) = current.WithAlpha(current.A * alpha).ToBytes();
                Rlgl.Color4ub(r, g, b, a);
            }
            Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
        }
        Rlgl.End();
    }

    public void DrawUI(UIDrawList drawList) => painter.Draw(drawList);

    public void Dispose()
    {
        Scene.Dispose();
        painter.Dispose();
    }
}
