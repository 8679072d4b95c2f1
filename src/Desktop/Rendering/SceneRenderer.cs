using System.Numerics;
using Raylib_cs;
using TavoRi.Engine.Rendering;
using EngineMaterial = TavoRi.Engine.Rendering.Material;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// Draws a frame's world with raylib: the sky, every batch with one instanced call (each instance carrying its own
/// hit-flash tint) of the scene shader, or for far copies of the crowd shader that lights per vertex; all blob
/// shadows in one more instanced call between the two; then the impostors, one call per set. The frame's instances
/// go to the GPU in one upload into a buffer kept from frame to frame.
/// Our world is left-handed (z forward) and the projection keeps it so, which turns outward faces
/// clockwise on screen: the 3D pass culls the other side.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int ShadowMode = 3;
    // Shadows float this far off the ground along its normal, clear of depth fighting.
    private const float ShadowLift = 0.02f;

    private readonly string shaderDirectory;
    private SceneShader? shader;
    // Lit and unlit far copies are shaded per vertex by this one.
    private SceneShader? crowdShader;
    // Characters small on screen, as camera-facing quads of their pre-drawn pictures.
    private ImpostorShader? impostorShader;
    private readonly Dictionary<ImpostorSet, ImpostorAtlas> atlases = new(ReferenceEqualityComparer.Instance);
    private bool shaderLoaded;
    private readonly GpuMeshCache meshes = new();
    private readonly InstanceBuffer instances = new();
    /// <summary>
    /// The octagon every blob shadow is drawn on: its edges touch the unit circle from outside, and the shadow's
    /// opacity, worked out per pixel from the distance to its centre, is gone at that circle, so it looks the
    /// same as a round disc of many sides for six triangles instead of thirty: thousands of shadows under a crowd
    /// are a quarter of a frame's triangles otherwise.
    /// </summary>
    internal static readonly Engine.Rendering.Mesh ShadowDisc = Primitives.Disc(1f / MathF.Cos(MathF.PI / 8f), 8, "Blob Shadow");
    // Where each batch's instances start in the buffer, in the frame's batch order.
    private int[] batchStarts = new int[64];
    private int[] impostorStarts = new int[4];
    private int shadowStart;

    /// <summary>With <paramref name="loadShaderNow"/> false the scene shader is compiled by <see cref="LoadSceneShader"/>, or by the first scene drawn.</summary>
    public SceneRenderer(string shaderDirectory, bool loadShaderNow = true)
    {
        this.shaderDirectory = shaderDirectory;
        if (loadShaderNow) LoadSceneShader();
    }

    /// <summary>Compiles the scene shader if that is not done yet.</summary>
    public void LoadSceneShader()
    {
        if (shaderLoaded) return;
        shaderLoaded = true;
        shader = SceneShader.Load(shaderDirectory);
        crowdShader = SceneShader.Load(shaderDirectory, "crowd");
        impostorShader = ImpostorShader.Load(shaderDirectory);
    }

    /// <summary>Draws the pictures of an impostor set now, so the first frame that shows its characters does not have to.</summary>
    public void Prepare(ImpostorSet set)
    {
        LoadSceneShader();
        Atlas(set);
    }

    // The set's pictures, drawn on first use and again if the set changed.
    private ImpostorAtlas? Atlas(ImpostorSet set)
    {
        if (shader is null || impostorShader is null) return null;
        if (atlases.TryGetValue(set, out var atlas) && atlas.Version == set.Version) return atlas;
        atlas?.Dispose();
        atlas = ImpostorAtlas.Bake(set, shader, meshes, instances);
        atlases[set] = atlas;
        return atlas;
    }

    /// <summary>Draw calls issued by the last <see cref="Draw(RenderFrame)"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn by the last <see cref="Draw(RenderFrame)"/>, shadows included.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>Instance buffers created so far: one, or a few while the crowd grows, never one per frame.</summary>
    public int InstanceBufferAllocations => instances.Allocations;

    /// <summary>Puts a mesh and its far copy on the graphics card now, so the first frame that draws them does not have to.</summary>
    public void Upload(Engine.Rendering.Mesh mesh)
    {
        meshes.TryGet(mesh, out _);
        if (mesh.Far is { } far) meshes.TryGet(far, out _);
    }

    /// <summary>Draws <paramref name="frame"/>'s world: its instances go to the GPU, then every call reads them.</summary>
    public void Draw(RenderFrame frame) => Draw(frame, upload: true);

    /// <summary>
    /// Draws <paramref name="frame"/> again from the instances the last <see cref="Draw(RenderFrame)"/> of that same frame sent,
    /// with nothing gathered or uploaded: only the graphics work of the frame.
    /// </summary>
    public void DrawAgain(RenderFrame frame) => Draw(frame, upload: false);

    private void Draw(RenderFrame frame, bool upload)
    {
        LastDrawCalls = 0;
        LastTriangles = 0;
        if (!frame.HasCamera)
        {
            Raylib.ClearBackground(RaylibConvert.Color(Engine.Foundation.Color.Black));
            return;
        }
        // The sky: the camera's background colour overhead, paling toward a hazy horizon that the fog fades into.
        // Below the horizon it is the horizon's colour, so the clear paints it and only the gradient above is
        // drawn: a software rasteriser pays for every pixel filled, and from the fight camera the horizon is off screen.
        var horizon = Horizon(frame.BackgroundColor);
        Raylib.ClearBackground(RaylibConvert.Color(horizon));
        LoadSceneShader();
        if (shader is null) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int horizonY = Math.Clamp((int)HorizonScreenY(frame, height), 1, height * 4);
        Raylib.DrawRectangleGradientV(0, 0, width, horizonY, RaylibConvert.Color(frame.BackgroundColor), RaylibConvert.Color(horizon));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        // Pictures of a set seen for the first time are drawn before this frame's instances take the buffer.
        var impostorBatches = frame.ImpostorBatches;
        for (int i = 0; i < impostorBatches.Count; i++) Atlas(impostorBatches[i].Set);

        var viewProjection = RaylibConvert.ToRaylib(frame.View * frame.Projection);
        float far = frame.FarClip;
        var fogRange = new Vector2(MathF.Min(70f, far * 0.3f), MathF.Min(240f, far * 0.9f));
        foreach (var s in (ReadOnlySpan<SceneShader?>)[shader, crowdShader, impostorShader?.Scene])
            s?.SetFrame(viewProjection, frame.Time, frame.LightDirection, RaylibConvert.Rgb(frame.LightColor),
                RaylibConvert.Rgb(frame.SkyAmbient), RaylibConvert.Rgb(frame.GroundAmbient), frame.CameraPosition,
                RaylibConvert.Rgb(horizon), fogRange);

        if (upload)
        {
            shadowStart = GatherInstances(frame);
            instances.Upload();
        }

        // The shadows go on the ground before the far crowd is drawn over it, so a software rasteriser blends them
        // while the crowd's many small triangles are still being sent, not after. Drawn earlier or later they look
        // the same: they test against the depth of what is drawn before them and leave no depth of their own, and
        // whatever is drawn after them stands above the ground they lie on.
        DrawBatches(frame, far: false);
        DrawShadows(frame, shadowStart);
        DrawBatches(frame, far: true);
        DrawImpostors(frame);
        InstancedDraw.End();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    // The frame's near or far batches in the frame's order.
    private void DrawBatches(RenderFrame frame, bool far)
    {
        var batches = frame.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.IsFar != far || !meshes.TryGet(batch.Mesh, out var gpu)) continue;
            var drawWith = far && batch.Material.Shader != ShaderKind.Water && crowdShader is not null ? crowdShader : shader!;
            ApplyMaterial(drawWith, batch.Material);
            DrawInstances(drawWith, gpu, batchStarts[i], batch.Count);
            LastTriangles += (long)batch.Mesh.TriangleCount * batch.Count;
        }
    }

    // Copies every batch's instances, then the shadows', into the shared buffer; returns where the shadows start.
    private int GatherInstances(RenderFrame frame)
    {
        instances.Clear();
        var batches = frame.Batches;
        if (batchStarts.Length < batches.Count) batchStarts = new int[Math.Max(batches.Count, batchStarts.Length * 2)];
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var span = instances.Append(batch.Count, out batchStarts[i]);
            var transforms = batch.Transforms;
            var flashes = batch.Flashes;
            var coverages = batch.Coverages;
            for (int k = 0; k < span.Length; k++) span[k] = GpuInstance.Of(transforms[k], flashes[k], coverages[k]);
        }
        var impostorBatches = frame.ImpostorBatches;
        if (impostorStarts.Length < impostorBatches.Count) impostorStarts = new int[Math.Max(impostorBatches.Count, impostorStarts.Length * 2)];
        for (int i = 0; i < impostorBatches.Count; i++)
        {
            var batch = impostorBatches[i];
            var span = instances.Append(batch.Count, out impostorStarts[i]);
            var impostors = batch.Instances;
            for (int k = 0; k < span.Length; k++) span[k] = GpuInstance.Of(impostors[k]);
        }
        var shadows = frame.Shadows;
        var shadowSpan = instances.Append(shadows.Length, out int shadowStart);
        for (int i = 0; i < shadows.Length; i++) shadowSpan[i] = GpuInstance.Of(ShadowMatrix(shadows[i]), Engine.Foundation.Color.Clear);
        return shadowStart;
    }

    // One instanced call over a range of this frame's instance buffer.
    private void DrawInstances(SceneShader shader, Raylib_cs.Mesh gpu, int first, int count)
    {
        if (count == 0) return;
        InstancedDraw.Draw(shader, gpu, instances.Id, first, count);
        LastDrawCalls++;
    }

    // Opaque quads cut out of their pictures, after the far crowd: both stand on the shadows drawn before them.
    private void DrawImpostors(RenderFrame frame)
    {
        var batches = frame.ImpostorBatches;
        if (batches.Count == 0 || impostorShader is null || !meshes.TryGet(ImpostorShader.Quad, out var quad)) return;
        Rlgl.DisableBackfaceCulling();
        Matrix4x4.Invert(frame.View, out var cameraWorld);
        var right = new Vector3(cameraWorld.M11, cameraWorld.M12, cameraWorld.M13);
        var up = new Vector3(cameraWorld.M21, cameraWorld.M22, cameraWorld.M23);
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!atlases.TryGetValue(batch.Set, out var atlas)) continue;
            impostorShader.SetSet(atlas, right, up);
            DrawInstances(impostorShader.Scene, quad, impostorStarts[i], batch.Count);
            LastTriangles += 2L * batch.Count;
        }
        ImpostorShader.Unbind();
        Rlgl.EnableBackfaceCulling();
    }

    // Translucent, so after every opaque mesh, depth-tested against them but leaving the depth buffer alone.
    private void DrawShadows(RenderFrame frame, int first)
    {
        var shadows = frame.Shadows;
        if (shadows.Length == 0 || !meshes.TryGet(ShadowDisc, out var gpu)) return;
        shader!.SetMaterial(ShadowMode, RaylibConvert.Rgba(frame.ShadowColor), 0f, Vector4.Zero, Vector4.Zero, Vector2.Zero);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawInstances(shader, gpu, first, shadows.Length);
        LastTriangles += (long)ShadowDisc.TriangleCount * shadows.Length;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // The unit disc scaled to the radius, turned onto the ground's slope; the Y scale carries the opacity to the shader.
    internal static Matrix4x4 ShadowMatrix(in ShadowInstance s)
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

    private static void ApplyMaterial(SceneShader shader, EngineMaterial m)
    {
        var deep = m.GetColor(EngineMaterial.DeepColorProperty, new Engine.Foundation.Color(0.1f, 0.4f, 0.7f));
        var shallow = m.GetColor(EngineMaterial.ShallowColorProperty, deep);
        shader.SetMaterial((int)m.Shader, RaylibConvert.Rgba(m.Color), m.GetFloat(EngineMaterial.SmoothnessProperty, 0.25f),
            RaylibConvert.Rgba(deep), RaylibConvert.Rgba(shallow), new Vector2(m.GetFloat("_ShoreRadius", 20f), m.GetFloat("_DeepRadius", 45f)));
    }

    public void Dispose()
    {
        instances.Dispose();
        meshes.Dispose();
        shader?.Dispose();
        crowdShader?.Dispose();
        impostorShader?.Dispose();
        foreach (var atlas in atlases.Values) atlas.Dispose();
    }
}
