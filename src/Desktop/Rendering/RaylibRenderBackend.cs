using System.Numerics;
using Raylib_cs;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using EngineMaterial = TavoRi.Engine.Rendering.Material;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames with raylib: every batch with one instanced call of the scene shader,
/// flashing renderers one by one with their tint, then the user interface on top.
/// Our world is left-handed (z forward) and the projection keeps it so, which turns outward faces
/// clockwise on screen: the 3D pass culls the other side.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly SceneShader? shader;
    private readonly Raylib_cs.Material drawMaterial;
    private readonly GpuMeshCache meshes = new();
    private readonly UIPainter painter;
    private Matrix4x4[] instances = new Matrix4x4[256];

    public RaylibRenderBackend(string shaderDirectory, FontSet fonts)
    {
        shader = SceneShader.Load(shaderDirectory);
        drawMaterial = Raylib.LoadMaterialDefault();
        if (shader is not null) drawMaterial.Shader = shader.Shader;
        painter = new UIPainter(fonts);
    }

    /// <summary>Draw calls issued by the last <see cref="DrawScene"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public void DrawScene(RenderFrame frame)
    {
        LastDrawCalls = 0;
        Raylib.ClearBackground(RaylibConvert.Color(frame.HasCamera ? frame.BackgroundColor : Engine.Rendering.Color.Black));
        if (!frame.HasCamera || shader is null) return;

        // The sky: the camera's background colour overhead, paling toward a hazy horizon that the fog fades into.
        var horizon = Horizon(frame.BackgroundColor);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int horizonY = Math.Clamp((int)HorizonScreenY(frame, height), 1, height * 4);
        Raylib.DrawRectangleGradientV(0, 0, width, horizonY, RaylibConvert.Color(frame.BackgroundColor), RaylibConvert.Color(horizon));
        if (horizonY < height) Raylib.DrawRectangle(0, horizonY, width, height - horizonY, RaylibConvert.Color(horizon));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        var viewProjection = RaylibConvert.ToRaylib(frame.View * frame.Projection);
        float far = frame.FarClip;
        shader.SetFrame(viewProjection, frame.Time, frame.LightDirection, RaylibConvert.Rgb(frame.LightColor),
            RaylibConvert.Rgb(frame.SkyAmbient), RaylibConvert.Rgb(frame.GroundAmbient), frame.CameraPosition,
            RaylibConvert.Rgb(horizon), new Vector2(MathF.Min(70f, far * 0.3f), MathF.Min(240f, far * 0.9f)));
        shader.SetFlash(Vector4.Zero);

        var batches = frame.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!meshes.TryGet(batch.Mesh, out var gpu)) continue;
            if (instances.Length < batch.Count) instances = new Matrix4x4[Math.Max(batch.Count, instances.Length * 2)];
            var transforms = batch.Transforms;
            for (int k = 0; k < batch.Count; k++) instances[k] = RaylibConvert.ToRaylib(transforms[k]);
            ApplyMaterial(batch.Material);
            Raylib.DrawMeshInstanced(gpu, drawMaterial, instances, batch.Count);
            LastDrawCalls++;
        }

        var flashing = frame.Flashing;
        for (int i = 0; i < flashing.Count; i++)
        {
            var item = flashing[i];
            if (!meshes.TryGet(item.Mesh, out var gpu)) continue;
            instances[0] = RaylibConvert.ToRaylib(item.World);
            ApplyMaterial(item.Material);
            shader.SetFlash(new Vector4(item.FlashColor.R, item.FlashColor.G, item.FlashColor.B, item.FlashAmount));
            Raylib.DrawMeshInstanced(gpu, drawMaterial, instances, 1);
            LastDrawCalls++;
        }
        shader.SetFlash(Vector4.Zero);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    public void DrawUI(UIDrawList drawList) => painter.Draw(drawList);

    // Where a point far out at eye height lands on screen: the line where the sea meets the sky.
    private static float HorizonScreenY(RenderFrame frame, int height)
    {
        Matrix4x4.Invert(frame.View, out var cameraWorld);
        var forward = new Vector3(cameraWorld.M31, 0f, cameraWorld.M33);
        if (forward.LengthSquared() < 1e-6f) return height * 0.5f;
        var far = frame.CameraPosition + Vector3.Normalize(forward) * 10000f;
        var clip = Vector4.Transform(new Vector4(far, 1f), frame.View * frame.Projection);
        if (clip.W <= 1e-5f) return 0f;
        return (1f - clip.Y / clip.W) * 0.5f * height;
    }

    private static Engine.Rendering.Color Horizon(Engine.Rendering.Color sky) => Engine.Rendering.Color.Lerp(sky, Engine.Rendering.Color.White, 0.45f).WithAlpha(1f);

    private void ApplyMaterial(EngineMaterial m)
    {
        var deep = m.GetColor(EngineMaterial.DeepColorProperty, new Engine.Rendering.Color(0.1f, 0.4f, 0.7f));
        var shallow = m.GetColor(EngineMaterial.ShallowColorProperty, deep);
        shader!.SetMaterial((int)m.Shader, RaylibConvert.Rgba(m.Color), m.GetFloat(EngineMaterial.SmoothnessProperty, 0.25f),
            RaylibConvert.Rgba(deep), RaylibConvert.Rgba(shallow), new Vector2(m.GetFloat("_ShoreRadius", 20f), m.GetFloat("_DeepRadius", 45f)));
    }

    public void Dispose()
    {
        meshes.Dispose();
        painter.Dispose();
        shader?.Dispose();
    }
}
