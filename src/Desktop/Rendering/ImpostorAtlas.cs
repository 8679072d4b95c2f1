using System.Numerics;
using Raylib_cs;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// The pictures of one <see cref="ImpostorSet"/> on the graphics card: the character's unlit colour and its own
/// normals, one column per view direction and one row per pose, drawn once with the scene shader so an impostor
/// is coloured and lit exactly as its meshes are. Each state's rows in a column are one orthographic view of its
/// quad's size holding its poses stacked up the screen, so they take one instanced call per mesh.
/// </summary>
internal sealed unsafe class ImpostorAtlas : IDisposable
{
    private const int BaseColourMode = 4;
    private const int NormalMode = 5;
    private const int CullFront = 0;

    private ImpostorAtlas(ImpostorSet set, Texture2D baseColour, Texture2D normals)
    {
        Set = set;
        Version = set.Version;
        BaseColour = baseColour;
        Normals = normals;
    }

    public ImpostorSet Set { get; }
    public int Version { get; }
    public Texture2D BaseColour { get; }
    public Texture2D Normals { get; }

    /// <summary>Draws every cell of <paramref name="set"/> into two new textures with <paramref name="shader"/>.</summary>
    public static ImpostorAtlas Bake(ImpostorSet set, SceneShader shader, GpuMeshCache meshes, InstanceBuffer instances)
    {
        int width = set.CellWidth * set.Angles, height = set.CellHeight * set.Poses.Count;
        var baseColour = Raylib.LoadRenderTexture(width, height);
        var normals = Raylib.LoadRenderTexture(width, height);

        Rlgl.DrawRenderBatchActive();
        foreach (var (target, mode) in new[] { (baseColour, BaseColourMode), (normals, NormalMode) })
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            for (int angle = 0; angle < set.Angles; angle++)
                foreach (var state in set.States) DrawState(set, state, angle, mode, shader, meshes, instances);
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Raylib.EndTextureMode();
        }
        instances.Clear();

        var colour = Finish(baseColour);
        var normal = Finish(normals);
        return new ImpostorAtlas(set, colour, normal);
    }

    // Only the colour attachment is kept: the framebuffer and its depth buffer go, the picture gets its mipmaps.
    private static Texture2D Finish(RenderTexture2D target)
    {
        var texture = target.Texture;
        Rlgl.UnloadFramebuffer(target.Id);
        Raylib.GenTextureMipmaps(ref texture);
        // Bilinear in the nearest mipmap: half the reads of trilinear, and at these sizes the step between levels does not show.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // One state's poses in one column, grouped by mesh and material so each is one call.
    private static void DrawState(ImpostorSet set, ImpostorFrame state, int angle, int mode, SceneShader shader, GpuMeshCache meshes, InstanceBuffer instances)
    {
        Rlgl.Viewport(angle * set.CellWidth, state.FirstPose * set.CellHeight, set.CellWidth, state.Poses * set.CellHeight);
        var (viewProjection, up) = Column(set, state, angle);
        shader.SetFrame(RaylibConvert.ToRaylib(viewProjection), 0f, Vector3.UnitY, Vector3.Zero, Vector3.One, Vector3.One,
            Vector3.Zero, Vector3.Zero, new Vector2(1e6f, 2e6f));
        var groups = new Dictionary<(Engine.Rendering.Mesh, Engine.Rendering.Material), List<Matrix4x4>>();
        for (int p = 0; p < state.Poses; p++)
        {
            // Pose p of the state stands p cells up its stack, along the view's up, from the stack's middle.
            var lift = Matrix4x4.CreateTranslation(up * (state.Size.Y * (p - (state.Poses - 1) * 0.5f)));
            foreach (var part in set.Poses[state.FirstPose + p])
            {
                if (!groups.TryGetValue((part.Mesh, part.Material), out var list)) groups[(part.Mesh, part.Material)] = list = new();
                list.Add(part.Local * lift);
            }
        }
        instances.Clear();
        var starts = new List<(Engine.Rendering.Mesh Mesh, Engine.Rendering.Material Material, int First, int Count)>();
        foreach (var ((mesh, material), list) in groups)
        {
            var span = instances.Append(list.Count, out int first);
            for (int i = 0; i < list.Count; i++) span[i] = GpuInstance.Of(list[i], Engine.Foundation.Color.Clear);
            starts.Add((mesh, material, first, list.Count));
        }
        instances.Upload();
        foreach (var (mesh, material, first, count) in starts)
        {
            if (!meshes.TryGet(mesh, out var gpu)) continue;
            shader.SetMaterial(mode, RaylibConvert.Rgba(material.Color), 0f, Vector4.Zero, Vector4.Zero, Vector2.Zero);
            InstancedDraw.Draw(shader, gpu, instances.Id, first, count);
        }
        InstancedDraw.End();
    }

    // The orthographic view of one state in one column: looking at the character from the set's angle and
    // elevation, as tall as the state's poses stacked, centred on the middle of the stack. Also the view's up,
    // which the poses are stacked along.
    internal static (Matrix4x4 ViewProjection, Vector3 Up) Column(ImpostorSet set, ImpostorFrame state, int angle)
    {
        float around = angle * MathF.Tau / set.Angles;
        float e = set.Elevation;
        var towardCamera = new Vector3(MathF.Sin(around) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(around) * MathF.Cos(e));
        var rotation = Quaternion.CreateFromYawPitchRoll(around + MathF.PI, e, 0f);
        float distance = state.Size.Length() * 4f + 1f;
        var eye = new Vector3(0f, state.Centre, 0f) + towardCamera * distance;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        float w = state.Size.X, h = state.Size.Y * state.Poses;
        float near = 0.01f, far = distance * 2f;
        var projection = new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / h, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        return (view * projection, Vector3.Transform(Vector3.UnitY, rotation));
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(BaseColour);
        Raylib.UnloadTexture(Normals);
    }
}
