using System.Numerics;
using Raylib_cs;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using EngineMaterial = TavoRi.Engine.Rendering.Material;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames with raylib: every batch with one instanced call of the scene shader,
/// flashing renderers one by one with their tint, all blob shadows in one more instanced call, the
/// debug overlay's lines, then the user interface on top.
/// Our world is left-handed (z forward) and the projection keeps it so, which turns outward faces
/// clockwise on screen: the 3D pass culls the other side.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int ShadowMode = 3;
    // Shadows float this far off the ground along its normal, clear of depth fighting.
    private const float ShadowLift = 0.02f;
    // Overlay lines hidden behind geometry are still drawn, this faint, so shapes inside bodies show.
    private const float HiddenLineAlpha = 0.3f;
    private const float DebugLineWidth = 2f;

    private readonly SceneShader? shader;
    private readonly Raylib_cs.Material drawMaterial;
    private readonly GpuMeshCache meshes = new();
    private readonly UIPainter painter;
    private readonly Engine.Rendering.Mesh shadowDisc = Primitives.Disc(1f, 32, "Blob Shadow");
    private Matrix4x4[] instances = new Matrix4x4[256];

    public RaylibRenderBackend(string shaderDirectory, FontSet fonts)
    {
        shader = SceneShader.Load(shaderDirectory);
        drawMaterial = Raylib.LoadMaterialDefault();
        if (shader is not null) drawMaterial.Shader = shader.Shader;
        painter = new UIPainter(fonts);
    }

    /// <summary>Puts a mesh on the graphics card now, so the first frame that draws it does not have to.</summary>
    public void Upload(Engine.Rendering.Mesh mesh) => meshes.TryGet(mesh, out _);

    /// <summary>Draw calls issued by the last <see cref="DrawScene"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public void DrawScene(RenderFrame frame)
    {
        LastDrawCalls = 0;
        Raylib.ClearBackground(RaylibConvert.Color(frame.HasCamera ? frame.BackgroundColor : Engine.Foundation.Color.Black));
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
        DrawShadows(frame);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    // Translucent, so after every opaque mesh, depth-tested against them but leaving the depth buffer alone.
    private void DrawShadows(RenderFrame frame)
    {
        var shadows = frame.Shadows;
        if (shadows.Length == 0 || !meshes.TryGet(shadowDisc, out var gpu)) return;
        if (instances.Length < shadows.Length) instances = new Matrix4x4[Math.Max(shadows.Length, instances.Length * 2)];
        for (int i = 0; i < shadows.Length; i++) instances[i] = RaylibConvert.ToRaylib(ShadowMatrix(shadows[i]));
        shader!.SetMaterial(ShadowMode, RaylibConvert.Rgba(frame.ShadowColor), 0f, Vector4.Zero, Vector4.Zero, Vector2.Zero);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(gpu, drawMaterial, instances, shadows.Length);
        LastDrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // The unit disc scaled to the radius, turned onto the ground's slope; the Y scale carries the opacity to the shader.
    private static Matrix4x4 ShadowMatrix(in ShadowInstance s)
    {
        var normal = s.Normal;
        var turn = Quaternion.Identity;
        float up = Vector3.Dot(Vector3.UnitY, normal);
        if (up < 0.9999f)
        {
            var axis = Vector3.Cross(Vector3.UnitY, normal);
            turn = axis.LengthSquared() > 1e-10f
                ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(up, -1f, 1f)))
                : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Matrix4x4.CreateScale(s.Radius, s.Opacity, s.Radius) * Matrix4x4.CreateFromQuaternion(turn)
            * Matrix4x4.CreateTranslation(s.Position + normal * ShadowLift);
    }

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

    private static Engine.Foundation.Color Horizon(Engine.Foundation.Color sky) => Engine.Foundation.Color.Lerp(sky, Engine.Foundation.Color.White, 0.45f).WithAlpha(1f);

    private void ApplyMaterial(EngineMaterial m)
    {
        var deep = m.GetColor(EngineMaterial.DeepColorProperty, new Engine.Foundation.Color(0.1f, 0.4f, 0.7f));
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
